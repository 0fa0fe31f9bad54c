/*
 * Holds a box as a centre and size in local space and turns it into a solver shape, and answers
 * texture questions about points on its surface. The setters call ShapeChanged, so a registered
 * collider is marked for rebuilding instead of being rebuilt on the spot. TryGetTextureCoord and
 * FaceSize pick the face from the normal with the same comparisons, and must keep doing so for a
 * coordinate and its face size to belong together.
 */
using Jitter2.Collision.Shapes;

namespace KnottyPals.Engine;

/// <summary>A box; a very thin one serves as a plane.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;
    internal override Vector3 LocalHalfExtents() => _size * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 lossyScale)
    {
        // Abs lets a mirrored object, with a negative scale, still give positive sides. A size of
        // (10, 0, 10) at scale 1 becomes 10 by 0.001 by 10.
        Vector3 s = PhysicsMath.Abs(Vector3.Scale(_size, lossyScale));
        // The solver needs some volume; a plane gets a sliver of thickness.
        const float Min = 1e-3f;
        return new BoxShape(MathF.Max(s.x, Min), MathF.Max(s.y, Min), MathF.Max(s.z, Min));
    }

    internal override bool TryGetTextureCoord(Vector3 worldPoint, Vector3 worldNormal, out Vector2 uv)
    {
        // InverseTransformPoint undoes the scale as well, so the offset compares directly with the
        // unscaled _size. With a size of 4, an offset of 1 gives 1 / 4 + 0.5 = 0.75.
        Vector3 p = transform.InverseTransformPoint(worldPoint) - _center;
        Vector3 n = Quaternion.Inverse(transform.rotation) * worldNormal;
        Vector3 s = new(Safe(_size.x), Safe(_size.y), Safe(_size.z));
        float ax = MathF.Abs(n.x), ay = MathF.Abs(n.y), az = MathF.Abs(n.z);
        // The largest normal component names the face; on a tie Y wins over both others, and X
        // over Z.
        if (ay >= ax && ay >= az) uv = new Vector2(p.x / s.x + 0.5f, p.z / s.z + 0.5f);
        else if (ax >= az) uv = new Vector2(p.z / s.z + 0.5f, p.y / s.y + 0.5f);
        else uv = new Vector2(p.x / s.x + 0.5f, p.y / s.y + 0.5f);
        uv = new Vector2(Mathf.Clamp01(uv.x), Mathf.Clamp01(uv.y));
        return true;
    }

    internal override Vector2 FaceSize(Vector3 worldNormal)
    {
        Vector3 n = Quaternion.Inverse(transform.rotation) * worldNormal;
        Vector3 scale = transform.lossyScale;
        Vector3 s = new(MathF.Abs(_size.x * scale.x), MathF.Abs(_size.y * scale.y), MathF.Abs(_size.z * scale.z));
        float ax = MathF.Abs(n.x), ay = MathF.Abs(n.y), az = MathF.Abs(n.z);
        if (ay >= ax && ay >= az) return new Vector2(s.x, s.z);
        return ax >= az ? new Vector2(s.z, s.y) : new Vector2(s.x, s.y);
    }

    /// <summary>
    /// Keeps a flat side from causing a division by zero.
    /// </summary>
    private static float Safe(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;
}
