namespace KnottyPals.Engine;

/// <summary>A gamepad stick held at a deflection (y up, within the unit circle) for a time.</summary>
internal sealed class StickStep : InputScriptStep
{
    public StickStep(double start, double seconds, GamepadStick stick, Vector2 value) : base(start, seconds)
    {
        Stick = stick;
        Value = Vector2.ClampMagnitude(value, 1f);
    }

    public GamepadStick Stick { get; }
    public Vector2 Value { get; }

    internal override void Apply(DeviceState into, in ScriptFrame frame)
    {
        into.Pad.Connected = true;
        if (Stick == GamepadStick.Left) into.Pad.LeftStick = Value;
        else into.Pad.RightStick = Value;
    }
}
