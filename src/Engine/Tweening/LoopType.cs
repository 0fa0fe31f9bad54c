namespace KnottyPals.Engine;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forwards again.</summary>
    Restart = 0,

    /// <summary>Play backwards to the start value, then forwards again (back and forth).</summary>
    Yoyo = 1,
}
