namespace KnottyPals.Engine;

/// <summary>A finger that goes down at one point, slides to another over a time, rests there, and lifts.</summary>
public sealed class TouchStep : InputScriptStep
{
    public TouchStep(double start, ScriptPoint from, ScriptPoint to, double moveSeconds, double holdSeconds)
        : base(start, moveSeconds + holdSeconds)
    {
        From = from;
        To = to;
        MoveSeconds = moveSeconds;
    }

    public ScriptPoint From { get; }
    public ScriptPoint To { get; }
    public double MoveSeconds { get; }

    internal override void Apply(DeviceState into, in ScriptFrame frame)
    {
        float t = MoveSeconds > 0 ? (float)((frame.Time - Start) / MoveSeconds) : 1f;
        Vector2 p = Vector2.Lerp(frame.Resolve(From), frame.Resolve(To), t);
        into.Fingers.Add(new FingerContact(frame.FingerSource, p));
    }
}
