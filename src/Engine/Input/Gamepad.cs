namespace KnottyPals.Engine;

/// <summary>The first gamepad, as read at the start of the frame, and its rumble motors.</summary>
public static class Gamepad
{
    internal static GamepadState Current;
    internal static GamepadState Previous;

    public static bool isConnected => Current.Connected;

    /// <summary>Left stick, y up, within the unit circle.</summary>
    public static Vector2 leftStick => Current.LeftStick;

    public static Vector2 rightStick => Current.RightStick;

    public static bool GetButton(GamepadButton button) => Current.IsHeld(button);
    public static bool GetButtonDown(GamepadButton button) => Current.IsHeld(button) && !Previous.IsHeld(button);
    public static bool GetButtonUp(GamepadButton button) => !Current.IsHeld(button) && Previous.IsHeld(button);

    /// <summary>The last rumble asked for (strength 0..1, seconds); kept also where no pad can rumble, so tests can see it.</summary>
    public static (float Strength, float Seconds) LastRumble { get; private set; }

    /// <summary>Shakes both motors of the first pad; does nothing without a window or a pad.</summary>
    public static void Rumble(float strength, float seconds)
    {
        strength = Mathf.Clamp01(strength);
        seconds = MathF.Max(0f, seconds);
        LastRumble = (strength, seconds);
        if (Application.isWindowed && Current.Connected) RaylibDevices.Rumble(strength, seconds);
    }

    internal static void Reset()
    {
        Current = default;
        Previous = default;
        LastRumble = default;
    }
}
