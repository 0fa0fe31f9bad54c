namespace KnottyPals.Engine;

/// <summary>What the desktop devices (real or scripted) say in one frame, before it becomes fingers.</summary>
internal sealed class DeviceState
{
    public readonly HashSet<KeyCode> Keys = new();
    public readonly bool[] MouseButtons = new bool[3];

    /// <summary>Keys that went down since the last frame, even if they are up again by now.</summary>
    public readonly HashSet<KeyCode> KeyTaps = new();

    /// <summary>Mouse buttons that went down since the last frame, even if they are up again by now.</summary>
    public readonly bool[] MouseTaps = new bool[3];
    public readonly List<FingerContact> Fingers = new(4);
    public readonly System.Text.StringBuilder Text = new();
    public Vector2 MousePosition;
    public Vector2 Scroll;
    public GamepadState Pad;

    /// <summary>A second player's pad, if one is connected.</summary>
    public GamepadState SecondPad;

    public void Clear()
    {
        Keys.Clear();
        Array.Clear(MouseButtons);
        KeyTaps.Clear();
        Array.Clear(MouseTaps);
        Fingers.Clear();
        Text.Clear();
        MousePosition = Vector2.zero;
        Scroll = Vector2.zero;
        Pad = default;
        SecondPad = default;
    }

    /// <summary>
    /// A press that was already let go before the frame read it still counts as held for this one
    /// frame, so it gives its down, its up on the next frame, and a click.
    /// </summary>
    public void HoldTaps()
    {
        foreach (KeyCode k in KeyTaps) Keys.Add(k);
        for (int b = 0; b < MouseButtons.Length; b++) MouseButtons[b] |= MouseTaps[b];
    }
}
