/*
 * Runs the game in a window for one level and saves one picture, in a process of its own. Take
 * registers the components, starts the host on a temporary data folder with the level preset, then
 * hands over to Opening or Won. Both print a prefixed line for the parent process and return 0
 * only if the picture file exists.
 */
using System.Globalization;
using System.Reflection;
using KnottyPals.Engine;
using KnottyPals.Game;
using KnottyPals.Game.CallBackDelegate;

namespace KnottyPals.Tools.LevelGallery;

/// <summary>One picture of one level in a window: its opening frame, or the moment after its play-through wins.</summary>
internal static class Shot
{
    public const string OpeningMode = "--opening";
    public const string WonMode = "--won";
    public const string ReportPrefix = "gallery: ";
    private const long OpeningFrame = 90;
    private const long FramesAfterWin = 30;
    private const float TimeLimitSeconds = 90f;

    public static int Take(string mode, int level, string path)
    {
        foreach (string name in new[] { "KnottyPals.Game", "KnottyPals.Platform" }) ComponentTypes.RegisterAssembly(Assembly.Load(name));
        PetScriptNames.Register();
        string dataDir = Path.Combine(Path.GetTempPath(), "kp-level-gallery", Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = new WindowHost(new HostOptions { DataDir = dataDir, FixedWindowStep = true, LogToConsole = false });
            // The level must be stored before the two start-up calls below, so that it is already
            // set when they run.
            Prefs.SetInt(StringMgr.CurLevel, level);
            GameControl.BeforeSceneLoad();
            host.Start();
            return mode == WonMode ? Won(host, level, path) : Opening(host, path);
        }
        finally
        {
            // A folder that cannot be deleted because of an IOException is left behind rather than
            // spoiling the picture's result.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static int Opening(WindowHost host, string path)
    {
        host.ScreenshotAt(OpeningFrame, path);
        host.Run();
        Console.WriteLine($"{ReportPrefix}opening at frame {OpeningFrame}");
        return File.Exists(path) ? 0 : 1;
    }

    private static int Won(WindowHost host, int level, string path)
    {
        InputScript script = InputScript.Load(Repository.SolutionOf(Repository.Content(), level));
        bool won = false;
        Callback onWin = () => won = true;
        // Listening starts before the script plays, so a win on the very first frame is still
        // noticed.
        Messenger.AddListener(StringMgr.GameWin, onWin);
        ScriptedInput.Play(script);
        long first = host.FramesRun;
        // Turns the time limit into a frame count: a FrameTime of 0.02 would allow about 4500
        // frames.
        long limit = first + (long)(TimeLimitSeconds / host.Options.FrameTime);
        while (!won && host.FramesRun < limit && !Application.QuitRequested) host.Run(host.FramesRun + 1);
        long frames = host.FramesRun - first;
        if (!won)
        {
            Console.WriteLine($"{ReportPrefix}the play-through did not win within {TimeLimitSeconds.ToString(CultureInfo.InvariantCulture)} s");
            return 1;
        }
        // Counted from the winning frame: a win seen at frame 400 is pictured at 430.
        host.ScreenshotAt(host.FramesRun + FramesAfterWin, path);
        host.Run();
        Console.WriteLine($"{ReportPrefix}won after {frames} frames, pictured {FramesAfterWin} frames later");
        return File.Exists(path) ? 0 : 1;
    }
}
