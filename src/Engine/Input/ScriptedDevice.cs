/*
 * Holds scripted input between frames and merges it into the frame's DeviceState when Write is
 * called. The setters change stored state and nothing reaches the game until that call. Keys,
 * fingers, the mouse and pads persist until changed or released, while key taps, clicks and typed
 * text are used up by one Write. Playing scripts are ScriptRun objects that Write advances,
 * applies after the manual input, and drops once finished.
 */
namespace KnottyPals.Engine;

/// <summary>
/// The virtual device behind <see cref="ScriptedInput"/>: what tests hold down by hand, and the
/// scripts that are playing. It adds its part to the frame's device state like a real device.
/// </summary>
internal sealed class ScriptedDevice
{
    private const int ManualFingerBase = DeviceFingers.FirstScriptedSource;
    /// <summary>
    /// Run 0 takes finger sources from 10,000, run 1 from 20,000 and so on; ScriptFrame adds the
    /// step's index, so runs stay apart while a script has at most 10,000 steps.
    /// </summary>
    private const int ScriptFingerBase = 10_000;
    private const int FingersPerRun = 10_000;

    private readonly HashSet<KeyCode> _keys = new();
    private readonly HashSet<KeyCode> _keyTaps = new();
    private Vector2? _clickAt;
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly List<ScriptRun> _runs = new();
    private readonly System.Text.StringBuilder _typed = new();
    private GamepadState _pad;
    private GamepadState _secondPad;
    private Vector2? _mouse;
    private bool _mouseHeld;
    private int _runCount;

    public bool IsPlaying => _runs.Exists(r => !r.IsFinished);

    public ScriptRun Play(InputScript script)
    {
        // The counter wraps after 1000 runs, which keeps the highest base at 10,000,000; a base is
        // reused by the run started 1000 plays later.
        var run = new ScriptRun(script, ScriptFingerBase + (_runCount++ % 1000) * FingersPerRun);
        _runs.Add(run);
        return run;
    }

    public void StopAll()
    {
        // Stopping just marks the runs. They stay in the list until the next Write, where Apply
        // returns at once for them and they are removed.
        foreach (ScriptRun r in _runs) r.Stop();
    }

    public void SetKey(KeyCode key, bool held)
    {
        if (held) _keys.Add(key);
        else _keys.Remove(key);
    }

    public void TapKey(KeyCode key) => _keyTaps.Add(key);

    /// <summary>
    /// One click is stored at a time, so a second call before the next frame replaces the first.
    /// </summary>
    public void Click(Vector2 position) => _clickAt = position;

    public void SetMouse(Vector2 position, bool held)
    {
        _mouse = position;
        _mouseHeld = held;
    }

    public void SetStick(GamepadStick stick, Vector2 value)
    {
        value = Vector2.ClampMagnitude(value, 1f);
        if (stick == GamepadStick.Left) _pad.LeftStick = value;
        else _pad.RightStick = value;
        // Marks the pad as present so WriteManual merges it. Centring the stick does not undo
        // this; ReleaseAll does, by resetting the whole pad.
        _pad.Connected = true;
    }

    public void SetSecondPadStick(Vector2 value)
    {
        _secondPad.LeftStick = Vector2.ClampMagnitude(value, 1f);
        _secondPad.Connected = true;
    }

    public void SetButton(GamepadButton button, bool held)
    {
        _pad.SetHeld(button, held);
        _pad.Connected = true;
    }

    public void TypeText(string text) => _typed.Append(text);

    /// <summary>
    /// Using a handle again moves that finger instead of adding another.
    /// </summary>
    public void PutFinger(int handle, Vector2 position) => _fingers[handle] = position;

    public void LiftFinger(int handle) => _fingers.Remove(handle);

    public void ReleaseAll()
    {
        _keys.Clear();
        _keyTaps.Clear();
        _clickAt = null;
        _typed.Clear();
        _fingers.Clear();
        _pad = default;
        _secondPad = default;
        _mouse = null;
        _mouseHeld = false;
        StopAll();
    }

    public void Write(DeviceState into, double deltaTime, int width, int height)
    {
        WriteManual(into);
        foreach (ScriptRun run in _runs)
        {
            // The clock moves before the steps are applied, but a run's first Advance adds no
            // time, so steps at 0 are shown on its first frame.
            run.Advance(deltaTime);
            run.Apply(into, width, height);
        }
        // Removal waits until the loop is over, since changing a list during foreach throws.
        _runs.RemoveAll(static r => r.IsFinished);
    }

    // Taps are reported as a real device reports a press let go within one frame: down since the last frame, up now.
    private void WriteTaps(DeviceState into)
    {
        foreach (KeyCode k in _keyTaps) into.KeyTaps.Add(k);
        _keyTaps.Clear();
        if (_clickAt is not Vector2 at) return;
        into.MousePosition = at;
        into.MouseTaps[0] = true;
        _clickAt = null;
        // The pointer stays where it clicked on later frames. WriteManual reads _mouse right after
        // this, so without the line an older stored position would overwrite the click's.
        _mouse = at;
    }

    private void WriteManual(DeviceState into)
    {
        foreach (KeyCode k in _keys) into.Keys.Add(k);
        WriteTaps(into);
        if (_typed.Length > 0)
        {
            into.Text.Append(_typed);
            _typed.Clear();
        }
        if (_mouse is Vector2 m)
        {
            into.MousePosition = m;
            // Combined with OR, so a real button that is down is not let go by a script that
            // merely moves the mouse.
            into.MouseButtons[0] |= _mouseHeld;
        }
        foreach ((int handle, Vector2 p) in _fingers)
            into.Fingers.Add(new FingerContact(ManualFingerBase + handle, p));
        // The second pad replaces what the real device reported, unlike the first, which is merged
        // below.
        if (_secondPad.Connected) into.SecondPad = _secondPad;
        if (!_pad.Connected) return;
        into.Pad.Connected = true;
        into.Pad.Buttons |= _pad.Buttons;
        // The stick pushed further wins: a scripted 0.8 beats a real 0.2, and on a tie the value
        // already there stays. Squared lengths give the same order without a square root.
        if (_pad.LeftStick.sqrMagnitude > into.Pad.LeftStick.sqrMagnitude) into.Pad.LeftStick = _pad.LeftStick;
        if (_pad.RightStick.sqrMagnitude > into.Pad.RightStick.sqrMagnitude) into.Pad.RightStick = _pad.RightStick;
    }
}
