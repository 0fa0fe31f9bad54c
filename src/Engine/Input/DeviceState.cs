namespace KnottyPals.Engine;

/// <summary>What the desktop devices (real or scripted) say in one frame, before it becomes fingers.</summary>
internal sealed class DeviceState
{
    public readonly HashSet<KeyCode> Keys = new();
    public readonly bool[] MouseButtons = new bool[3];
    public readonly List<FingerContact> Fingers = new(4);
    public readonly System.Text.StringBuilder Text = new();
    public Vector2 MousePosition;
    public Vector2 Scroll;
    public GamepadState Pad;

    public void Clear()
    {
        Keys.Clear();
        Array.Clear(MouseButtons);
        Fingers.Clear();
        Text.Clear();
        MousePosition = Vector2.zero;
        Scroll = Vector2.zero;
        Pad = default;
    }
}
