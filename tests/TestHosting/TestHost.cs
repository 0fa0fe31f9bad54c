using KnottyPals.Engine;

namespace KnottyPals.Testing;

/// <summary>
/// A headless host for tests: a fresh data folder of its own in the temporary directory (saves and
/// logs), deleted on dispose; every line logged while it runs; and, since disposing a host resets
/// the process-wide state of the run, a clean start for the next test.
/// </summary>
public class TestHost : HeadlessHost
{
    private readonly List<(string Message, LogType Type)> _log = new();
    private readonly bool _ownsDataDir;
    private bool _disposed;

    /// <param name="startScene">The first scene: "" for none, null for the launch scene.</param>
    /// <param name="dataDir">A data folder the caller owns and deletes (a test of what a second run finds); null for a fresh one of the host's own.</param>
    public TestHost(string? startScene = "", float frameTime = 1f / 60f, string? dataDir = null)
        : base(new HostOptions { DataDir = dataDir ?? TempFolder.NewPath(), StartScene = startScene, LogToConsole = false, FrameTime = frameTime })
    {
        DataDir = Options.DataDir!;
        _ownsDataDir = dataDir is null;
        Debug.LogMessageReceived += Collect;
    }

    public string DataDir { get; }

    /// <summary>Every line logged since the host started.</summary>
    public IReadOnlyList<(string Message, LogType Type)> Log => _log;

    /// <summary>Errors and exceptions logged since the host started.</summary>
    public IReadOnlyList<string> Errors => _log.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToList();

    public bool Logged(string text, LogType type) => _log.Any(l => l.Type == type && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Runs frames for about the given simulated seconds.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    private void Collect(string message, LogType type) => _log.Add((message, type));

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The world's last words (OnDisable, OnDestroy) are part of the run's log.
        base.Dispose();
        Debug.LogMessageReceived -= Collect;
        if (_ownsDataDir) TempFolder.Delete(DataDir);
        GC.SuppressFinalize(this);
    }
}
