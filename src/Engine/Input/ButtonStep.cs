/*
 * Scripts a pad press by writing it into the frame's device state.
 */
namespace KnottyPals.Engine;

/// <summary>A gamepad button held for a time.</summary>
internal sealed class ButtonStep : InputScriptStep
{
    public ButtonStep(double start, double seconds, GamepadButton button) : base(start, seconds) => Button = button;

    public GamepadButton Button { get; }

    internal override void Apply(DeviceState into, in ScriptFrame frame)
    {
        into.Pad.Connected = true;
        // A also counts as the primary button in DeviceFingers.Collect, touching at MousePosition.
        into.Pad.SetHeld(Button, true);
    }
}
