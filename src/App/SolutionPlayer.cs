using System.Globalization;
using KnottyPals.Engine;
using KnottyPals.Game;
using KnottyPals.Game.CallBackDelegate;

namespace KnottyPals.App;

/// <summary>
/// Plays a level's scripted play-through from a fresh start and tells how it ended. The scripts live in
/// the repository (content/solutions), never next to the shipped game.
/// </summary>
internal static class SolutionPlayer
{
    public const float DefaultTimeoutSeconds = 180f;
    private static readonly string SolutionsFolder = Path.Combine("content", "solutions");

    /// <summary>The repository's solutions folder above the working directory or the executable, or null.</summary>
    public static string? FindSolutions()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, SolutionsFolder);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    public static string SceneOf(int level) => GameControl.LevelScenePrefix + GameControl.LevelIndexOf(level).ToString(CultureInfo.InvariantCulture);

    public static string PathOf(string folder, int level) => Path.Combine(folder, SceneOf(level) + ".txt");

    /// <summary>
    /// Starts the game at <paramref name="level"/> in a host that has not started yet, plays the script
    /// from the first frame and runs until the level is won or lost, or the simulated time runs out.
    /// </summary>
    public static SolutionResult Play(HeadlessHost host, int level, InputScript script, float timeoutSeconds = DefaultTimeoutSeconds)
    {
        string scene = SceneOf(level);
        if (script.Level is string meant && meant != scene)
            throw new InputScriptException($"{script.Name} is written for \"{meant}\", not \"{scene}\"");
        var panels = new WatchedPanels(GameServices.Panels);
        GameServices.Panels = panels;
        bool won = false;
        Callback onWin = () => won = true;
        Messenger.AddListener(StringMgr.GameWin, onWin);
        try
        {
            Prefs.SetInt(StringMgr.CurLevel, level);
            GameControl.BeforeSceneLoad();
            host.Start();
            ScriptRun run = ScriptedInput.Play(script);
            long first = host.FramesRun;
            host.RunUntil(() => won || panels.LoseShown, timeoutSeconds);
            SolutionOutcome outcome = won ? SolutionOutcome.Win : panels.LoseShown ? SolutionOutcome.Lose : SolutionOutcome.Timeout;
            return new SolutionResult(outcome, host.FramesRun - first, run.Error);
        }
        finally
        {
            Messenger.RemoveListener(StringMgr.GameWin, onWin);
            GameServices.Panels = panels.Inner;
        }
    }
}
