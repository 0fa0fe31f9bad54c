/*
 * Describes a capsule by centre, radius, full height and axis, and builds the solver shape from
 * them under the object's scale. The height includes both round ends, while the library wants only
 * the straight part between them, so CreateShape subtracts the two radii.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnottyPals.Engine;

/// <summary>A capsule along local X (direction 0), Y (1, the default) or Z (2).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    public int direction
    {
        get => _direction;
        set
        {
            // The value later indexes vector components, so only 0 to 2 may be stored.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "a capsule's direction is 0 (X), 1 (Y) or 2 (Z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override Vector3 LocalHalfExtents()
    {
        Vector3 e = Vector3.one * _radius;
        // A height below twice the radius leaves a sphere, so the half extent never drops under
        // the radius.
        e[_direction] = MathF.Max(_height * 0.5f, _radius);
        return e;
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale)
    {
        Vector3 s = PhysicsMath.Abs(lossyScale);
        float along = s[_direction];
        // The cross-section must stay round, so the larger of the two sideways scales is used.
        float across = _direction switch { 0 => MathF.Max(s.y, s.z), 1 => MathF.Max(s.x, s.z), _ => MathF.Max(s.x, s.y) };
        float r = MathF.Max(_radius * across, 1e-4f);
        // Radius 0.5 and height 2 at scale 1 leave a length of 1; at sideways scale 2 the radius
        // is 1 and the length 0, a sphere.
        float length = MathF.Max(_height * along - 2f * r, 0f);
        var capsule = new CapsuleShape(r, length);
        if (_direction == 1) return capsule;
        // The library's capsule runs along Y; turn it onto the chosen axis.
        JMatrix turn = _direction == 0 ? JMatrix.CreateRotationZ(MathF.PI / 2f) : JMatrix.CreateRotationX(MathF.PI / 2f);
        return new TransformedShape(capsule, JVector.Zero, turn);
    }
}
