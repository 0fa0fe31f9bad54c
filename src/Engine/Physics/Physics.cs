/*
 * Answers scene queries against the current world's simulated shapes and exposes that world's
 * gravity and trigger setting. Past its early exits a query flushes pending object changes into
 * the simulation, asks the broad-phase tree for candidates, filters them through Accept and then
 * runs an exact test per shape. The plain ray overloads all end in RayHits, while SphereCast takes
 * the first entry of SphereCastAll. The class holds no state of its own: settings and shapes live
 * in the PhysicsSystem.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace KnottyPals.Engine;

/// <summary>World-wide physics settings and scene queries (rays, swept spheres, overlaps).</summary>
public static class Physics
{
    public const int AllLayers = LayerMask.AllLayers;
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int IgnoreRaycastLayer = LayerMask.IgnoreRaycastLayer;

    /// <summary>
    /// Looked up on each access, so it follows a change of current world; it throws
    /// InvalidOperationException when that world has no physics.
    /// </summary>
    private static PhysicsSystem Sys => PhysicsSystem.Current;

    public static Vector3 gravity
    {
        get => Sys.Sim.Gravity.ToV();
        set => Sys.Sim.Gravity = value.ToJ();
    }

    /// <summary>Whether queries report trigger colliders.</summary>
    public static bool queriesHitTriggers
    {
        get => Sys.QueriesHitTriggers;
        set => Sys.QueriesHitTriggers = value;
    }

    /// <summary>Pushes moved transforms and new colliders into the simulation before the next step does.</summary>
    public static void SyncTransforms() => Sys.Flush();

    // ---------------------------------------------------------------- rays

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask);

    /// <summary>The nearest hit along the ray within the distance, on the layers of the mask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        // A linear scan keeps the smallest distance without sorting. The found flag is needed
        // because a default hit has distance 0, and comparing against that would reject the first
        // real hit.
        hitInfo = default;
        bool found = false;
        foreach (RaycastHit h in RayHits(origin, direction, maxDistance, layerMask))
        {
            if (found && h.distance >= hitInfo.distance) continue;
            hitInfo = h;
            found = true;
        }
        return found;
    }

    /// <summary>Every collider the ray passes through within the distance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        List<RaycastHit> hits = RayHits(origin, direction, maxDistance, layerMask);
        // RayHits returns hits in the tree's candidate order, which says nothing about distance,
        // so the nearest-first promise rests on this sort.
        hits.Sort(Nearest);
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    private static List<RaycastHit> RayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        var hits = new List<RaycastHit>();
        // A direction shorter than about 1e-6 cannot be normalised reliably. The negated
        // comparison also turns away a NaN distance, while positive infinity passes.
        if (direction.sqrMagnitude < 1e-12f || !(maxDistance > 0f)) return hits;
        PhysicsSystem sys = Sys;
        // Objects moved or added since the last step must reach the simulation first, or the ray
        // would test their old poses.
        sys.Flush();
        // With a unit direction, lambda from the shape's ray test is a distance in world units and
        // can be compared with maxDistance directly.
        Vector3 dir = direction.normalized;
        var candidates = new List<IDynamicTreeProxy>();
        JVector o = origin.ToJ(), d = dir.ToJ();
        // The tree gets no length, so candidates may lie beyond maxDistance; the lambda test below
        // cuts them off.
        sys.Sim.DynamicTree.Query(candidates, o, d);
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (!Accept(sys, proxy, layerMask, out RigidBodyShape? shape, out Collider? c)) continue;
            if (!shape.RayCast(o, d, out JVector normal, out float lambda)) continue;
            // A ray that starts inside a collider does not see it.
            if (lambda > maxDistance || normal.LengthSquared() == 0f) continue;
            Vector3 point = origin + dir * lambda;
            Vector3 n = normal.ToV();
            // The return value is ignored on purpose of the flow: the hit is recorded whether or
            // not the collider can supply a texture coordinate.
            c.TryGetTextureCoord(point, n, out Vector2 uv);
            hits.Add(new RaycastHit { point = point, normal = n, distance = lambda, collider = c, textureCoord = uv });
        }
        return hits;
    }

    // ---------------------------------------------------------------- swept spheres and overlaps

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        RaycastHit[] hits = SphereCastAll(origin, radius, direction, maxDistance, layerMask);
        // SphereCastAll has already sorted by distance, so the first entry is the nearest; with no
        // hits the out value is a default hit.
        hitInfo = hits.Length > 0 ? hits[0] : default;
        return hits.Length > 0;
    }

    /// <summary>Every collider a sphere meets as it sweeps from the origin along the direction, nearest first.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        if (direction.sqrMagnitude < 1e-12f || radius <= 0f) return hits.ToArray();
        PhysicsSystem sys = Sys;
        sys.Flush();
        Vector3 dir = direction.normalized;
        // The box and sweep vector need finite numbers: infinity times a zero component of the
        // direction would give NaN. An unlimited sweep therefore stops at 10000 units.
        float reach = float.IsFinite(maxDistance) ? maxDistance : 1e4f;
        Vector3 end = origin + dir * reach;
        // The box encloses the whole swept volume: both end points, grown by the radius. From the
        // origin along x with reach 10 and radius 0.5 it runs from (-0.5, -0.5, -0.5) to (10.5,
        // 0.5, 0.5).
        var box = new JBoundingBox((Vector3.Min(origin, end) - Vector3.one * radius).ToJ(), (Vector3.Max(origin, end) + Vector3.one * radius).ToJ());
        var candidates = new List<IDynamicTreeProxy>();
        sys.Sim.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        // The sweep vector spans the full reach, so lambda comes back as a fraction of it. With
        // reach 8, a lambda of 0.25 becomes a distance of 2.
        JVector o = origin.ToJ(), sweep = (dir * reach).ToJ();
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (!Accept(sys, proxy, layerMask, out RigidBodyShape? shape, out Collider? c)) continue;
            if (!shape.Sweep(in sphere, in identity, in o, in sweep, out _, out JVector pointB, out JVector normal, out float lambda)) continue;
            float distance = lambda * reach;
            if (distance > reach) continue;
            Vector3 n = -normal.ToV();
            hits.Add(new RaycastHit { point = pointB.ToV(), normal = n, distance = distance, collider = c });
        }
        hits.Sort(Nearest);
        return hits.ToArray();
    }

    // Equal distances keep a fixed order (the colliders' order of arrival), so replays match.
    private static int Nearest(RaycastHit a, RaycastHit b)
    {
        // List.Sort is not stable, so without the second comparison hits at the same distance
        // could swap places. Sequence numbers differ between registered colliders, which settles
        // every tie.
        int c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.collider.Sequence.CompareTo(b.collider.Sequence);
    }

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => SphereCastAll(ray.origin, radius, ray.direction, maxDistance, layerMask);

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        PhysicsSystem sys = Sys;
        sys.Flush();
        var result = new List<Collider>();
        var box = new JBoundingBox((position - Vector3.one * radius).ToJ(), (position + Vector3.one * radius).ToJ());
        var candidates = new List<IDynamicTreeProxy>();
        sys.Sim.DynamicTree.Query(candidates, box);
        // The lower limit turns a radius of 0 into a tiny sphere, so the call then works as a
        // point test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JQuaternion identity = JQuaternion.Identity;
        JVector p = position.ToJ();
        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (!Accept(sys, proxy, layerMask, out RigidBodyShape? shape, out Collider? c)) continue;
            // The body's pose is enough here, because a collider's offset from its body was built
            // into the shape by PhysicsSystem.Attach.
            JQuaternion ob = shape.RigidBody.Orientation;
            JVector pb = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in ob, in p, in pb) && !result.Contains(c)) result.Add(c);
        }
        // Sorting by order of registration makes the result independent of how the tree happens to
        // list its candidates.
        result.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        return result.ToArray();
    }

    /// <summary>
    /// Maps a tree entry back to its collider and applies the trigger and layer rules. Entries that
    /// are not body shapes, or whose shape id has no collider, are refused. On false the collider
    /// is null, though shape may still be set.
    /// </summary>
    private static bool Accept(PhysicsSystem sys, IDynamicTreeProxy proxy, int layerMask,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RigidBodyShape? shape,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Collider? collider)
    {
        shape = proxy as RigidBodyShape;
        collider = null;
        if (shape is null || !sys.TryGetCollider(shape.ShapeId, out Collider c)) return false;
        if (c.isTrigger && !sys.QueriesHitTriggers) return false;
        if (!LayerMask.Contains(layerMask, c.gameObject.layer)) return false;
        collider = c;
        return true;
    }
}
