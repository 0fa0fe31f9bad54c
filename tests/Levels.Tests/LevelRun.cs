using KnottyPals.App;
using KnottyPals.Engine;
using KnottyPals.Game;

namespace KnottyPals.Levels.Tests;

/// <summary>One headless game from the launch scene with a fresh data folder and the process-wide state reset.</summary>
internal sealed class LevelRun : IDisposable
{
    public const float TimeLimitSeconds = 60f;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "kp-level-tests", Guid.NewGuid().ToString("N"));

    public LevelRun()
    {
        ComponentTypes.RegisterAssembly(typeof(GameControl).Assembly);
        PetScriptNames.Register();
        Host = new HeadlessHost(new HostOptions { DataDir = _dataDir, StartScene = null, LogToConsole = false });
        GameLayers.Apply();
        Prefs.DeleteAll();
        Messenger.ClearAllDelegate();
        GameServices.Reset();
        GameSetting.IsDebug = false;
    }

    public HeadlessHost Host { get; }

    public SolutionResult Play(int level, InputScript script) => SolutionPlayer.Play(Host, level, script, TimeLimitSeconds);

    public void Dispose()
    {
        ScriptedInput.ReleaseAll();
        Messenger.ClearAllDelegate();
        GameServices.Reset();
        Host.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
