using KnottyPals.Engine;
using KnottyPals.Game;

namespace KnottyPals.App;

/// <summary>Picks the host the command line asks for and runs the game in it.</summary>
internal static class GameRunner
{
    public static int Run(CommandLine cl)
    {
        GameTypes.Register();
        var options = new HostOptions { DataDir = cl.DataDir, StartScene = cl.Scene };
        return cl.Headless ? RunHeadless(cl, options) : RunWindow(cl, options);
    }

    private static void ApplyLevel(CommandLine cl)
    {
        if (cl.Level is int level)
        {
            Prefs.SetInt(StringMgr.CurLevel, level);
            Prefs.Save();
        }
    }

    private static int RunHeadless(CommandLine cl, HostOptions options)
    {
        using var host = new HeadlessHost(options);
        ApplyLevel(cl);
        GameControl.BeforeSceneLoad();
        host.Start();
        long frames = cl.Frames ?? long.MaxValue;
        for (long i = 0; i < frames && !Application.QuitRequested; i++) host.Step(1);
        return Application.QuitExitCode;
    }

    private static int RunWindow(CommandLine cl, HostOptions options)
    {
        using var host = new WindowHost(options);
        ApplyLevel(cl);
        if (cl.ScreenshotPath is not null) host.ScreenshotAt(cl.AtFrame ?? 60, cl.ScreenshotPath);
        GameControl.BeforeSceneLoad();
        host.Start();
        int code = host.Run(cl.Frames ?? -1);
        if (cl.ScreenshotPath is not null) Console.WriteLine($"Screenshot written to {cl.ScreenshotPath}");
        return code;
    }
}
