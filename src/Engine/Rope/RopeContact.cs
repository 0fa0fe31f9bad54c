namespace KnottyPals.Engine;

/// <summary>A rope particle near a collider after a step.</summary>
public readonly struct RopeContact
{
    public RopeContact(Rope rope, int particle, Collider collider, float distance, Vector3 point, Vector3 normal)
    {
        this.rope = rope;
        this.particle = particle;
        this.collider = collider;
        this.distance = distance;
        this.point = point;
        this.normal = normal;
    }

    public Rope rope { get; }

    /// <summary>Index of the particle along the rope, 0 at the start.</summary>
    public int particle { get; }

    /// <summary>The collider touched.</summary>
    public Collider collider { get; }

    /// <summary>Gap between the particle's surface and the collider; negative while they overlap.</summary>
    public float distance { get; }

    /// <summary>Closest point on the collider.</summary>
    public Vector3 point { get; }

    /// <summary>From the collider towards the particle.</summary>
    public Vector3 normal { get; }
}
