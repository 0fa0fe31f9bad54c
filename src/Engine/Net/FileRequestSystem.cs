using System.Collections.Concurrent;

namespace KnottyPals.Engine;

/// <summary>
/// Runs file reads on worker threads and hands each finished request back on the main thread at the
/// start of a frame. Headless, a frame waits for the reads sent before it, so a run is the same every time.
/// </summary>
internal sealed class FileRequestSystem : IWorldSystem
{
    // A read stuck longer than this (a hung network mount) is delivered on a later frame instead.
    private static readonly TimeSpan HeadlessWait = TimeSpan.FromSeconds(10);

    private readonly ConcurrentQueue<(FileRequest Request, FileReadOutcome Outcome)> _finished = new();
    private readonly List<Task> _running = new();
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
        if (!Application.isWindowed) Task.WaitAll(_running.ToArray(), HeadlessWait);
        _running.RemoveAll(t => t.IsCompleted);
        while (_finished.TryDequeue(out var done)) done.Request.Complete(done.Outcome);
    }

    public void Shutdown()
    {
        // Requests of a world that is gone never complete: their routines and callbacks went with it.
        _shutDown = true;
        _running.Clear();
        _finished.Clear();
    }
}
