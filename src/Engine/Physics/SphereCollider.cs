/*
 * Supplies a sphere to the collider base class, calling ShapeChanged whenever its centre or radius
 * is set.
 */
using Jitter2.Collision.Shapes;

namespace KnottyPals.Engine;

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => _center;
    internal override Vector3 LocalHalfExtents() => Vector3.one * _radius;

    internal override RigidBodyShape CreateShape(Vector3 lossyScale)
    {
        Vector3 s = PhysicsMath.Abs(lossyScale);
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1, 3, 2) gives
        // 1.5.
        float scale = MathF.Max(s.x, MathF.Max(s.y, s.z));
        return new SphereShape(MathF.Max(_radius * scale, 1e-4f));
    }
}
