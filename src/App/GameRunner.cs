using System.Runtime.InteropServices;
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
        using QuitOnSignals signals = QuitOnSignals.Install();
        int code = cl.Headless ? RunHeadless(cl, options) : RunWindow(cl, options);
        return signals.Signal is int signal ? 128 + signal : code;
    }

    private static void Prepare(GameHost host, CommandLine cl)
    {
        if (cl.Level is int level) Prefs.SetInt(StringMgr.CurLevel, level);
        GameControl.BeforeSceneLoad();
        host.Start();
    }

    private static int RunHeadless(CommandLine cl, HostOptions options)
    {
        using var host = new HeadlessHost(options);
        using (var check = new StartSceneCheck(options.StartScene))
        {
            Prepare(host, cl);
            host.Step(1);
            if (host.FramesRun >= 1) check.ThrowIfFailed();
        }
        long frames = cl.Frames ?? long.MaxValue;
        while (host.FramesRun < frames && !Application.QuitRequested) host.Step(1);
        return Application.QuitExitCode;
    }

    private static int RunWindow(CommandLine cl, HostOptions options)
    {
        using var host = new WindowHost(options);
        if (cl.ScreenshotPath is not null) host.ScreenshotAt(cl.AtFrame ?? CommandLine.DefaultScreenshotFrame, cl.ScreenshotPath);
        using (var check = new StartSceneCheck(options.StartScene))
        {
            Prepare(host, cl);
            host.Run(1);
            if (host.FramesRun >= 1) check.ThrowIfFailed();
        }
        int code = host.FramesRun >= 1 && !ScreenshotDone(cl, host) ? host.Run(cl.Frames ?? -1) : Application.QuitExitCode;
        if (cl.ScreenshotPath is not null) ReportScreenshot(cl, host);
        return code;
    }

    private static bool ScreenshotDone(CommandLine cl, GameHost host)
        => cl.ScreenshotPath is not null && host.FramesRun >= (cl.AtFrame ?? CommandLine.DefaultScreenshotFrame);

    private static void ReportScreenshot(CommandLine cl, GameHost host)
    {
        long at = cl.AtFrame ?? CommandLine.DefaultScreenshotFrame;
        if (host.FramesRun < at)
            throw new GameStartException($"the game stopped after frame {host.FramesRun}, before frame {at}; no screenshot was written");
        Console.WriteLine($"Screenshot written to {cl.ScreenshotPath}");
    }

    /// <summary>
    /// Turns SIGINT, SIGTERM and SIGHUP into a normal quit, so the frame loop ends and saves and logs are
    /// closed; a second signal is left to its default and ends the process at once.
    /// </summary>
    private sealed class QuitOnSignals : IDisposable
    {
        private readonly List<PosixSignalRegistration> _registrations = new();

        public int? Signal { get; private set; }

        public static QuitOnSignals Install()
        {
            var q = new QuitOnSignals();
            foreach ((PosixSignal s, int number) in new[] { (PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1) })
                q._registrations.Add(PosixSignalRegistration.Create(s, ctx => q.OnSignal(ctx, number)));
            return q;
        }

        private void OnSignal(PosixSignalContext ctx, int number)
        {
            if (Signal is not null) return;
            Signal = number;
            ctx.Cancel = true;
            Application.Quit();
        }

        public void Dispose()
        {
            foreach (PosixSignalRegistration r in _registrations) r.Dispose();
        }
    }
}
