namespace KnottyPals.Engine;

/// <summary>How a rotation tween given as Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>Along the shortest arc to the target orientation (never more than 180 degrees).</summary>
    Shortest = 0,

    /// <summary>Each Euler angle runs from its current value to the given one, so a turn may pass 180 or 360 degrees.</summary>
    Euler = 1,
}
