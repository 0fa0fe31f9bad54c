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

    /// <summary>
    /// Two players with a pad each: the first pad's left stick is the left thumb's, the second pad's left
    /// stick the right thumb's, and either pad's buttons count. With one pad, its two sticks are the two thumbs'.
    /// </summary>
    public static GamepadState ForTwoPlayers(GamepadState first, GamepadState second)
    {
        if (!second.Connected) return first;
        if (!first.Connected) return second;
        return new GamepadState { Connected = true, LeftStick = first.LeftStick, RightStick = second.LeftStick, Buttons = first.Buttons | second.Buttons };
    }
}
