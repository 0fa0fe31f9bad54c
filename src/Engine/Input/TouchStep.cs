namespace KnottyPals.Engine;

/// <summary>
/// A finger that goes down at one point, slides through one or more points (each leg over its own
/// time), rests at the last, and lifts. One finger all the way, so a joystick keeps its anchor.
/// </summary>
internal sealed class TouchStep : InputScriptStep
{
    private readonly (ScriptPoint To, double Seconds)[] _legs;

    public TouchStep(double start, ScriptPoint from, ScriptPoint to, double moveSeconds, double holdSeconds)
        : this(start, from, new[] { (to, moveSeconds) }, holdSeconds) { }

    public TouchStep(double start, ScriptPoint from, IReadOnlyList<(ScriptPoint To, double Seconds)> legs, double holdSeconds)
        : base(start, SumOf(legs) + holdSeconds)
    {
        if (legs.Count == 0) throw new ArgumentException("a finger needs somewhere to go", nameof(legs));
        From = from;
        _legs = legs.ToArray();
        MoveSeconds = SumOf(legs);
    }

    public ScriptPoint From { get; }

    /// <summary>Where the finger rests before it lifts.</summary>
    public ScriptPoint To => _legs[^1].To;

    public IReadOnlyList<(ScriptPoint To, double Seconds)> Legs => _legs;

    public double MoveSeconds { get; }

    internal override void Apply(DeviceState into, in ScriptFrame frame)
        => into.Fingers.Add(new FingerContact(frame.FingerSource, PositionAt(frame.Time - Start, frame)));

    // Times written to a file are rounded, so a leg that ends within this of a frame ends on it.
    private const double Epsilon = 1e-4;

    private Vector2 PositionAt(double t, in ScriptFrame frame)
    {
        Vector2 at = frame.Resolve(From);
        foreach ((ScriptPoint to, double seconds) in _legs)
        {
            Vector2 next = frame.Resolve(to);
            if (t < seconds - Epsilon) return t < Epsilon ? at : Vector2.Lerp(at, next, (float)(t / seconds));
            t -= seconds;
            at = next;
        }
        return at;
    }

    private static double SumOf(IReadOnlyList<(ScriptPoint To, double Seconds)> legs)
    {
        double sum = 0;
        foreach ((ScriptPoint _, double s) in legs)
        {
            if (s < 0) throw new ArgumentOutOfRangeException(nameof(legs), "a leg cannot take less than no time");
            sum += s;
        }
        return sum;
    }
}
