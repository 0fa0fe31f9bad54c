namespace KnottyPals.Engine;

/// <summary>
/// A running animation of one value from its current value (taken when the tween starts, after
/// its delay) to an end value. Made by <see cref="Tweens"/> or the transform shortcuts
/// (<see cref="TransformTweens"/>) and set up with the chained <c>Set…</c>/<c>On…</c> calls:
/// <code>
/// transform.TweenLocalMoveY(1f, 0.5f)
///     .SetEase(Ease.OutBack)
///     .SetDelay(0.2f)
///     .SetLoops(-1, LoopType.Yoyo)
///     .OnComplete(() => Debug.Log("up"));
/// </code>
/// The world advances every tween once a frame, after Update and the routines, by the scaled
/// frame time (or the unscaled one, see <see cref="SetUnscaledTime"/>). A tween counts time
/// from the frame after the one it was made in, so a 1 s tween ends 1 s after it was asked for.
/// A tween ends with its owner (<see cref="SetTarget"/>); see <see cref="Tweens"/> for the rules.
/// </summary>
public abstract class Tween
{
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;
    // Frame times are floats that do not add up exactly (50 × 0.02f < 1): time is summed in
    // double and a cycle counts as over within a microsecond of its end.
    private const double EndSlack = 1e-6;
    private double _delayLeft;
    private double _cycleTime;
    private bool _completing;

    private protected Tween(float duration)
    {
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>Seconds of one cycle (one way).</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; private set; }

    /// <summary>The curve; <see cref="Tweens.DefaultEase"/> unless set.</summary>
    public Ease Ease { get; private set; } = Tweens.DefaultEase;

    /// <summary>Number of cycles; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Whether the tween runs on unscaled time, ignoring <see cref="Time.timeScale"/>.</summary>
    public bool UsesUnscaledTime { get; private set; }

    /// <summary>What the tween animates or belongs to, for <see cref="Tweens.Kill"/>; the tween ends with it (see <see cref="Tweens"/>).</summary>
    public object? Target { get; private set; }

    /// <summary>Whether a tween with no object of a scene as its owner lives on when the scene it started in unloads.</summary>
    public bool KeepsAcrossLoads { get; private set; }

    /// <summary>The scene that was active when the tween was made; it ends with that scene unless it has an object owner.</summary>
    internal Scene StartScene;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>True once the delay is over and the start value has been taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>True when it ran (or was killed) to its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Cycles played to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    internal int CreatedFrame;

    // ---------------------------------------------------------------- setup (chained)

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start value is taken after the wait.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        if (!HasStarted) _delayLeft = Delay;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: forever), each restarting or running back.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    /// <summary>Runs on unscaled frame time, so a paused game (time scale 0) still animates it.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>
    /// Names what the tween belongs to, for killing by target. A game object or component owner
    /// kills the tween when it (or its object) is destroyed, scene unloads included.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Lets a tween with no object of a scene as its owner outlive the scene it started in.</summary>
    public Tween SetKeepAcrossLoads(bool keep = true)
    {
        KeepsAcrossLoads = keep;
        return this;
    }

    /// <summary>Called once when the delay is over, before the first update.</summary>
    public Tween OnStart(Action callback)
    {
        _onStart += callback;
        return this;
    }

    /// <summary>Called every frame the tween sets its value, after setting it.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    /// <summary>Called at the end of every cycle but the last.</summary>
    public Tween OnStepComplete(Action callback)
    {
        _onStepComplete += callback;
        return this;
    }

    /// <summary>Called once the last cycle ends, or when killed with completion.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Called once when the tween stops for any reason (after completion, if it completed).</summary>
    public Tween OnKill(Action callback)
    {
        _onKill += callback;
        return this;
    }

    // ---------------------------------------------------------------- control

    public Tween Pause()
    {
        IsPaused = true;
        return this;
    }

    public Tween Play()
    {
        IsPaused = false;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        // A kill from the tween's own last callbacks: it is ending anyway.
        if (!IsActive || _completing) return;
        if (complete && !OwnerGone)
        {
            if (!HasStarted && !Begin()) return;
            Finish();
            return;
        }
        Die();
    }

    /// <summary>Jumps to the end and completes: the same as <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(true);

    // ---------------------------------------------------------------- values

    /// <summary>Reads the start value from the animated property.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the value at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Sets exactly the start or the end value.</summary>
    protected abstract void ApplyExact(bool atEnd);

    // ---------------------------------------------------------------- frame step

    internal bool OwnerGone => Target is EngineObject target && target.IsDestroyed;

    /// <summary>True for a game object or component owner, whose life the tween shares rather than its scene's.</summary>
    internal bool HasObjectOwner => Target is GameObject or Component;

    /// <summary>Ends the tween because its owner or scene went away; the kill callback still runs.</summary>
    internal void EndWithOwner() => Die();

    internal void Advance(float dt)
    {
        if (OwnerGone)
        {
            Die();
            return;
        }
        if (!HasStarted)
        {
            _delayLeft -= dt;
            if (_delayLeft > EndSlack) return;
            _cycleTime = Math.Max(0.0, -_delayLeft);
            _delayLeft = 0;
            if (!Begin()) return;
        }
        else
        {
            _cycleTime += dt;
        }
        while (_cycleTime >= Duration - EndSlack)
        {
            _cycleTime = Math.Max(0.0, _cycleTime - Duration);
            CompletedLoops++;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                Finish();
                return;
            }
            if (!Invoke(_onStepComplete) || !IsActive) return;
            // An endless tween of no length would never leave this loop: one cycle a frame is enough.
            if (Duration <= EndSlack)
            {
                SetAt(1f);
                return;
            }
        }
        SetAt((float)(_cycleTime / Duration));
    }

    private bool Begin()
    {
        HasStarted = true;
        try { CaptureStart(); }
        catch (Exception e) { return Fail(e); }
        return Invoke(_onStart) && IsActive;
    }

    /// <summary>Sets the value at a fraction of the current cycle and reports the update.</summary>
    private void SetAt(float fraction)
    {
        bool backwards = LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1;
        float eased = Easing.Evaluate(Ease, backwards ? 1f - fraction : fraction);
        try { Apply(eased); }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        Invoke(_onUpdate);
    }

    private void Finish()
    {
        _completing = true;
        if (!ApplyFinal()) return;
        IsComplete = true;
        Invoke(_onComplete);
        _completing = false;
        Die();
    }

    private bool ApplyFinal()
    {
        // A yoyo that ran an even number of cycles ends where it began.
        bool atEnd = Loops < 0 || LoopType == LoopType.Restart || (Loops & 1) == 1;
        try { ApplyExact(atEnd); }
        catch (Exception e) { return Fail(e); }
        return Invoke(_onUpdate);
    }

    private void Die()
    {
        if (!IsActive) return;
        IsActive = false;
        _completing = false;
        Action? onKill = _onKill;
        ClearCallbacks();
        Invoke(onKill);
    }

    /// <summary>Drops a tween without any callback: its world is going away.</summary>
    internal void Abandon()
    {
        IsActive = false;
        ClearCallbacks();
    }

    private void ClearCallbacks()
    {
        _onStart = _onUpdate = _onStepComplete = _onComplete = _onKill = null;
    }

    /// <summary>Runs a callback; one that throws is logged and stops the tween, so it cannot fail every frame.</summary>
    private bool Invoke(Action? callback)
    {
        if (callback is null) return true;
        try
        {
            callback();
            return true;
        }
        catch (Exception e) { return Fail(e); }
    }

    private bool Fail(Exception e)
    {
        Debug.LogException(e);
        Die();
        return false;
    }
}
