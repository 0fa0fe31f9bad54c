/*
 * Steps iterator-based routines, each up to its next wait, and resumes them once that wait is
 * over. Start runs a routine's first step at once; Advance calls MoveNext, and Schedule turns the
 * yielded value into a wait stored on the Coroutine. Run is called with a point of the frame and
 * advances the routines whose stored wait belongs to that point and has ended. Finish is the
 * shared end for a routine that ran out, threw or was stopped: it sets IsDone and takes it off the
 * running list. A normal end also wakes the waiting routine in the same frame.
 */
using System.Collections;

namespace KnottyPals.Engine;

/// <summary>Runs the world's routines at their points of the frame.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();
    /// <summary>
    /// The copy that Run walks, since a resumed routine may start or stop others and so change the
    /// running list. Run must not be entered again from a resumed routine, as that would clear this
    /// list during the walk.
    /// </summary>
    private readonly List<Coroutine> _snapshot = new();

    public int Count => _running.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine, Coroutine? parent)
    {
        var co = new Coroutine(owner, routine, parent);
        // A refused routine comes back already done and never enters the running list, so a
        // routine that yields it isn't held up for good.
        if (!owner.IsAttached || !owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{(owner.IsAttached ? owner.gameObject.name : "?")}' is inactive");
            co.IsDone = true;
            return co;
        }
        // Listed before its first step, so that the step can stop it and a routine nested in it is
        // listed after it.
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

    public void Stop(MonoBehaviour owner, IEnumerator routine)
    {
        // Goes backwards because Finish removes the entry, and with it a nested routine, which
        // stands later in the list as it was started after its parent.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            Coroutine co = _running[i];
            if (co.Owner == owner && co.Routine == routine) Finish(co);
        }
    }

    public void StopAll(MonoBehaviour owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
            if (i < _running.Count && _running[i].Owner == owner) Finish(_running[i]);
    }

    public void StopAllOn(GameObject go)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (i >= _running.Count) continue;
            Coroutine co = _running[i];
            if (co.Owner.IsAttached && co.Owner.gameObject == go) Finish(co);
        }
    }

    /// <summary>Resumes the routines that wait on the given point of the frame.</summary>
    public void Run(WaitKind point)
    {
        if (_running.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        long frame = Time.frameCount;
        foreach (Coroutine co in _snapshot)
        {
            // A routine resumed earlier in this pass may have stopped this one.
            if (co.IsDone) continue;
            switch (co.Kind)
            {
                // A null yielded in frame 10 gives ResumeFrame 11, so a pass still to come in
                // frame 10 leaves the routine alone.
                case WaitKind.NextFrame when point == WaitKind.NextFrame && frame >= co.ResumeFrame:
                case WaitKind.EndOfFrame when point == WaitKind.EndOfFrame:
                case WaitKind.FixedUpdate when point == WaitKind.FixedUpdate:
                    Advance(co);
                    break;
                // Timed waits end at the first NextFrame pass at or past their time: 0.5 seconds
                // from 2.0 is due at 2.5, so of passes at 2.49 and 2.52 the second resumes it.
                case WaitKind.Seconds when point == WaitKind.NextFrame && Time.timeAsDouble >= co.ResumeTime:
                case WaitKind.RealSeconds when point == WaitKind.NextFrame && Time.realtimeSinceStartupAsDouble >= co.ResumeTime:
                    Advance(co);
                    break;
                // KeepWaiting stands last so that the condition isn't polled before its frame or
                // at another point.
                case WaitKind.Custom when point == WaitKind.NextFrame && frame >= co.ResumeFrame && !KeepWaiting(co):
                    Advance(co);
                    break;
                // Catches what ResumeWaiter leaves: an awaited routine that was stopped, threw or
                // was done beforehand, and waiters after the first, since Waiter holds just one.
                case WaitKind.Routine when point == WaitKind.NextFrame && co.Awaited!.IsDone:
                    Advance(co);
                    break;
            }
        }
        _snapshot.Clear();
    }

    private bool KeepWaiting(Coroutine co)
    {
        try { return co.Custom!.keepWaiting; }
        catch (Exception e)
        {
            Debug.LogException(e);
            Finish(co);
            // True keeps Run from advancing the routine that was just finished.
            return true;
        }
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            bool more;
            try { more = co.Routine.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped itself from inside
            if (!more)
            {
                Finish(co);
                ResumeWaiter(co);
                return;
            }
            // A nested routine that ended without waiting lets this one go straight on.
            if (!Schedule(co, co.Routine.Current)) return;
        }
    }

    /// <summary>A routine that waits on one that just ended goes on in the same frame, as if the two were one.</summary>
    private void ResumeWaiter(Coroutine finished)
    {
        Coroutine? waiter = finished.Parent ?? finished.Waiter;
        // While a nested routine takes its first step inside Start, the parent's Awaited is still
        // null. This test then fails, and the parent goes on through Schedule's result instead of
        // being advanced from here as well.
        if (waiter is { IsDone: false, Kind: WaitKind.Routine } && waiter.Awaited == finished) Advance(waiter);
    }

    /// <summary>Sets what the routine waits on; true when that is already over and it may go on at once.</summary>
    private bool Schedule(Coroutine co, object? yielded)
    {
        co.Custom = null;
        co.Awaited = null;
        switch (yielded)
        {
            case null:
                co.Kind = WaitKind.NextFrame;
                co.ResumeFrame = Time.frameCount + 1;
                break;
            case WaitForSeconds w:
                co.Kind = WaitKind.Seconds;
                co.ResumeTime = Time.timeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                co.Kind = WaitKind.RealSeconds;
                co.ResumeTime = Time.realtimeSinceStartupAsDouble + w.Seconds;
                break;
            case WaitForEndOfFrame:
                co.Kind = WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                co.Kind = WaitKind.FixedUpdate;
                break;
            case CustomYieldInstruction c:
                co.Custom = c;
                co.Kind = WaitKind.Custom;
                // A wait that is already over resumes on the next frame, as a plain null would.
                co.ResumeFrame = Time.frameCount + 1;
                break;
            case Coroutine other:
                co.Kind = WaitKind.Routine;
                co.Awaited = other;
                if (!other.IsDone) other.Waiter ??= co;
                break;
            case IEnumerator nested:
                co.Kind = WaitKind.Routine;
                co.Child = Start(co.Owner, nested, co);
                co.Awaited = co.Child;
                // The child may have stopped its parent during that first step, hence the second
                // test.
                return co.Child.IsDone && !co.IsDone;
            // Another kind of value, such as a number, waits one frame like null.
            default:
                co.Kind = WaitKind.NextFrame;
                co.ResumeFrame = Time.frameCount + 1;
                break;
        }
        return false;
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        _running.Remove(co);
        // A nested routine dies with the routine that waits on it.
        if (co.Child is { IsDone: false } child) Finish(child);
    }

    public void Clear()
    {
        // Nested routines are in this list too, so marking is enough; Finish would change the list
        // under the loop.
        foreach (Coroutine co in _running) co.IsDone = true;
        _running.Clear();
    }
}
