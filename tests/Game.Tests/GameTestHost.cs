using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>A headless run with a fresh data folder and the game's process-wide state back at its start.</summary>
internal sealed class GameTestHost : IDisposable
{
    private readonly string _streamingAssets = Application.streamingAssetsPath;
    private readonly List<(string, LogType)> _log = new();

    /// <param name="startScene">The first scene: "" for none, null for the launch scene.</param>
    public GameTestHost(string? startScene = "")
    {
        ComponentTypes.RegisterAssembly(typeof(GameControl).Assembly);
        DataDir = Path.Combine(Path.GetTempPath(), "kp-game-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, StartScene = startScene, LogToConsole = false });
        GameLayers.Apply();
        Prefs.DeleteAll();
        Messenger.ClearAllDelegate();
        GameServices.Reset();
        GameSetting.IsDebug = false;
        GameSetting.GreenGround = false;
        GameSetting.GreenBG = false;
        Debug.LogMessageReceived += OnLog;
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    public IReadOnlyList<(string Message, LogType Type)> Log => _log;

    public bool Logged(string text, LogType type) => _log.Any(l => l.Item1.Contains(text, StringComparison.Ordinal) && l.Item2 == type);

    /// <summary>A streaming-assets folder of the test's own, for bundle and debug files.</summary>
    public string UseOwnStreamingAssets()
    {
        string dir = Path.Combine(DataDir, "StreamingAssets");
        Directory.CreateDirectory(Path.Combine(dir, "ABundles"));
        Application.streamingAssetsPath = dir;
        return dir;
    }

    /// <summary>Runs frames until the task is over (file reads complete on a frame), at most two simulated seconds.</summary>
    public Task Finish(Task task)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, 2f), "the task did not finish");
        return task;
    }

    private void OnLog(string message, LogType type) => _log.Add((message, type));

    public void Dispose()
    {
        Debug.LogMessageReceived -= OnLog;
        Application.streamingAssetsPath = _streamingAssets;
        Messenger.ClearAllDelegate();
        GameServices.Reset();
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
