using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnottyPals.Engine;

/// <summary>
/// A convex hull around a set of points (broken pieces). Without points it takes the hull of
/// a unit cube, the shape of the default primitive, scaled by the object.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>Points of the mesh in the object's local space; the collider is their convex hull.</summary>
    public Vector3[] points { get => _points; set { _points = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }

    /// <summary>Only convex hulls are simulated; kept so authored data reads naturally.</summary>
    public bool convex { get; set; } = true;

    internal override Vector3 LocalCenter => Vector3.zero;

    internal override Vector3 LocalHalfExtents()
    {
        if (_points.Length == 0) return Vector3.one * 0.5f;
        Vector3 min = _points[0], max = _points[0];
        foreach (Vector3 p in _points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Vector3.Max(PhysicsMath.Abs(min), PhysicsMath.Abs(max));
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale)
    {
        Vector3[] source = _points.Length >= 4 ? _points : UnitCube;
        var scaled = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) scaled[i] = Vector3.Scale(source[i], lossyScale).ToJ();
        try
        {
            var hull = new PointCloudShape(scaled);
            hull.Shift = JVector.Zero; // keep the object's origin as the shape's origin
            return hull;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning($"MeshCollider on {gameObject.name}: its {source.Length} points enclose no volume; it collides as a small box");
            return new BoxShape(0.01f);
        }
    }

    private static readonly Vector3[] UnitCube =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    };
}
