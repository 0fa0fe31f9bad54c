namespace KnottyPals.Engine;

/// <summary>One playing of an input script: its clock, which steps are down, and what went wrong.</summary>
public sealed class ScriptRun
{
    // Less than a frame, so sums of frame times land on the step times they are meant to hit.
    private const double Epsilon = 1e-4;

    private readonly bool[] _shown;
    private readonly bool[] _done;
    private readonly Vector2?[] _clickPoints;
    private bool _started;

    internal ScriptRun(InputScript script, int fingerSourceBase)
    {
        Script = script;
        FingerSourceBase = fingerSourceBase;
        _shown = new bool[script.Steps.Count];
        _done = new bool[script.Steps.Count];
        _clickPoints = new Vector2?[script.Steps.Count];
    }

    public InputScript Script { get; }

    /// <summary>Seconds of unscaled time since the script's first frame.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Every step has been played and let go (or the run was stopped).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The first fault met while playing (a UI element that could not be found), or null.</summary>
    public string? Error { get; private set; }

    internal int FingerSourceBase { get; }

    /// <summary>Lets go of everything on the next frame.</summary>
    public void Stop() => IsFinished = true;

    internal void Fail(string message)
    {
        if (Error is null) Error = message;
        Debug.LogError(message);
    }

    internal Vector2? ClickPoint(int step) => _clickPoints[step];

    internal void SetClickPoint(int step, Vector2 at) => _clickPoints[step] = at;

    internal void Advance(double deltaTime)
    {
        if (_started) Elapsed += deltaTime;
        _started = true;
    }

    internal void Apply(DeviceState into, int width, int height)
    {
        if (IsFinished) return;
        bool pending = false;
        IReadOnlyList<InputScriptStep> steps = Script.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            if (_done[i]) continue;
            InputScriptStep s = steps[i];
            if (_shown[i] && Elapsed >= s.End - Epsilon)
            {
                _done[i] = true;
                continue;
            }
            pending = true;
            if (Elapsed < s.Start - Epsilon) continue;
            _shown[i] = true;
            s.Apply(into, new ScriptFrame(this, i, Elapsed, width, height));
        }
        if (!pending) IsFinished = true;
    }
}
