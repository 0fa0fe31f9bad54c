/*
 * Runs as parent and child in one executable. With an output folder and optional level numbers,
 * Gallery starts this same tool once per picture through Child, then once more to build the
 * contact sheet from the folder. A child is recognised by a mode word followed by two arguments,
 * and reports back through its exit code and a prefixed line on standard output. The exit code is
 * 0 when every step worked, 1 when a picture or the sheet failed, and 2 for usage or caught
 * errors.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using KnottyPals.Engine;
using KnottyPals.Game;

namespace KnottyPals.Tools.LevelGallery;

/// <summary>
/// Pictures every authored level twice, at its opening and just after its play-through has won it,
/// and lays the pictures out on one contact sheet. Each picture is taken by a fresh process of this
/// tool, so no level inherits anything from the one before.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: LevelGallery OUT [LEVEL ...]   (needs a display: run it under xvfb-run -a)";

    private static int Main(string[] args)
    {
        try
        {
            // The child modes are matched before the gallery, which takes its first argument as
            // the folder: "out 3 7" pictures levels 3 and 7 into out.
            return args.FirstOrDefault() switch
            {
                Shot.OpeningMode or Shot.WonMode when args.Length == 3 => Shot.Take(args[0], Level(args[1]), args[2]),
                ContactSheet.Mode when args.Length == 3 => ContactSheet.Write(args[1], args[2]),
                null or "-h" or "--help" => Fail(Usage),
                _ => Gallery(args[0], args.Skip(1).Select(Level).ToList()),
            };
        }
        catch (Exception e) when (e is IOException or InputScriptException or FormatException)
        {
            return Fail(e.Message);
        }
    }

    /// <summary>
    /// Accepts digits only, so "-3" or " 3" throws a FormatException, which Main turns into a
    /// message and exit code 2.
    /// </summary>
    private static int Level(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    private static int Gallery(string outDir, List<int> wanted)
    {
        string content = Repository.Content();
        List<int> levels = wanted.Count > 0 ? wanted : Repository.AuthoredLevels(content);
        Directory.CreateDirectory(outDir);
        var rows = new List<string>();
        int faults = 0;
        foreach (int level in levels)
        {
            string name = GameControl.LevelScenePrefix + level.ToString(CultureInfo.InvariantCulture);
            bool opened = Child(Shot.OpeningMode, level, Path.Combine(outDir, name + " open.png"), out _);
            bool hasSolution = File.Exists(Repository.SolutionOf(content, level));
            string wonLine = "no play-through";
            // Without a solution file the child is not started and wonLine keeps its initial text;
            // that is not counted as a fault.
            bool won = hasSolution && Child(Shot.WonMode, level, Path.Combine(outDir, name + " won.png"), out wonLine);
            if (!opened || (hasSolution && !won)) faults++;
            string line = $"{name}: opening {(opened ? "pictured" : "FAILED")}; {wonLine}";
            Console.WriteLine(line);
            rows.Add(name);
        }
        // The sheet comes last because its child is handed the folder that the loop has just
        // filled.
        string sheet = Path.Combine(outDir, "contact-sheet.png");
        if (!Child(ContactSheet.Mode, outDir, sheet, out string sheetLine)) faults++;
        Console.WriteLine(sheetLine);
        return faults == 0 ? 0 : 1;
    }

    private static bool Child(string mode, object arg, string path, out string lastLine)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Started through the dotnet host, the tool is its assembly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        foreach (string a in new[] { mode, Convert.ToString(arg, CultureInfo.InvariantCulture)!, path }) start.ArgumentList.Add(a);
        using Process child = Process.Start(start) ?? throw new IOException($"could not start {self}");
        // Standard error is drained in the background while standard output is read; otherwise a
        // child that filled the error pipe would block, and both processes would wait forever.
        Task<string> err = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Only the last prefixed line counts, so other output is ignored: "gallery: opening at
        // frame 90" becomes "opening at frame 90".
        lastLine = lines.LastOrDefault(l => l.StartsWith(Shot.ReportPrefix, StringComparison.Ordinal))?[Shot.ReportPrefix.Length..] ?? "";
        if (child.ExitCode == 0) return true;
        string why = err.Result.Trim();
        lastLine = $"{lastLine} FAILED{(why.Length > 0 ? ": " + why.Split('\n')[0] : "")}";
        return false;
    }
}
