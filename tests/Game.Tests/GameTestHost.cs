using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The test host with the game's components known and its process-wide state at its start.</summary>
internal sealed class GameTestHost : IDisposable
{
    private readonly string _streamingAssets = Application.streamingAssetsPath;

    /// <param name="startScene">The first scene: "" for none, null for the launch scene.</param>
    public GameTestHost(string? startScene = "")
    {
        ComponentTypes.RegisterAssembly(typeof(GameControl).Assembly);
        // Every host resets it when it ends; this covers a test before it that never disposed its host.
        GameStatics.Reset();
        Host = new TestHost(startScene);
        GameLayers.Apply();
    }

    public TestHost Host { get; }

    public string DataDir => Host.DataDir;

    public IReadOnlyList<(string Message, LogType Type)> Log => Host.Log;

    public bool Logged(string text, LogType type) => Host.Logged(text, type);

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

    public void Dispose()
    {
        Application.streamingAssetsPath = _streamingAssets;
        Host.Dispose();
    }
}
