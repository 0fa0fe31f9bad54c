using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnottyPals.Engine;

/// <summary>
/// Paints paintable surfaces wherever its object's colliders touch them, after every physics
/// step. It paints surfaces on the layers of its mask, or on every layer when told to.
/// </summary>
public sealed class Painter : Behaviour
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _own = new();
    private PhysicsSystem? _system;

    /// <summary>Radius of the painted disc, in world units.</summary>
    public float radius { get; set; } = 0.3f;

    /// <summary>Layers of the surfaces it paints.</summary>
    public int layers { get; set; } = LayerMask.AllLayers;

    /// <summary>Paints surfaces on any layer, whatever the mask says.</summary>
    public bool paintOnEveryLayer { get; set; }

    /// <summary>Wipes paint off instead of laying it on (cleaning a surface that starts painted).</summary>
    public bool erase { get; set; }

    /// <summary>Whether trigger volumes paint too; a head's sensing volume reaches past what it touches.</summary>
    public bool paintWithTriggers { get; set; }

    /// <summary>How close a collider must come to a surface to paint it.</summary>
    public float touchDistance { get; set; } = 0.02f;

    internal void PaintTouching(PhysicsSystem sys)
    {
        _own.Clear();
        _own.AddRange(GetComponentsInChildren<Collider>());
        foreach (Collider mine in _own)
        {
            if (!mine.Registered || mine.Shape is not { } shape || (mine.isTrigger && !paintWithTriggers)) continue;
            _candidates.Clear();
            JBoundingBox box = shape.WorldBoundingBox;
            var pad = new JVector(touchDistance, touchDistance, touchDistance);
            box = new JBoundingBox(box.Min - pad, box.Max + pad);
            sys.Sim.DynamicTree.Query(_candidates, box);
            foreach (IDynamicTreeProxy proxy in _candidates)
            {
                if (proxy is not RigidBodyShape s || !sys.TryGetCollider(s.ShapeId, out Collider other) || other == mine) continue;
                if (other.GetComponent<PaintSurface>() is not { isActiveAndEnabled: true } surface) continue;
                if (!paintOnEveryLayer && !LayerMask.Contains(layers, other.gameObject.layer)) continue;
                if (Touch(shape, s, out Vector3 point, out Vector3 normal)) surface.PaintAtWorld(point, normal, radius, erase);
            }
        }
    }

    private bool Touch(RigidBodyShape mine, RigidBodyShape surface, out Vector3 point, out Vector3 normal)
    {
        JQuaternion oa = mine.RigidBody.Orientation, ob = surface.RigidBody.Orientation;
        JVector pa = mine.RigidBody.Position, pb = surface.RigidBody.Position;
        if (NarrowPhase.Distance(in mine, in surface, in oa, in ob, in pa, in pb, out _, out JVector pB, out JVector n, out float distance))
        {
            point = pB.ToV();
            normal = -n.ToV();
            return distance <= touchDistance;
        }
        NarrowPhase.Collision(in mine, in surface, in oa, in ob, in pa, in pb, out _, out pB, out n, out _);
        point = pB.ToV();
        normal = -n.ToV();
        return true;
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active)
        {
            _system = PhysicsSystem.For(gameObject);
            if (!_system.Painters.Contains(this)) _system.Painters.Add(this);
        }
        else _system?.Painters.Remove(this);
    }

    internal override void OnDestroyInternal() => _system?.Painters.Remove(this);
}
