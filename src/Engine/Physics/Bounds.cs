/*
 * Keeps a box as its centre and half-size, and works out the corners and full size from them on
 * each read.
 */
namespace KnottyPals.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public readonly Vector3 size => extents * 2f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Faces count as inside; a negative extent puts min above max on that axis, so no point
    /// passes.
    /// </summary>
    public readonly bool Contains(Vector3 p)
        => p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;

    /// <summary>
    /// Boxes overlap only if their ranges meet on all three axes; touching faces are enough.
    /// </summary>
    public readonly bool Intersects(Bounds o)
        => min.x <= o.max.x && max.x >= o.min.x && min.y <= o.max.y && max.y >= o.min.y && min.z <= o.max.z && max.z >= o.min.z;

    public void Encapsulate(Bounds o)
    {
        Bounds b = FromMinMax(Vector3.Min(min, o.min), Vector3.Max(max, o.max));
        center = b.center;
        extents = b.extents;
    }

    /// <summary>
    /// Grows this copy in place. A default box already holds the origin, so adding (2,0,0) gives
    /// centre (1,0,0) and extents (1,0,0).
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        Bounds b = FromMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
        center = b.center;
        extents = b.extents;
    }

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
