namespace KnottyPals.Engine;

/// <summary>
/// Records what the devices do, frame by frame, as an input script: keys and pad buttons as holds,
/// sticks as held deflections, the primary mouse button as a finger path (kept to the points that
/// matter), typed text. Written out with <see cref="InputScriptWriter"/>, a session becomes a replay.
/// </summary>
public sealed class InputRecorder
{
    // A recorded path is kept within this many pixels of where the pointer really was.
    private const float PathTolerance = 1f;
    private const float StickStepSize = 0.05f;

    private readonly List<InputScriptStep> _steps = new();
    private readonly Dictionary<KeyCode, double> _keys = new();
    private readonly Dictionary<GamepadButton, double> _buttons = new();
    private readonly (double Start, Vector2 Value)?[] _sticks = new (double, Vector2)?[2];
    private readonly List<(double Time, Vector2 Position)> _path = new();
    private readonly List<KeyCode> _released = new();
    private readonly string _name;
    private double _time;
    private double _lastFrame;
    private bool _started;

    internal InputRecorder(string name) => _name = name;

    public bool IsRecording { get; private set; } = true;

    /// <summary>Seconds recorded so far.</summary>
    public double Elapsed => _time;

    /// <summary>Stops recording and gives the script, steps in time order.</summary>
    public InputScript Stop()
    {
        if (IsRecording)
        {
            IsRecording = false;
            CloseAll(_time + _lastFrame);
        }
        var script = new InputScript(_name);
        foreach (InputScriptStep s in _steps.OrderBy(s => s.Start)) script.Add(s);
        return script;
    }

    internal void Sample(DeviceState d, double deltaTime)
    {
        if (!IsRecording) return;
        if (_started) _time += deltaTime;
        _started = true;
        _lastFrame = deltaTime;
        SampleKeys(d.Keys);
        SampleButtons(d.Pad);
        SampleStick(GamepadStick.Left, d.Pad.LeftStick);
        SampleStick(GamepadStick.Right, d.Pad.RightStick);
        SamplePointer(d.MouseButtons[0], d.MousePosition);
        if (d.Text.Length > 0) _steps.Add(new TypeStep(_time, d.Text.ToString()));
    }

    private void SampleKeys(HashSet<KeyCode> held)
    {
        foreach (KeyCode k in held) _keys.TryAdd(k, _time);
        _released.Clear();
        foreach ((KeyCode k, double start) in _keys)
        {
            if (held.Contains(k)) continue;
            _steps.Add(new KeyStep(start, _time - start, new[] { k }));
            _released.Add(k);
        }
        foreach (KeyCode k in _released) _keys.Remove(k);
    }

    private void SampleButtons(GamepadState pad)
    {
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>())
        {
            bool down = pad.IsHeld(b);
            if (down) _buttons.TryAdd(b, _time);
            else if (_buttons.Remove(b, out double start)) _steps.Add(new ButtonStep(start, _time - start, b));
        }
    }

    private void SampleStick(GamepadStick stick, Vector2 value)
    {
        if (value.magnitude < DeviceFingers.StickDeadZone) value = Vector2.zero;
        int i = (int)stick;
        if (_sticks[i] is (double start, Vector2 held))
        {
            if (Vector2.Distance(held, value) < StickStepSize) return;
            _steps.Add(new StickStep(start, _time - start, stick, held));
            _sticks[i] = null;
        }
        if (value != Vector2.zero) _sticks[i] = (_time, value);
    }

    private void SamplePointer(bool held, Vector2 position)
    {
        if (held)
        {
            _path.Add((_time, position));
            return;
        }
        if (_path.Count > 0) EndPath(_time);
    }

    private void CloseAll(double end)
    {
        foreach ((KeyCode k, double start) in _keys) _steps.Add(new KeyStep(start, end - start, new[] { k }));
        _keys.Clear();
        foreach ((GamepadButton b, double start) in _buttons) _steps.Add(new ButtonStep(start, end - start, b));
        _buttons.Clear();
        for (int i = 0; i < _sticks.Length; i++)
        {
            if (_sticks[i] is (double start, Vector2 value)) _steps.Add(new StickStep(start, end - start, (GamepadStick)i, value));
            _sticks[i] = null;
        }
        if (_path.Count > 0) EndPath(end);
    }

    /// <summary>The held pointer as one finger: its path cut down to the points a straight line between cannot stand in for.</summary>
    private void EndPath(double releasedAt)
    {
        var legs = new List<(ScriptPoint, double)>();
        int from = 0;
        while (from < _path.Count - 1)
        {
            int to = from + 1;
            while (to + 1 < _path.Count && Straight(from, to + 1)) to++;
            legs.Add((_path[to].Position, _path[to].Time - _path[from].Time));
            from = to;
        }
        (double start, Vector2 first) = _path[0];
        double last = _path[^1].Time;
        if (legs.Count == 0) legs.Add((first, 0));
        _steps.Add(new TouchStep(start, first, legs, Math.Max(0, releasedAt - last)));
        _path.Clear();
    }

    private bool Straight(int a, int b)
    {
        (double ta, Vector2 pa) = _path[a];
        (double tb, Vector2 pb) = _path[b];
        for (int m = a + 1; m < b; m++)
        {
            float k = (float)((_path[m].Time - ta) / (tb - ta));
            if (Vector2.Distance(Vector2.Lerp(pa, pb, k), _path[m].Position) > PathTolerance) return false;
        }
        return true;
    }
}
