using KnottyPals.Engine;

namespace KnottyPals.Engine.Tests;

/// <summary>A headless host in a fresh data folder that also collects the errors logged while it runs.</summary>
internal sealed class LifecycleHost : IDisposable
{
    private readonly string _dataDir;

    public LifecycleHost(float frameTime = 1f / 60f)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "kp-engine-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDir = _dataDir, StartScene = "", LogToConsole = false, FrameTime = frameTime });
        Debug.LogMessageReceived += Collect;
    }

    public HeadlessHost Host { get; }

    /// <summary>Errors and exceptions logged since the host started.</summary>
    public List<string> Errors { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames for about the given simulated seconds.</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Host.FrameTime));

    private void Collect(string message, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) Errors.Add(message);
    }

    public void Dispose()
    {
        Debug.LogMessageReceived -= Collect;
        Host.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
