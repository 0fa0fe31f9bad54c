/*
 * Runs the game as a child process with one command line per test, then checks its exit code, the
 * two output streams and the files left in a temporary folder. xUnit builds a new instance for
 * each theory row, so every run starts with its own fresh _dir, made by the constructor and
 * removed by Dispose. Most tests go through Args and AppRun.Start, which waits for the exit; the
 * signal test uses AppRun.Launch because it has to act while the game runs. Saved preferences are
 * opened in the test process only after the child has exited.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.App.Tests;

public partial class AppCommandLineTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();

    public AppCommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Prefs is static and some tests open it on a file inside _dir, so it is closed before the
        // folder goes. This also runs after tests that never opened it.
        Prefs.Close();
        // A folder that cannot be removed must not turn a passed test into a failure; exceptions
        // other than IOException still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Splits on plain spaces with no quoting, so neither an argument nor the temporary path may
    /// contain one. Dropping empty entries lets a caller append an empty flag without passing an
    /// empty argument.
    /// </summary>
    private string[] Args(string line) => line.Replace("{dir}", _dir).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Exit code 0 is a finished run, 2 a refused command line and 1 a start that failed after the
    /// options were accepted, as with the scene 'Nope'. A null text means only the code is checked.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 120 --data-dir {dir}", 0, null)]
    [InlineData("--help", 0, "Usage: KnottyPals")]
    [InlineData("--bogus", 2, "unknown option '--bogus'")]
    [InlineData("--headless --frames", 2, "--frames needs a value")]
    [InlineData("--headless --frames ten", 2, "--frames needs a whole number of at least 1, not 'ten'")]
    [InlineData("--headless --level 0", 2, "--level needs a whole number of at least 1, not '0'")]
    [InlineData("--headless --screenshot {dir}/a.png", 2, "--screenshot needs the window")]
    [InlineData("--screenshot {dir}/a.bmp", 2, "--screenshot writes a PNG")]
    [InlineData("--screenshot {dir}/a.png --at-frame 30 --frames 10", 2, "ends the run before the screenshot")]
    [InlineData("--at-frame 5", 2, "--at-frame goes with --screenshot")]
    [InlineData("--headless --window 1280x720", 2, "--window sizes the window")]
    [InlineData("--window 1280", 2, "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 1280x200", 2, "--window needs WIDTHxHEIGHT")]
    [InlineData("--window -5x900", 2, "--window needs WIDTHxHEIGHT")]
    [InlineData("--headless --frames 3 --data-dir {dir} --scene Nope", 1, "the start scene 'Nope' could not be loaded")]
    [InlineData("--headless --frames 30 --data-dir {dir} --scene FarmScene", 0, null)]
    [InlineData("--headless --frames 30 --data-dir {dir} --scene BonusLevel", 0, null)]
    public void TheCommandLineIsAnsweredWithTheRightExitCode(string line, int exitCode, string? says)
    {
        AppRun run = AppRun.Start(Args(line));
        Assert.True(exitCode == run.ExitCode, $"exit {run.ExitCode}, expected {exitCode}\n{run.StdOut}\n{run.StdErr}");
        // Text asked for, such as the help, belongs on standard output; complaints belong on
        // standard error.
        if (says is not null) Assert.Contains(says, exitCode == 0 ? run.StdOut : run.StdErr);
        if (exitCode == 2) Assert.Contains("Usage: KnottyPals", run.StdErr);
    }

    [Theory]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("below a file", "cannot be created")]
    public void ADataFolderThatIsAFileOrCannotBeMadeStopsTheStartWithOneLine(string kind, string says)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "not a folder");
        // The second case asks for a folder inside a regular file, which the file system cannot
        // create.
        string dataDir = kind == "a file" ? file : Path.Combine(file, "data");

        AppRun run = AppRun.Start(new[] { "--headless", "--frames", "3", "--data-dir", dataDir });

        Assert.Equal(2, run.ExitCode);
        // Trimming and dropping empty entries removes line endings, so Single counts real lines.
        // Unlike a faulty option, this exit with code 2 prints no usage text.
        string line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(dataDir, line);
        Assert.Contains(says, line);
        // The refused start must leave the user's file as it was.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--verbose", true)]
    public void TheConsoleShowsPlainLogLinesOnlyWhenVerboseAndTheLogFileAlwaysHasThem(string flag, bool onConsole)
    {
        // The doubled braces survive interpolation as {dir}, which Args then replaces.
        AppRun run = AppRun.Start(Args($"--headless --frames 30 --data-dir {{dir}} {flag}"));
        Assert.True(run.ExitCode == 0, run.StdErr);
        // Comparing with the flag tests both directions: the line must be absent without --verbose
        // and present with it.
        Assert.Equal(onConsole, run.StdOut.Contains("Level 1 set up", StringComparison.Ordinal));
        Assert.Equal("", run.StdErr);
        Assert.Contains("Level 1 set up", File.ReadAllText(Path.Combine(_dir, "logs", "game.log")), StringComparison.Ordinal);
    }

    // The bundle holds "Lv 6" but not yet "Lv 81", the last level to be authored: a level the game does not have is never saved.
    [Theory]
    [InlineData(6, 6)]
    [InlineData(81, 1)]
    public void TheLevelFlagIsSavedBeforeTheGameStartsWhenTheGameHasThatLevel(int level, int saved)
    {
        AppRun run = AppRun.Start(Args($"--headless --frames 5 --level {level} --data-dir {{dir}}"));
        Assert.Equal(0, run.ExitCode);
        Prefs.Open(_dir);
        // The fallback 1 is what a store without the key returns, so the row for level 81 expects
        // 1.
        Assert.Equal(saved, Prefs.GetInt("levelIndex", 1));
        // For level 6 the two numbers match and the log must not call the level missing; for 81
        // they differ and the log must say "Level 81 is missing".
        Assert.Equal(level == saved, !File.ReadAllText(Path.Combine(_dir, "logs", "game.log")).Contains($"Level {level} is missing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, null, "no display is set")]
    [InlineData(":4711", null, "cannot connect to the display ':4711'")]
    [InlineData(null, "wayland-9", "needs an X display")]
    public void WithoutADisplayTheGameSaysSoInOneLineAndExits1(string? display, string? wayland, string reason)
    {
        // Both variables are listed in every case, since a null removes the one inherited from the
        // test runner; otherwise a developer's own display would let the game start.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        AppRun run = AppRun.Start(Args("--frames 5 --data-dir {dir}"), env);
        Assert.Equal(1, run.ExitCode);
        string line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.DoesNotContain("GLFW", run.StdOut);
    }

    [Fact]
    public void ATermSignalQuitsCleanlyWithTheSavesClosed()
    {
        string db = Path.Combine(_dir, "prefs.db");
        // There is no --frames here, so the run lasts until the signal arrives.
        using (Process game = AppRun.Launch(Args("--headless --level 3 --data-dir {dir}")))
        {
            // The log file is the sign that the game has got going. The time limit keeps a failed
            // start from looping forever.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(_dir, "logs", "game.log")) && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            Thread.Sleep(200);
            Assert.Equal(0, SendSignal(game.Id, 15));
            // The forced kill only prevents a hang: it ends the process with signal 9, so the code
            // would be 137 and the next assertion fails.
            if (!game.WaitForExit(TimeSpan.FromSeconds(60))) game.Kill();
            // 143 is also what a process reports when signal 15 simply ends it, so the clean
            // shutdown is proved by the checks on the save file below.
            Assert.Equal(128 + 15, game.ExitCode);
        }
        // A write-ahead log left beside the database shows that it was not closed. This has to be
        // checked before Prefs.Open touches the same file.
        Assert.False(File.Exists(db + "-wal"), "the save file was not closed");
        Prefs.Open(_dir);
        Assert.Equal(3, Prefs.GetInt("levelIndex"));
    }

    /// <summary>
    /// Process.Kill cannot send a chosen signal, so libc is called directly; it returns 0 when the
    /// signal was sent.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);
}
