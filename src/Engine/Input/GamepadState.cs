namespace KnottyPals.Engine;

/// <summary>One frame of a gamepad: sticks with y up, each within the unit circle, and the buttons held.</summary>
internal struct GamepadState
{
    public bool Connected;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public uint Buttons;

    public readonly bool IsHeld(GamepadButton b) => (Buttons & (1u << (int)b)) != 0;

    public void SetHeld(GamepadButton b, bool held)
    {
        if (held) Buttons |= 1u << (int)b;
        else Buttons &= ~(1u << (int)b);
    }

    public readonly Vector2 Stick(GamepadStick s) => s == GamepadStick.Left ? LeftStick : RightStick;
}
