namespace KnottyPals.Engine;

/// <summary>
/// Timed input for tests, replays and bots: touches, drags, keys, gamepad sticks and buttons, and UI
/// clicks by element name, each at a time in seconds from the script's start. Built in code with the
/// methods below or read from the text format of <see cref="InputScriptParser"/>.
/// </summary>
public sealed class InputScript
{
    private readonly List<InputScriptStep> _steps = new();

    public InputScript(string name = "script") => Name = name;

    /// <summary>The file or name it came from, for messages.</summary>
    public string Name { get; }

    /// <summary>The scene the script is written for (a play-through's level), or null.</summary>
    public string? Level { get; set; }

    public IReadOnlyList<InputScriptStep> Steps => _steps;

    /// <summary>Seconds until the last step lets go.</summary>
    public double Duration => _steps.Count == 0 ? 0 : _steps.Max(s => s.End);

    public InputScript Add(InputScriptStep step)
    {
        _steps.Add(step);
        return this;
    }

    public InputScript Tap(double at, ScriptPoint point) => Add(new TouchStep(at, point, point, 0, 0));

    public InputScript Touch(double at, ScriptPoint point, double seconds) => Add(new TouchStep(at, point, point, 0, seconds));

    /// <summary>A finger down at <paramref name="from"/>, moved to <paramref name="to"/> over some seconds, held there, then lifted.</summary>
    public InputScript Drag(double at, ScriptPoint from, ScriptPoint to, double seconds, double holdSeconds = 0)
        => Add(new TouchStep(at, from, to, seconds, holdSeconds));

    /// <summary>One finger through several points, each leg over its own seconds, then held and lifted.</summary>
    public InputScript Path(double at, ScriptPoint from, IReadOnlyList<(ScriptPoint To, double Seconds)> legs, double holdSeconds = 0)
        => Add(new TouchStep(at, from, legs, holdSeconds));

    public InputScript Key(double at, double seconds, params KeyCode[] keys) => Add(new KeyStep(at, seconds, keys));

    public InputScript Click(double at, string elementName) => Add(new ClickStep(at, elementName));

    public InputScript Type(double at, string text) => Add(new TypeStep(at, text));

    public InputScript Stick(double at, GamepadStick stick, Vector2 value, double seconds) => Add(new StickStep(at, seconds, stick, value));

    public InputScript Button(double at, GamepadButton button, double seconds = 0) => Add(new ButtonStep(at, seconds, button));

    public InputScript Wait(double at, double seconds) => Add(new WaitStep(at, seconds));

    /// <summary>The script in the line format, every step at its absolute time.</summary>
    public string ToText() => InputScriptWriter.Write(this);

    public static InputScript Parse(string text, string sourceName = "script") => InputScriptParser.Parse(text, sourceName);

    /// <summary>Reads a script file; a fault names the file and line.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {e.Message}");
        }
        return InputScriptParser.Parse(text, path);
    }
}
