/*
 * Mirrors the world's bodies, colliders and joints into the physics library and runs the fixed
 * step. Registration and shape changes mostly just set dirty flags; Flush later applies them in
 * the order shapes, poses, masses, joints. Step flushes, passes movement targets and forces to the
 * bodies, lets the library solve and copies the poses back to the transforms. Queries call Flush
 * on their own, so they see changes between steps. After Shutdown, registering, flushing and
 * stepping do nothing.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace KnottyPals.Engine;

/// <summary>
/// The physics of one world: keeps the simulated bodies in step with the objects, runs the
/// solver every fixed step, then the ropes, particles and painters, then the contact callbacks.
/// </summary>
internal sealed class PhysicsSystem : IWorldSystem, IBroadPhaseFilter, IDisposable
{
    public FramePhase Phases => FramePhase.PhysicsStep;
    public int Order => 0;

    internal readonly JWorld Sim;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Joint> _joints = new();
    /// <summary>
    /// Leads from a library shape id back to its collider. An entry is added by Attach and dropped
    /// by Detach, and queries, mass sums and the pair filter depend on it.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShape = new();
    internal readonly List<RopeSolver> Solvers = new();
    internal readonly List<ParticleSystem> ParticleSystems = new();
    internal readonly List<Painter> Painters = new();
    internal readonly Dictionary<ulong, RopeParticleTag> RopeShapes = new();
    private readonly ContactTracker _contacts;
    /// <summary>
    /// Tells Flush that ownership or shapes may have changed, so the pass over all colliders in
    /// RebuildShapes is skipped in quiet steps.
    /// </summary>
    private bool _topologyDirty;
    /// <summary>
    /// Shared by bodies and colliders and only ever counted up, so it gives a fixed order of
    /// arrival for breaking ties.
    /// </summary>
    private int _sequence;

    internal bool QueriesHitTriggers = true;

    /// <summary>Milliseconds of each part of the last step (sync, prepare, solver, write-back, ropes, particles and paint, callbacks), for the bench.</summary>
    internal readonly double[] Sections = new double[7];

    internal double SolverMilliseconds => Sections[2];

    /// <summary>
    /// Stores the milliseconds since t and moves t on, so successive laps cover the step without
    /// gaps. At 10 million ticks per second, 25000 ticks give 2.5.
    /// </summary>
    private void Lap(int section, ref long t)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        Sections[section] = (now - t) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        t = now;
    }

    public PhysicsSystem()
    {
        Sim = new JWorld
        {
            // The library finds its pairs in a set hashed with the process's random seed, so in the regular
            // mode the order contacts are solved in, and so every pose, differs from run to run.
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            SolverIterations = (4, 1),
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        Sim.BroadPhaseFilter = this;
        _contacts = new ContactTracker(this);
    }

    internal static PhysicsSystem For(GameObject go) => go.World.GetSystem<PhysicsSystem>()
        ?? throw new InvalidOperationException("the world has no physics");

    internal static PhysicsSystem Current => For(World.Current);

    private static PhysicsSystem For(World w) => w.GetSystem<PhysicsSystem>() ?? throw new InvalidOperationException("the world has no physics");

    internal IReadOnlyList<Collider> Colliders => _colliders;
    internal IReadOnlyList<Rigidbody> Bodies => _bodies;

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => _byShape.TryGetValue(shapeId, out collider!);

    internal int NextSequence() => ++_sequence;

    /// <summary>
    /// The phase is not checked because Phases asks for PhysicsStep alone.
    /// </summary>
    public void Run(FramePhase phase) => Step(Time.fixedDeltaTime);

    /// <summary>The world's shutdown; the solver's unmanaged memory is freed once, however often it is called.</summary>
    public void Dispose() => Shutdown();

    public void Shutdown()
    {
        // Components of the old world may still be reached through stale references: cut them
        // loose first, then give the library's unmanaged memory back.
        foreach (Rigidbody rb in _bodies)
        {
            rb.ReleaseBody();
            rb.Registered = false;
        }
        foreach (Collider c in _colliders) c.Forget();
        foreach (Joint j in _joints) j.Forget();
        foreach (RopeSolver s in Solvers)
            foreach (Rope r in s.ropes) r.Forget();
        if (!Sim.IsDisposed) Sim.Dispose();
        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
        _byShape.Clear();
        Solvers.Clear();
        ParticleSystems.Clear();
        Painters.Clear();
        RopeShapes.Clear();
    }

    // ================================================================ registration

    internal void Register(Rigidbody rb)
    {
        // Objects of a finished world may still be switched on through stale references; they stay out.
        if (rb.Registered || Sim.IsDisposed) return;
        rb.Registered = true;
        rb.System = this;
        rb.Sequence = NextSequence();
        _bodies.Add(rb);
        rb.ConfigureBody(Sim.CreateRigidBody());
        // Colliders already at or below this object may hold static bodies of their own; the next
        // rebuild finds their new owner and moves them over.
        _topologyDirty = true;
    }

    /// <summary>
    /// Shapes come off while the body still exists. The colliders are marked dirty so that the next
    /// Flush attaches them to another owner or gives them a static body.
    /// </summary>
    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        foreach (Collider c in _colliders)
        {
            if (c.Owner != rb) continue;
            Detach(c);
            c.ShapeDirty = true;
        }
        // Kept in a local because the component lets go of its body before the simulation removes
        // it.
        JBody? body = rb.Body;
        rb.ReleaseBody();
        if (body is not null) Sim.Remove(body);
        rb.Registered = false;
        _bodies.Remove(rb);
        _topologyDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.Registered || Sim.IsDisposed) return;
        c.Registered = true;
        c.System = this;
        c.Sequence = NextSequence();
        // The shape is not built here but in the next Flush, so transform and parent may still
        // change until then.
        c.ShapeDirty = true;
        _colliders.Add(c);
        _topologyDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        // Contacts are ended first, while the collider still has its shape and owner. No rebuild
        // is requested, since no other collider's attachment changes.
        _contacts.EndAll(c);
        Detach(c);
        c.Registered = false;
        _colliders.Remove(c);
    }

    /// <summary>
    /// Only marks the work, so several changes before one Flush cost a single rebuild.
    /// </summary>
    internal void MarkShapeDirty(Collider c)
    {
        c.ShapeDirty = true;
        _topologyDirty = true;
    }

    internal void Register(Joint j)
    {
        if (j.Registered || Sim.IsDisposed) return;
        j.Registered = true;
        j.System = this;
        // Joints need no _topologyDirty, because Flush calls Sync on every one of them each time.
        j.Dirty = true;
        _joints.Add(j);
    }

    internal void Unregister(Joint j)
    {
        if (!j.Registered) return;
        j.Remove(Sim);
        j.Registered = false;
        _joints.Remove(j);
    }

    // ================================================================ the step

    internal void Step(float dt)
    {
        // A zero step would divide by zero when DriveKinematic turns a distance into a velocity.
        if (dt <= 0f || Sim.IsDisposed) return;
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        Flush();
        Lap(0, ref t);
        // Must follow Flush, which records moved transforms in PoseChanged and brings shapes and
        // masses up to date before forces are applied.
        PrepareBodies(dt);
        // An indexed loop keeps working if the call adds to the list, where foreach would throw.
        for (int i = 0; i < Solvers.Count; i++) Solvers[i].PrepareStep(this);
        Lap(1, ref t);
        Sim.Step(dt, false);
        Lap(2, ref t);
        // Poses go back to the transforms before ropes, particles and painters run, so these work
        // with where things are after the solve.
        FinishBodies();
        Lap(3, ref t);
        for (int i = 0; i < Solvers.Count; i++) Solvers[i].BeginStep();
        if (Solvers.Count > 0) _contacts.CollectRopeContacts();
        for (int i = 0; i < Solvers.Count; i++) Solvers[i].FinishStep(this);
        Lap(4, ref t);
        for (int i = 0; i < ParticleSystems.Count; i++) ParticleSystems[i].Simulate(this, dt);
        for (int i = 0; i < Painters.Count; i++) Painters[i].PaintTouching(this);
        Lap(5, ref t);
        // Comes last so that contact callbacks see the finished state of the step.
        _contacts.Update();
        Lap(6, ref t);
    }

    /// <summary>Brings the simulation up to date with the objects (shapes, poses, masses, joints).</summary>
    internal void Flush()
    {
        if (Sim.IsDisposed) return;
        // Rebuilding and pose syncing both call Attach and Detach, which mark masses dirty, so
        // masses have to wait for both. Joints come last, when the bodies are settled.
        if (_topologyDirty) RebuildShapes();
        SyncTransforms();
        foreach (Rigidbody rb in _bodies)
            if (rb.MassDirty) UpdateMass(rb);
        for (int i = 0; i < _joints.Count; i++) _joints[i].Sync(Sim);
    }

    private void RebuildShapes()
    {
        // Cleared before the loop, so a change raised while rebuilding still leads to another
        // pass.
        _topologyDirty = false;
        foreach (Collider c in _colliders)
        {
            Rigidbody? owner = c.FindOwner();
            // The second half catches an unchanged owner whose library body was replaced, as
            // happens when a Rigidbody is unregistered and registered again.
            bool moved = owner != c.Owner || (owner is not null && c.Shape is not null && c.Shape.RigidBody != owner.Body);
            // A collider whose shape could not be built has a null Shape and is therefore tried
            // again at each rebuild.
            if (!c.ShapeDirty && !moved && c.Shape is not null) continue;
            Detach(c);
            Attach(c, owner);
        }
    }

    /// <summary>
    /// Builds the library shape and hangs it on the owner's body, or on a new static body when
    /// there is no owner with one. The collider must be detached beforehand, or its old shape would
    /// stay in the simulation.
    /// </summary>
    private void Attach(Collider c, Rigidbody? owner)
    {
        Transform t = c.transform;
        Vector3 scale = t.lossyScale;
        RigidBodyShape shape;
        try { shape = c.CreateShape(scale); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // One bad shape must not stop the whole world's step: leave it out and say which.
            Debug.LogError($"{c.GetType().Name} on {c.gameObject.name} cannot be simulated: {e.Message}");
            c.ShapeDirty = false;
            return;
        }
        // The scale is built into the shape, so the centre must be scaled too: a centre of (0, 1,
        // 0) under scale 2 lies at (0, 2, 0).
        Vector3 centre = Vector3.Scale(c.LocalCenter, scale);
        Vector3 relPos = Vector3.zero;
        Quaternion relRot = Quaternion.identity;
        if (owner?.Body is null)
        {
            if (centre != Vector3.zero) shape = new TransformedShape(shape, centre.ToJ());
            JBody body = Sim.CreateRigidBody();
            body.Tag = c;
            body.Position = t.position.ToJ();
            body.Orientation = Quaternion.Normalize(t.rotation).ToJ();
            // Preserve stops the library from recomputing mass on each added shape; for owned
            // bodies UpdateMass does that later over all shapes at once.
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            c.StaticBody = body;
            c.Owner = null;
        }
        else
        {
            Transform ot = owner.transform;
            // Expresses the collider's pose in the owner's frame. With an unrotated owner at (1,
            // 0, 0), a collider at (3, 0, 0) and a centre of (0, 1, 0), relPos is (2, 0, 0) and
            // the offset (2, 1, 0).
            Quaternion inv = Quaternion.Inverse(ot.rotation);
            relPos = inv * (t.position - ot.position);
            relRot = Quaternion.Normalize(inv * t.rotation);
            Vector3 offset = relPos + relRot * centre;
            if (offset != Vector3.zero || relRot != Quaternion.identity)
                shape = new TransformedShape(shape, offset.ToJ(), relRot.ToMatrix());
            owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.MassDirty = true;
            c.Owner = owner;
        }
        c.Shape = shape;
        // NeedsRebuild compares against these values to tell whether the built shape still fits.
        c.BuiltScale = scale;
        c.BuiltRelPosition = relPos;
        c.BuiltRelRotation = relRot;
        c.ShapeDirty = false;
        // Registered after any wrapping, because the outer TransformedShape is what the body holds
        // and what queries return.
        _byShape[shape.ShapeId] = c;
    }

    /// <summary>
    /// Undoes Attach. A static body exists for this one collider and goes with it, while an owner's
    /// body loses just the shape and needs its mass recomputed. Without a shape, only Owner is
    /// cleared.
    /// </summary>
    private void Detach(Collider c)
    {
        if (c.Shape is { } shape)
        {
            _byShape.Remove(shape.ShapeId);
            if (c.StaticBody is { } sb)
            {
                Sim.Remove(sb);
                c.StaticBody = null;
            }
            else if (c.Owner?.Body is { } body && shape.RigidBody == body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                c.Owner.MassDirty = true;
            }
            c.Shape = null;
        }
        c.Owner = null;
    }

    private void SyncTransforms()
    {
        // The change is added to PoseChanged before hasChanged is reset. For kinematic bodies it
        // stays set until PrepareBodies turns it into movement.
        foreach (Rigidbody rb in _bodies) rb.PoseChanged |= rb.transform.hasChanged;
        foreach (Collider c in _colliders)
        {
            Transform t = c.transform;
            if (!t.hasChanged || c.Shape is null) continue;
            // Moving a body together with its child colliders leaves their relative poses alone,
            // so that common case needs no rebuild.
            if (NeedsRebuild(c))
            {
                Detach(c);
                Attach(c, c.FindOwner());
            }
            else if (c.StaticBody is { } sb)
            {
                sb.Position = t.position.ToJ();
                sb.Orientation = Quaternion.Normalize(t.rotation).ToJ();
            }
        }
        // Cleared only after all colliders were read, because several colliders and a body can
        // share one transform and an earlier reset would hide the move from the rest.
        foreach (Collider c in _colliders) c.transform.hasChanged = false;
        foreach (Rigidbody rb in _bodies)
        {
            rb.transform.hasChanged = false;
            // A simulated body moved by the game jumps there now, so queries before the step see it.
            if (!rb.PoseChanged || rb.isKinematic || rb.Body is not { } body) continue;
            body.Position = rb.transform.position.ToJ();
            body.Orientation = Quaternion.Normalize(rb.transform.rotation).ToJ();
            rb.PoseChanged = false;
        }
    }

    private static bool NeedsRebuild(Collider c)
    {
        Transform t = c.transform;
        if (t.lossyScale != c.BuiltScale) return true;
        // A static body can be moved in place, and a collider on the owner's own object has no
        // relative pose that could change.
        if (c.Owner is null || c.Owner.transform == t) return false;
        Transform ot = c.Owner.transform;
        Quaternion inv = Quaternion.Inverse(ot.rotation);
        Vector3 relPos = inv * (t.position - ot.position);
        Quaternion relRot = inv * t.rotation;
        // The tolerances, 0.0001 units of distance and an angle of 0.01, keep rounding errors of a
        // moving parent from forcing a rebuild each step.
        return (relPos - c.BuiltRelPosition).sqrMagnitude > 1e-8f || Quaternion.Angle(relRot, c.BuiltRelRotation) > 0.01f;
    }

    /// <summary>
    /// Adds up the inertia of the body's solid shapes and scales it so the total matches rb.mass.
    /// Shapes weighing 1 and 3 on a body of mass 2 give a factor of 0.5. Triggers add nothing.
    /// </summary>
    private void UpdateMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        if (rb.Body is not { } body) return;
        var sum = JSymmetricMatrix.Zero;
        float massSum = 0f;
        foreach (RigidBodyShape s in body.Shapes)
        {
            if (_byShape.TryGetValue(s.ShapeId, out Collider? c) && c.isTrigger) continue;
            s.CalculateMassInertia(out JSymmetricMatrix inertia, out _, out float m);
            sum = JSymmetricMatrix.Add(sum, inertia);
            massSum += m;
        }
        // With no solid shape, or a nearly flat sum, scaling would divide by zero or leave an
        // inertia that cannot be inverted. A plain diagonal stands in: mass 5 gives 0.5 on each
        // axis.
        JSymmetricMatrix final = massSum > 1e-9f && sum.Determinant() > 1e-20f
            ? JSymmetricMatrix.Multiply(sum, rb.mass / massSum)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.mass * 0.1f);
        body.SetMassInertia(final, rb.mass, false);
    }

    private void PrepareBodies(float dt)
    {
        foreach (Rigidbody rb in _bodies)
        {
            // An explicit MoveTarget wins over a changed transform. Both are cleared below, so one
            // request acts in one step.
            if (rb.Body is not { } body) continue;
            (Vector3 Position, Quaternion Rotation)? target = rb.MoveTarget
                ?? (rb.PoseChanged ? (rb.transform.position, rb.transform.rotation) : null);
            rb.MoveTarget = null;
            rb.PoseChanged = false;
            if (rb.isKinematic) DriveKinematic(rb, body, target, dt);
            else
            {
                // A simulated body is placed at its target at once, unlike a kinematic one, which
                // travels there.
                if (target is { } t)
                {
                    body.Position = t.Position.ToJ();
                    body.Orientation = Quaternion.Normalize(t.Rotation).ToJ();
                }
                rb.ApplyPendingForces();
            }
        }
    }

    /// <summary>A kinematic body reaches its new pose by moving there during the step, so it pushes what it meets.</summary>
    private static void DriveKinematic(Rigidbody rb, JBody body, (Vector3 Position, Quaternion Rotation)? target, float dt)
    {
        rb.ApplyPendingForces();
        if (target is not { } t) return;
        Vector3 delta = t.Position - body.Position.ToV();
        // Moves of more than 2 units (squared, 4) are jumps: the body is placed without velocity
        // and does not sweep aside what lies between. A move of 1.5 units, squared 2.25, is
        // driven.
        if (delta.sqrMagnitude > 4f)
        {
            body.Position = t.Position.ToJ();
            body.Orientation = Quaternion.Normalize(t.Rotation).ToJ();
            return;
        }
        Quaternion dq = t.Rotation * Quaternion.Inverse(body.Orientation.ToQ());
        // A quaternion and its negative mean the same rotation; a non-negative w picks the shorter
        // way, so 270 degrees becomes 90 the other way round.
        if (dq.w < 0f) dq = new Quaternion(-dq.x, -dq.y, -dq.z, -dq.w);
        dq.ToAngleAxis(out float angle, out Vector3 axis);
        // Degrees become radians per second: 9 degrees in a step of 0.02 s is about 7.85. Near
        // zero the axis is not meaningful, so the spin is set to zero.
        Vector3 w = angle > 1e-4f ? axis.normalized * (angle * Mathf.Deg2Rad / dt) : Vector3.zero;
        body.Velocity = (delta / dt).ToJ();
        body.AngularVelocity = w.ToJ();
        // Tells FinishBodies to stop the body again after the step.
        rb.KinematicMoving = true;
        // A sleeping body would not be moved by the solver, whatever its velocity.
        body.SetActivationState(true);
    }

    private void FinishBodies()
    {
        foreach (Rigidbody rb in _bodies)
        {
            if (rb.Body is not { } body) continue;
            if (rb.isKinematic)
            {
                if (!rb.KinematicMoving) continue;
                rb.KinematicMoving = false;
                // The velocity was chosen to cover the distance in exactly one step; left in
                // place, it would carry the body past its target in the next.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // MovePosition/MoveRotation moved it: the transform follows, as for a simulated body.
                rb.transform.SetPoseFromSimulation(body.Position.ToV(), body.Orientation.ToQ());
                continue;
            }
            // A sleeping body has not moved, so its transform is left untouched.
            if (!body.IsActive) continue;
            rb.transform.SetPoseFromSimulation(body.Position.ToV(), body.Orientation.ToQ());
        }
    }

    // ================================================================ broad phase

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Called by the library for each candidate pair; false drops the pair before any contact
        // is made. Pairs that are not two body shapes pass through.
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        _byShape.TryGetValue(a.ShapeId, out Collider? ca);
        _byShape.TryGetValue(b.ShapeId, out Collider? cb);
        // Trigger pairs are dropped here, so the solver never pushes anything away from a trigger.
        if (ca is { isTrigger: true } || cb is { isTrigger: true }) return false;
        // The rope decides what its particles may touch. The collider passed on is null when the
        // other shape has none registered.
        if (a.RigidBody.Tag is RopeParticleTag pa) return pa.Rope.MayTouch(cb);
        if (b.RigidBody.Tag is RopeParticleTag pb) return pb.Rope.MayTouch(ca);
        return true;
    }
}
