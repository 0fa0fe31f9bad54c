using System.Collections.Concurrent;

namespace KnottyPals.Engine;

/// <summary>
/// Runs file reads on worker threads and hands each finished request back on the main thread at the
/// start of a frame. Headless, a frame waits for the reads sent before it, so a run is the same every time.
/// </summary>
internal sealed class FileRequestSystem : IWorldSystem
{
    // A read stuck longer than this (a hung network mount) is delivered on a later frame instead.
    internal TimeSpan HeadlessWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How often a frame gave up waiting for stuck reads.</summary>
    internal int WaitsGivenUp { get; private set; }

    private readonly ConcurrentQueue<(FileRequest Request, FileReadOutcome Outcome)> _finished = new();
    private readonly List<Task> _running = new();
    private readonly HashSet<Task> _waitedOut = new();
    private volatile bool _shutDown;

    public FramePhase Phases => FramePhase.FrameStart;

    public int Order => 50;

    public void Send(FileRequest request, Func<FileReadOutcome> read)
    {
        _running.Add(Task.Run(() =>
        {
            FileReadOutcome outcome;
            try { outcome = read(); }
            catch (Exception e) { outcome = FileReadOutcome.Failed(500, e.Message); }
            if (!_shutDown) _finished.Enqueue((request, outcome));
        }));
    }

    /// <summary>Reads sent and not yet handed back.</summary>
    public bool IsBusy => _running.Count > 0 || !_finished.IsEmpty;

    public void Run(FramePhase phase)
    {
        if (_running.Count == 0) return;
        if (!Application.isWindowed) WaitOnce();
        _running.RemoveAll(t => t.IsCompleted);
        _waitedOut.RemoveWhere(t => t.IsCompleted);
        while (_finished.TryDequeue(out var done)) done.Request.Complete(done.Outcome);
    }

    // A stuck read is waited for once; later frames run on and take it when it ends.
    private void WaitOnce()
    {
        Task[] fresh = _running.Where(t => !_waitedOut.Contains(t)).ToArray();
        if (fresh.Length == 0 || Task.WaitAll(fresh, HeadlessWait)) return;
        WaitsGivenUp++;
        foreach (Task t in fresh) if (!t.IsCompleted) _waitedOut.Add(t);
    }

    public void Shutdown()
    {
        // Requests of a world that is gone never complete: their routines and callbacks went with it.
        _shutDown = true;
        _running.Clear();
        _waitedOut.Clear();
        _finished.Clear();
    }
}
