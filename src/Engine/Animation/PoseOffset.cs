namespace KnottyPals.Engine;

/// <summary>How far a pose moves one part from its rest: a local position offset and Euler angles in degrees.</summary>
internal struct PoseOffset
{
    public Vector3 Position;
    public Vector3 Euler;

    public static PoseOffset Lerp(PoseOffset a, PoseOffset b, float t) => new()
    {
        Position = Vector3.Lerp(a.Position, b.Position, t),
        Euler = Vector3.Lerp(a.Euler, b.Euler, t),
    };
}
