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

try
{
    return GameRunner.Run(cl);
}
catch (NoDisplayException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (Exception e)
{
    Console.Error.WriteLine($"KnottyPals stopped on an error: {e}");
    return 1;
}
