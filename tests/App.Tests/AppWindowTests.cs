/*
 * Runs the game with a real window on a virtual X server and judges it by its screenshots, exit
 * code and saves. The two screenshot tests start it under xvfb-run and compare pixels through
 * raylib's image functions, which need no window in the test process. The close-button test starts
 * its own AppXDisplay instead, because it must reach the window from outside while the game runs.
 */
using System.Diagnostics;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.App.Tests;

public class AppWindowTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();

    public AppWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Its own range of display numbers, so it doesn't race the engine's window tests for one.
    private static string FirstDisplay => (400 + Environment.ProcessId % 100).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string XvfbRun()
    {
        // Looks through PATH in order and takes the first match; the ':' separator makes this a
        // Unix-only search.
        string? found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        // Failing, not skipping: a machine without it would otherwise pass without ever opening the window.
        Assert.True(found is not null, "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)");
        return found;
    }

    [Fact]
    public void UnderXvfbTheScreenshotIsAPortraitPictureThatIsNotBlank()
    {
        string shot = Path.Combine(_dir, "shots", "frame10.png");
        // With -a, xvfb-run tries upward from the number given by -n until a display is free.
        // FirstDisplay lies between 400 and 499: process id 12345 gives 445.
        AppRun run = AppRun.Start(new[] { "--screenshot", shot, "--at-frame", "10", "--data-dir", _dir }, wrapper: new[] { XvfbRun(), "-a", "-n", FirstDisplay });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        Assert.Contains($"Screenshot written to {shot}", run.StdOut);
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.db-wal")), "the window run did not close its saves");

        byte[] png = File.ReadAllBytes(shot);
        // The first four bytes of the PNG signature prove the format, whatever the file is called.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png.Take(4));
        Raylib_cs.Image image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.True(image.Height > image.Width && image.Width > 0, $"{image.Width}x{image.Height} is not a portrait picture");
            Assert.True(HasColour(image), "the screenshot is all black");
        }
        finally
        {
            // The pixels live in native memory that the garbage collector does not free, so they
            // are released even when an assertion fails.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    // Half-built frames (a bare clear, a scene with no text yet, glyphs drawn as bars) differ from the settled
    // picture nearly everywhere or in every label; the idle pets and their neck only move a little.
    [Fact]
    public void TheFirstFrameShownIsTheFinishedLevel()
    {
        string[] wrapper = { XvfbRun(), "-a", "-n", FirstDisplay };
        string first = Path.Combine(_dir, "frame1.png"), later = Path.Combine(_dir, "frame40.png");
        // Each run gets its own data folder, so the second does not start from what the first one
        // saved.
        foreach ((string shot, string frame) in new[] { (first, "1"), (later, "40") })
        {
            string data = Path.Combine(_dir, "data" + frame);
            // A player who answered the consent dialog on an earlier run: at a first launch it covers the level.
            AppRun run = AppRun.Start(new[] { "--screenshot", shot, "--at-frame", frame, "--data-dir", data, "--consent", "accept" }, wrapper: wrapper);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        }
        Raylib_cs.Image a = Raylib_cs.Raylib.LoadImage(first), b = Raylib_cs.Raylib.LoadImage(later);
        try
        {
            // Sizes must match first, because DifferingShare reads both pictures at the same
            // coordinates.
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            // The whole picture may differ by up to 4 percent, which leaves room for the moving
            // pets. The check on the top tenth below is stricter, because a few unfinished labels
            // would hardly count in the whole.
            double differing = DifferingShare(a, b, a.Height);
            Assert.True(differing < 0.04, $"{differing:P1} of the first frame differs from frame 40");
            // The top bar holds only labels and buttons, which stand still.
            double hud = DifferingShare(a, b, a.Height / 10);
            Assert.True(hud < 0.01, $"{hud:P1} of the first frame's top bar differs from frame 40: its text was not finished");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(a);
            Raylib_cs.Raylib.UnloadImage(b);
        }
    }

    /// <summary>
    /// Compares every second pixel of every second row, about a quarter of the area, from the top
    /// down to the given row. Rows must be at least 1: with no samples the result is NaN, which
    /// fails both limits.
    /// </summary>
    private static double DifferingShare(Raylib_cs.Image a, Raylib_cs.Image b, int rows)
    {
        int samples = 0, differing = 0;
        for (int y = 0; y < rows; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                Raylib_cs.Color p = Raylib_cs.Raylib.GetImageColor(a, x, y), q = Raylib_cs.Raylib.GetImageColor(b, x, y);
                samples++;
                // Small shifts in shade are ignored: a grey of 100 against 120 sums to exactly 60
                // and does not count, against 121 it sums to 63 and does.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differing++;
            }
        }
        return differing / (double)samples;
    }

    /// <summary>
    /// A coarse grid of every 16th pixel is enough to tell a drawn scene from a black one. The
    /// channel sum must exceed 30, so a near-black (10, 10, 10) still counts as black.
    /// </summary>
    private static bool HasColour(Raylib_cs.Image image)
    {
        for (int y = 0; y < image.Height; y += 16)
        {
            for (int x = 0; x < image.Width; x += 16)
            {
                Raylib_cs.Color c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                if (c.R + c.G + c.B > 30) return true;
            }
        }
        return false;
    }

    [Fact]
    public async Task TheCloseButtonQuitsCleanlyWithTheSavesClosed()
    {
        // Called only for its assertion, so a machine without the tools fails with the install
        // hint.
        XvfbRun();
        using AppXDisplay display = AppXDisplay.Start();
        // Removing WAYLAND_DISPLAY keeps the game off the developer's desktop session and on the
        // private server.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        using Process game = AppRun.Launch(new[] { "--level", "5", "--data-dir", _dir }, env);
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        // The text is not used, but the pipe must be drained or the game could block while
        // writing.
        _ = game.StandardOutput.ReadToEndAsync();

        var waited = Stopwatch.StartNew();
        bool asked = false;
        // RequestClose returns false until the window exists, so it is retried every 100 ms. A
        // game that exits early ends the loop at once.
        while (!asked && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            await Task.Delay(100);
            asked = display.RequestClose("Knotty Pals");
        }
        Assert.True(asked, "the game's window never appeared");
        if (!game.WaitForExit(TimeSpan.FromSeconds(60))) game.Kill(entireProcessTree: true);

        string errors = await stderr;
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors}");
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.db-wal")), "the save file was not closed");
        Prefs.Open(_dir);
        Assert.Equal(5, Prefs.GetInt("levelIndex"));
        // Dispose in this class does not close Prefs, so it is closed here before the folder is
        // deleted.
        Prefs.Close();
    }
}
