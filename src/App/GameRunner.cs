using KnottyPals.Engine;
using KnottyPals.Game;
using KnottyPals.Platform;

namespace KnottyPals.App;

/// <summary>Picks the host the command line asks for and runs the game in it.</summary>
internal static class GameRunner
{
    private const float WinFlowSeconds = 2.5f;

    public static int Run(CommandLine cl)
    {
        GameTypes.Register();
        PetScriptNames.Register();
        var options = new HostOptions { DataDir = cl.DataDir, StartScene = cl.Scene, WindowIcon = Path.Combine(AppContext.BaseDirectory, "knotty-pals.png"), VerboseConsole = cl.Verbose, WindowSize = cl.WindowSize };
        using QuitOnSignals signals = QuitOnSignals.Install();
        using var escaped = new EscapedErrors();
        int code = cl.PlaySolution && cl.Headless ? RunSolution(cl) : cl.Headless ? RunHeadless(cl, options) : RunWindow(cl, options);
        return signals.Signal is int signal ? 128 + signal : escaped.Judge(code, Console.Error);
    }

    private static void Prepare(GameHost host, CommandLine cl)
    {
        host.WaitForSaves();
        // A level the game does not have is never saved: the game says so and stays on the saved one.
        if (cl.Level is int level)
        {
            if (GameControl.IsLevelShipped(level)) Prefs.SetInt(StringMgr.CurLevel, level);
            else GameControl.StartLevel = level;
        }
        UseStandIns(cl, cl.PlaySolution || cl.ScriptPath is not null ? ConsentChoice.AcceptAll : null);
        // Levels, the bonus level and the farm ship in the scene bundle, not built in.
        if (cl.Scene is string scene && new BuiltInScenes().IndexOf(scene) < 0) BundleManager.OfferScene(GameControl.SceneBundleName, scene);
        GameControl.BeforeSceneLoad();
        host.Start();
    }

    // The phone's SDKs, as local stand-ins with their files in the data folder. A scripted run is no player:
    // it agrees to analytics unless told otherwise, so the consent dialog does not stop its script.
    private static void UseStandIns(CommandLine cl, ConsentChoice? consent = null)
    {
        StandIns standIns = StandIns.Start(new StandInOptions
        {
            DataDir = Application.persistentDataPath,
            Ads = cl.Ads,
            Store = cl.Store,
            RemoteConfigPath = cl.RemoteConfig,
            Consent = cl.Consent ?? consent,
        });
        GameServices.UsePlatform(standIns.Sdks);
    }

    private static int RunHeadless(CommandLine cl, HostOptions options)
    {
        using var host = new HeadlessHost(options);
        using (var check = new StartSceneCheck(options.StartScene))
        {
            Prepare(host, cl);
            if (cl.ScriptPath is not null) ScriptedInput.Play(LoadScript(cl.ScriptPath));
            host.Step(1);
            if (host.FramesRun >= 1) check.ThrowIfFailed();
        }
        long frames = cl.Frames ?? long.MaxValue;
        while (host.FramesRun < frames && !Application.QuitRequested) host.Step(1);
        return Application.QuitExitCode;
    }

    private static int RunSolution(CommandLine cl)
    {
        int level = cl.Level!.Value;
        InputScript script = LoadSolution(level);
        // A play-through starts fresh and never touches the player's own saves.
        string dataDir = cl.DataDir ?? Path.Combine(Path.GetTempPath(), "knotty-pals-solution-" + Guid.NewGuid().ToString("N"));
        try
        {
            SolutionResult result;
            using (var host = new HeadlessHost(new HostOptions { DataDir = dataDir, VerboseConsole = cl.Verbose }))
            {
                UseStandIns(cl, ConsentChoice.AcceptAll);
                result = SolutionPlayer.Play(host, level, script);
                // The win flow goes on to its panel, which reports the completed level.
                if (result.Outcome == SolutionOutcome.Win) host.RunUntil(() => false, WinFlowSeconds);
            }
            Console.WriteLine(result.Describe(SolutionPlayer.SceneOf(level)));
            return result.Outcome == SolutionOutcome.Win ? 0 : 1;
        }
        finally
        {
            if (cl.DataDir is null) TryDelete(dataDir);
        }
    }

    private static InputScript LoadSolution(int level)
    {
        string folder = SolutionPlayer.FindSolutions()
            ?? throw new GameStartException("no content/solutions folder above the working directory or the executable; solutions are read from the repository");
        string path = SolutionPlayer.PathOf(folder, level);
        if (!File.Exists(path)) throw new GameStartException($"level {level} has no solution: {path} is missing");
        return LoadScript(path);
    }

    private static InputScript LoadScript(string path)
    {
        try
        {
            return InputScript.Load(path);
        }
        catch (InputScriptException e)
        {
            throw new GameStartException(e.Message);
        }
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static int RunWindow(CommandLine cl, HostOptions options)
    {
        // A watched play-through keeps the headless clock, so it plays (and pictures) as it is checked.
        options.FixedWindowStep = cl.PlaySolution;
        using var host = new WindowHost(options);
        InputScript? watched = cl.PlaySolution ? LoadSolution(cl.Level!.Value) : cl.ScriptPath is not null ? LoadScript(cl.ScriptPath) : null;
        if (cl.ScreenshotPath is not null) host.ScreenshotAt(cl.AtFrame ?? CommandLine.DefaultScreenshotFrame, cl.ScreenshotPath);
        using (var check = new StartSceneCheck(options.StartScene))
        {
            Prepare(host, cl);
            if (watched is not null) ScriptedInput.Play(watched);
            host.Run(1);
            if (host.FramesRun >= 1) check.ThrowIfFailed();
        }
        int code = MoreFramesWanted(cl, host) ? host.Run(cl.Frames ?? -1) : Application.QuitExitCode;
        if (cl.ScreenshotPath is not null) ReportScreenshot(cl, host);
        return code;
    }

    // The first frame ran on its own (to check the start scene); it may already have been the last one.
    private static bool MoreFramesWanted(CommandLine cl, GameHost host)
    {
        if (Shown(host) < 1 || Application.QuitRequested) return false;
        if (cl.Frames is long frames && Shown(host) >= frames) return false;
        return cl.ScreenshotPath is null || Shown(host) < (cl.AtFrame ?? CommandLine.DefaultScreenshotFrame);
    }

    private static long Shown(GameHost host) => host is WindowHost w ? w.FramesShown : host.FramesRun;

    private static void ReportScreenshot(CommandLine cl, GameHost host)
    {
        long at = cl.AtFrame ?? CommandLine.DefaultScreenshotFrame;
        if (Shown(host) < at)
            throw new GameStartException($"the game stopped after frame {host.FramesRun}, before frame {at}; no screenshot was written");
        Console.WriteLine($"Screenshot written to {cl.ScreenshotPath}");
    }
}
