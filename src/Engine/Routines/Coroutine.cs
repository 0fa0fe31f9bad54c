using System.Collections;

namespace KnottyPals.Engine;

/// <summary>Base of the values a routine may yield to wait on something.</summary>
public abstract class YieldInstruction { }

/// <summary>A running routine. Yield it from another routine to wait until it finishes.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(MonoBehaviour owner, IEnumerator routine, Coroutine? parent)
    {
        Owner = owner;
        Routine = routine;
        Parent = parent;
    }

    internal MonoBehaviour Owner { get; }
    internal IEnumerator Routine { get; }
    internal Coroutine? Parent { get; }
    internal Coroutine? Child;
    internal WaitKind Kind;
    internal long ResumeFrame;
    internal double ResumeTime;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? Awaited;
    internal Coroutine? Waiter;

    public bool IsDone { get; internal set; }
}

internal enum WaitKind { NextFrame, Seconds, RealSeconds, EndOfFrame, FixedUpdate, Custom, Routine }

/// <summary>Waits the given scaled seconds.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits until the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Waits until after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait that is polled once a frame, after the updates.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    public override bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate; }
    public override bool keepWaiting => _predicate();
}
