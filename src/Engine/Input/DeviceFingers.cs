namespace KnottyPals.Engine;

/// <summary>
/// Turns the desktop devices into phone fingers: the mouse button is a finger at the pointer, and the
/// left and right thumbs' key sets and sticks are fingers held at a joystick rest point and pushed from it.
/// </summary>
internal static class DeviceFingers
{
    public const float PushPixels = 120f;
    public const float StickDeadZone = 0.2f;

    public const int MouseSource = 1;
    public const int LeftKeysSource = 2;
    public const int RightKeysSource = 3;
    public const int LeftStickSource = 4;
    public const int RightStickSource = 5;

    /// <summary>Sources from here up are fingers the scripted device puts down by itself.</summary>
    public const int FirstScriptedSource = 100;

    private static readonly KeyCode[] LeftKeys = { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D };
    private static readonly KeyCode[] RightKeys = { KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow };

    /// <summary>The left thumb's rest point: a quarter of the way in from the bottom-left.</summary>
    public static Vector2 LeftRest(int width, int height) => new(width * 0.25f, height * 0.25f);

    public static Vector2 RightRest(int width, int height) => new(width * 0.75f, height * 0.25f);

    /// <summary>Adds the fingers of the mouse, keys and gamepad; the primary button also counts the pad's A.</summary>
    public static void Collect(DeviceState state, int width, int height, List<FingerContact> into)
    {
        if (state.MouseButtons[0] || state.Pad.IsHeld(GamepadButton.A))
            into.Add(new FingerContact(MouseSource, state.MousePosition));
        AddKeyFinger(state.Keys, LeftKeys, LeftKeysSource, LeftRest(width, height), into);
        AddKeyFinger(state.Keys, RightKeys, RightKeysSource, RightRest(width, height), into);
        AddStickFinger(state.Pad.LeftStick, LeftStickSource, LeftRest(width, height), into);
        AddStickFinger(state.Pad.RightStick, RightStickSource, RightRest(width, height), into);
    }

    // keys are given as up, left, down, right
    private static void AddKeyFinger(HashSet<KeyCode> held, KeyCode[] keys, int source, Vector2 rest, List<FingerContact> into)
    {
        bool up = held.Contains(keys[0]), left = held.Contains(keys[1]), down = held.Contains(keys[2]), right = held.Contains(keys[3]);
        if (!up && !left && !down && !right) return;
        var dir = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        into.Add(new FingerContact(source, rest + dir.normalized * PushPixels, rest));
    }

    private static void AddStickFinger(Vector2 stick, int source, Vector2 rest, List<FingerContact> into)
    {
        if (stick.magnitude < StickDeadZone) return;
        into.Add(new FingerContact(source, rest + Vector2.ClampMagnitude(stick, 1f) * PushPixels, rest));
    }
}
