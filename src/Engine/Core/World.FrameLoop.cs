/*
 * Advances the world by one frame: clocks first, then pending scene work, fixed steps, updates,
 * coroutines and systems, drawing, and last the deferred destroys. Queued Start calls are drained
 * before each fixed step and again before Update, so scripts already waiting start ahead of that
 * round of callbacks. Time.deltaTime holds the fixed step inside fixed steps and the scaled frame
 * time after them. An exception from drawing or from a Start is logged and the frame goes on.
 */
using System.Reflection;

namespace KnottyPals.Engine;

// Frame loop.
public sealed partial class World
{
    /// <summary>Runs one frame of the given real length; <paramref name="draw"/> draws it (null headless).</summary>
    public void RunFrame(float unscaledDeltaTime, Action? draw = null, double? realtime = null)
    {
        float unscaled = Math.Clamp(unscaledDeltaTime, 0f, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.unscaledTimeAsDouble += unscaled;
        Time.realtimeSinceStartupAsDouble = realtime ?? Time.unscaledTimeAsDouble;
        float scaled = unscaled * Time.timeScale;

        Scenes.ProcessPending();
        RunSystems(FramePhase.FrameStart);
        RunPendingStarts();

        RunFixedSteps(scaled);

        Time.deltaTime = scaled;
        Time.timeAsDouble += scaled;
        RunPendingStarts();
        Updates.ForEach(static b => b.InvokeUpdate());
        Coroutines.Run(WaitKind.NextFrame);
        RunSystems(FramePhase.AfterUpdate);
        LateUpdates.ForEach(static b => b.InvokeLateUpdate());
        RunSystems(FramePhase.AfterLateUpdate);

        if (draw is not null)
        {
            try { draw(); }
            catch (Exception e) { Debug.LogException(e); }
        }

        Coroutines.Run(WaitKind.EndOfFrame);
        RunSystems(FramePhase.EndOfFrame);
        ProcessDestroys();
    }

    private void RunFixedSteps(float scaled)
    {
        float step = Time.fixedDeltaTime;
        if (step <= 0f) return;
        _fixedAccumulator += scaled;
        int steps = 0;
        // Leftover time carries over: with a step of 0.02, a scaled 0.05 runs two steps and keeps
        // about 0.01. The small tolerance lets a step run when rounding leaves the sum a hair
        // short.
        while (_fixedAccumulator >= step - 1e-9)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            Time.inFixedTimeStep = true;
            Time.deltaTime = step;
            Time.fixedTimeAsDouble += step;
            RunPendingStarts();
            FixedUpdates.ForEach(static b => b.InvokeFixedUpdate());
            RunSystems(FramePhase.PhysicsStep);
            Coroutines.Run(WaitKind.FixedUpdate);
            Time.inFixedTimeStep = false;
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (MonoBehaviour b in _startBatch)
        {
            // Cleared before the checks, because EnableScript queues only scripts without this
            // mark; a script skipped here as inactive could otherwise never be queued again.
            b.StartQueued = false;
            if (b.StartCalled || b.IsDestroyed) continue;
            if (!b.isActiveAndEnabled) continue; // queued again when next enabled
            b.StartCalled = true;
            try { b.InvokeStart(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _startBatch.Clear();
    }
}
