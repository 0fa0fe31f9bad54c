namespace KnottyPals.Engine;

/// <summary>
/// Reads every device at the start of the frame and writes the frame's <see cref="Input"/>: the window's
/// size, fingers with ids and phases, the primary pointer, keys and the gamepad.
/// </summary>
internal sealed class InputSystem : IWorldSystem
{
    private readonly DeviceState _devices = new();
    private readonly List<FingerContact> _contacts = new(8);
    private readonly TouchTracker _tracker = new();
    private readonly HashSet<KeyCode> _previousKeys = new();
    private readonly bool[] _previousButtons = new bool[3];
    private bool _wasFocused = true;

    /// <summary>Stands in for the window's focus in tests; null reads the window.</summary>
    internal static bool? FocusOverride { get; set; }

    public InputSystem()
    {
        FocusOverride = null;
        Input.Clear();
        Input.screenWidth = Screen.ReferenceWidth;
        Input.screenHeight = Screen.ReferenceHeight;
        Gamepad.Reset();
    }

    public ScriptedDevice Scripted { get; } = new();

    /// <summary>Records every frame's devices while set.</summary>
    public InputRecorder? Recorder { get; set; }

    public FramePhase Phases => FramePhase.FrameStart;

    public int Order => -1000;

    public void Run(FramePhase phase)
    {
        ReadScreen();
        int w = Input.screenWidth, h = Input.screenHeight;
        bool focusLost = ReadDevices(w, h);

        _contacts.Clear();
        DeviceFingers.Collect(_devices, w, h, _contacts);
        _contacts.AddRange(_devices.Fingers);
        _tracker.Update(_contacts, cancelDevices: focusLost, Time.unscaledDeltaTime, Input.Touches);

        WriteKeys();
        WritePointer();
        Input.inputString = _devices.Text.Length == 0 ? "" : _devices.Text.ToString();
        Gamepad.Previous = Gamepad.Current;
        Gamepad.Current = _devices.Pad;
    }

    public void Shutdown()
    {
        _tracker.Clear();
        Scripted.ReleaseAll();
    }

    /// <summary>Fills the frame's device state from the window (while it has focus) and the scripted device; true on the frame focus is lost.</summary>
    private bool ReadDevices(int w, int h)
    {
        _devices.Clear();
        bool focused = FocusOverride ?? (!Application.isWindowed || RaylibDevices.IsFocused());
        if (Application.isWindowed && focused) RaylibDevices.Read(_devices, w, h);
        Scripted.Write(_devices, Time.unscaledDeltaTime, w, h);
        _devices.HoldTaps();
        _devices.Pad = GamepadState.ForTwoPlayers(_devices.Pad, _devices.SecondPad);
        Recorder?.Sample(_devices, Time.unscaledDeltaTime);
        bool lost = _wasFocused && !focused;
        _wasFocused = focused;
        return lost;
    }

    private static void ReadScreen()
    {
        if (!Application.isWindowed) return;
        (int w, int h) = RaylibDevices.WindowSize();
        if (w <= 0 || h <= 0) return; // minimised
        Input.screenWidth = w;
        Input.screenHeight = h;
    }

    private void WriteKeys()
    {
        Input.Held.Clear();
        foreach (KeyCode k in _devices.Keys) Input.Held.Add(k);
        Input.Pressed.Clear();
        Input.Released.Clear();
        foreach (KeyCode k in Input.Held)
            if (!_previousKeys.Contains(k)) Input.Pressed.Add(k);
        foreach (KeyCode k in _previousKeys)
            if (!Input.Held.Contains(k)) Input.Released.Add(k);
        _previousKeys.Clear();
        foreach (KeyCode k in Input.Held) _previousKeys.Add(k);
    }

    // Button 0 is the mouse's own button and also the primary finger of the other devices, as on a phone.
    private void WritePointer()
    {
        bool[] raw = _devices.MouseButtons;
        raw[0] |= _devices.Pad.IsHeld(GamepadButton.A);
        bool fingerIsPrimary = _tracker.PrimarySource is not (-1 or DeviceFingers.MouseSource);
        for (int b = 0; b < 3; b++)
        {
            Input.MousePressed[b] = raw[b] && !_previousButtons[b];
            Input.MouseReleased[b] = !raw[b] && _previousButtons[b];
            Input.MouseHeld[b] = raw[b];
            _previousButtons[b] = raw[b];
        }
        if (fingerIsPrimary)
        {
            Input.MousePressed[0] |= _tracker.PrimaryBegan;
            Input.MouseReleased[0] |= _tracker.PrimaryEnded;
            Input.MouseHeld[0] |= _tracker.PrimaryHeld;
        }
        bool mouseBusy = raw[0] || Input.MouseReleased[0] && !fingerIsPrimary;
        Input.mousePosition = fingerIsPrimary && !mouseBusy ? _tracker.PrimaryPosition : _devices.MousePosition;
        Input.mouseScrollDelta = _devices.Scroll;
    }
}
