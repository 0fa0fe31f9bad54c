/*
 * Reads the arguments, answers --help and checks the data folder, then hands over to GameRunner. A
 * request refused before that exits with 2. An exception caught from the run exits with 1;
 * otherwise GameRunner's own code is returned.
 */
using KnottyPals.App;
using KnottyPals.Engine;

CommandLine? cl = CommandLine.Parse(args, out string? error);
if (cl is null)
{
    Console.Error.WriteLine($"KnottyPals: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
// Comes after the help test, so --help works even with an unusable data folder.
if (DataFolderCheck.Problem(cl.DataDir) is string dataProblem)
{
    Console.Error.WriteLine($"KnottyPals: {dataProblem}");
    return 2;
}

// A fault on a worker thread would otherwise abort the process with a crash dump and unclosed saves.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    Console.Error.WriteLine($"KnottyPals stopped on an error: {e.ExceptionObject}");
    Prefs.Close();
    Environment.Exit(1);
};

try
{
    return GameRunner.Run(cl);
}
catch (NoDisplayException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (GameStartException e)
{
    Console.Error.WriteLine($"KnottyPals: {e.Message}");
    return 1;
}
catch (Exception e)
{
    Console.Error.WriteLine($"KnottyPals stopped on an error: {e}");
    return 1;
}
