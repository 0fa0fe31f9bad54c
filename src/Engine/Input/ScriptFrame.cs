namespace KnottyPals.Engine;

/// <summary>What a script step is told while it writes its part of a frame.</summary>
internal readonly struct ScriptFrame
{
    public ScriptFrame(ScriptRun run, int stepIndex, double time, int width, int height)
    {
        Run = run;
        StepIndex = stepIndex;
        Time = time;
        Width = width;
        Height = height;
    }

    public ScriptRun Run { get; }
    public int StepIndex { get; }

    /// <summary>Seconds since the script started.</summary>
    public double Time { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>A finger source no other device or step uses.</summary>
    public int FingerSource => Run.FingerSourceBase + StepIndex;

    public Vector2 Resolve(ScriptPoint p) => p.Resolve(Width, Height);
}
