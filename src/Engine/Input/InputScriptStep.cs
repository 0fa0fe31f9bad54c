namespace KnottyPals.Engine;

/// <summary>
/// One timed step of an input script. A step is down from <see cref="Start"/> until <see cref="End"/>,
/// and always for at least one frame, so a tap or a zero-length key press is still seen by the game.
/// </summary>
public abstract class InputScriptStep
{
    protected InputScriptStep(double start, double duration)
    {
        if (start < 0) throw new ArgumentOutOfRangeException(nameof(start), "a step cannot start before its script");
        if (duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), "a step cannot last less than no time");
        Start = start;
        Duration = duration;
    }

    /// <summary>Seconds from the script's start.</summary>
    public double Start { get; }

    public double Duration { get; }

    public double End => Start + Duration;

    /// <summary>Line of the script file it came from (0 when built in code), for messages.</summary>
    public int Line { get; internal set; }

    /// <summary>Writes what the step holds down on this frame.</summary>
    internal abstract void Apply(DeviceState into, in ScriptFrame frame);
}
