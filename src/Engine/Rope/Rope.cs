using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnottyPals.Engine;

/// <summary>
/// A chain of small particles between two rigid bodies (a neck, a leash), simulated by the
/// physics solver: each link may shorten freely but not grow past its share of the rest length,
/// and a direct tie between the two ends holds the whole length, so a stretched rope pulls both
/// ends together and a slack one lies loose. The particles collide with level colliders; the
/// solver above reports their contacts after each step. The particle count is read when the
/// rope is built (when it first becomes active with its ends in place).
/// </summary>
public sealed class Rope : Behaviour, IRopePath
{
    private float _stretchingScale = 1f;
    private float _stiffness = 1f;
    private JBody[] _particles = Array.Empty<JBody>();
    private DistanceLimit?[] _links = Array.Empty<DistanceLimit?>();
    // Ties the two ends directly: a long chain alone converges too slowly to hold its length.
    private DistanceLimit? _tether;
    private JBody? _builtStart;
    private JBody? _builtEnd;
    private float _builtSegment;
    private float _builtSoftness;
    private float _rest;
    private PhysicsSystem? _system;
    private RopeSolver? _solver;

    public Rigidbody? startBody { get; set; }
    public Rigidbody? endBody { get; set; }

    /// <summary>
    /// Fixed points for ends without a body (a gift's ropes tied to its box): the end stays pinned
    /// where the anchor is, and follows it when it moves.
    /// </summary>
    public Transform? startAnchor { get; set; }
    public Transform? endAnchor { get; set; }

    /// <summary>Attach points in the end bodies' local space.</summary>
    public Vector3 startOffset { get; set; }
    public Vector3 endOffset { get; set; }

    /// <summary>Particles between the two ends.</summary>
    public int particleCount { get; set; } = 40;

    /// <summary>Length at rest; zero takes the distance between the ends when the rope is built.</summary>
    public float restLength { get; set; }

    /// <summary>Scales the rest length while playing (a swing lets the neck out to 1.5).</summary>
    public float stretchingScale { get => _stretchingScale; set => _stretchingScale = MathF.Max(0.01f, value); }

    /// <summary>1 holds the length firmly; lower values let the rope stretch under load.</summary>
    public float stiffness { get => _stiffness; set => _stiffness = Mathf.Clamp01(value); }

    /// <summary>Radius of the particles and of the drawn tube.</summary>
    public float thickness { get; set; } = 0.1f;

    /// <summary>The renderer's extra scale on the tube's radius.</summary>
    public float thicknessScale { get; set; } = 1f;

    /// <summary>The tube's material; a rope renderer without a material of its own uses it.</summary>
    public Material? material { get; set; }

    public float particleMass { get; set; } = 0.05f;

    /// <summary>Layers of the colliders the particles collide with.</summary>
    public int collisionMask { get; set; } = LayerMask.AllLayers;

    public RopeSolver? solver => _solver;

    internal bool IsBuilt => _particles.Length > 0;

    /// <summary>Rest length the links are holding to now (rest length × stretching scale).</summary>
    public float currentRestLength => _rest * _stretchingScale;

    // ---------------------------------------------------------------- path for drawing

    public int PointCount => Math.Max(particleCount, 0) + 2;

    public float Thickness => thickness;

    public Vector3 GetPoint(int index)
    {
        int n = PointCount;
        if (index <= 0) return StartPoint();
        if (index >= n - 1) return EndPoint();
        if (index - 1 < _particles.Length) return _particles[index - 1].Position.ToV();
        return Vector3.Lerp(StartPoint(), EndPoint(), index / (float)(n - 1));
    }

    /// <summary>Length along the particles from end to end.</summary>
    public float CalculateLength()
    {
        float length = 0f;
        Vector3 prev = GetPoint(0);
        for (int i = 1; i < PointCount; i++)
        {
            Vector3 p = GetPoint(i);
            length += Vector3.Distance(prev, p);
            prev = p;
        }
        return length;
    }

    internal Vector3 MiddlePoint()
    {
        int n = PointCount;
        return n % 2 == 1 ? GetPoint(n / 2) : (GetPoint(n / 2 - 1) + GetPoint(n / 2)) * 0.5f;
    }

    private Vector3 StartPoint() => EndPoint(startBody, startAnchor, startOffset);
    private Vector3 EndPoint() => EndPoint(endBody, endAnchor, endOffset);

    private Vector3 EndPoint(Rigidbody? body, Transform? anchor, Vector3 offset)
    {
        if (body is { IsDestroyed: false }) return body.transform.TransformPoint(offset);
        if (anchor is { IsDestroyed: false }) return anchor.position;
        return transform.position;
    }

    /// <summary>What an end hangs on: its body, the world when it is pinned to an anchor, or nothing.</summary>
    private static JBody? Holder(PhysicsSystem sys, Rigidbody? body, Transform? anchor)
    {
        if (body is { Registered: true }) return body.Body;
        return anchor is { IsDestroyed: false } ? sys.Sim.NullBody : null;
    }

    // ---------------------------------------------------------------- simulation

    internal void PrepareStep(PhysicsSystem sys)
    {
        JBody? s = Holder(sys, startBody, startAnchor);
        JBody? e = Holder(sys, endBody, endAnchor);
        if (!IsBuilt) Build(sys, s, e);
        if (!IsBuilt) return;
        bool relinked = s != _builtStart || e != _builtEnd;
        if (s != _builtStart) RelinkEnd(sys, 0, s);
        if (e != _builtEnd) RelinkEnd(sys, _links.Length - 1, e);
        if (relinked) Tether(sys);
        FollowPins(sys);
        float segment = SegmentLength();
        float softness = Softness();
        if (segment == _builtSegment && softness == _builtSoftness) return;
        if (_tether is { IsValid: true })
        {
            _tether.TargetDistance = _rest * _stretchingScale;
            _tether.Softness = softness;
        }
        foreach (DistanceLimit? link in _links)
        {
            if (link is null || !link.IsValid) continue;
            link.TargetDistance = segment;
            link.Softness = softness;
        }
        _builtSegment = segment;
        _builtSoftness = softness;
        WakeAll();
    }

    /// <summary>Pinned ends follow their anchors.</summary>
    private void FollowPins(PhysicsSystem sys)
    {
        JBody world = sys.Sim.NullBody;
        bool moved = false;
        if (_builtStart == world) moved |= MovePin(_links[0], StartPoint(), first: true) | MovePin(_tether, StartPoint(), first: true);
        if (_builtEnd == world) moved |= MovePin(_links[^1], EndPoint(), first: false) | MovePin(_tether, EndPoint(), first: false);
        if (moved) WakeAll();
    }

    private static bool MovePin(DistanceLimit? link, Vector3 point, bool first)
    {
        if (link is null || !link.IsValid) return false;
        JVector p = point.ToJ();
        JVector current = first ? link.Anchor1 : link.Anchor2;
        if ((current - p).LengthSquared() < 1e-10f) return false;
        if (first) link.Anchor1 = p;
        else link.Anchor2 = p;
        return true;
    }

    private float SegmentLength() => _rest * _stretchingScale / (_particles.Length + 1);

    private float Softness() => Constraint.DefaultLinearSoftness + (1f - _stiffness) * 0.05f;

    private void Build(PhysicsSystem sys, JBody? s, JBody? e)
    {
        int count = Math.Max(particleCount, 1);
        Vector3 a = StartPoint(), b = EndPoint();
        _rest = restLength > 0f ? restLength : MathF.Max(Vector3.Distance(a, b), 0.01f);
        _particles = new JBody[count];
        for (int i = 0; i < count; i++)
        {
            JBody p = sys.Sim.CreateRigidBody();
            var tag = new RopeParticleTag(this, i, p);
            p.Tag = tag;
            p.Position = Vector3.Lerp(a, b, (i + 1) / (float)(count + 1)).ToJ();
            var sphere = new SphereShape(MathF.Max(thickness, 0.005f));
            p.AddShape(sphere, MassInertiaUpdateMode.Update);
            sys.RopeShapes[sphere.ShapeId] = tag;
            p.SetMassInertia(MathF.Max(particleMass, 1e-4f));
            p.AllowedMotion = MotionAxes.Linear;
            p.Friction = 0.3f;
            p.Damping = (0.01f, 0.05f);
            _particles[i] = p;
        }
        _builtSegment = SegmentLength();
        _builtSoftness = Softness();
        _links = new DistanceLimit?[count + 1];
        for (int i = 0; i <= count; i++)
        {
            JBody? from = i == 0 ? s : _particles[i - 1];
            JBody? to = i == count ? e : _particles[i];
            _links[i] = Link(sys, from, to, i);
        }
        _builtStart = s;
        _builtEnd = e;
        Tether(sys);
    }

    private void Tether(PhysicsSystem sys)
    {
        if (_tether is { IsValid: true }) sys.Sim.Remove(_tether);
        _tether = null;
        // Two fixed ends need no tie; the chain alone hangs between them.
        if (_builtStart is null || _builtEnd is null || (_builtStart == sys.Sim.NullBody && _builtEnd == sys.Sim.NullBody)) return;
        float length = _rest * _stretchingScale;
        _tether = sys.Sim.CreateConstraint<DistanceLimit>(_builtStart, _builtEnd);
        _tether.Initialize(StartPoint().ToJ(), EndPoint().ToJ(), new LinearLimit(-length, 0f));
        _tether.TargetDistance = length;
        _tether.Softness = _builtSoftness;
    }

    private DistanceLimit? Link(PhysicsSystem sys, JBody? from, JBody? to, int index)
    {
        if (from is null || to is null) return null;
        JVector a = index == 0 ? StartPoint().ToJ() : from.Position;
        JVector b = index == _particles.Length ? EndPoint().ToJ() : to.Position;
        var link = sys.Sim.CreateConstraint<DistanceLimit>(from, to);
        link.Initialize(a, b, new LinearLimit(-_builtSegment, 0f));
        link.TargetDistance = _builtSegment;
        link.Softness = _builtSoftness;
        return link;
    }

    private void RelinkEnd(PhysicsSystem sys, int index, JBody? body)
    {
        DistanceLimit? old = _links[index];
        if (old is not null && old.IsValid) sys.Sim.Remove(old);
        bool start = index == 0;
        JBody from = start ? body! : _particles[index - 1];
        JBody to = start ? _particles[0] : body!;
        _links[index] = body is null ? null : Link(sys, from, to, index);
        if (start) _builtStart = body;
        else _builtEnd = body;
    }

    private void WakeAll()
    {
        foreach (JBody p in _particles) p.SetActivationState(true);
    }

    internal void Forget()
    {
        _links = Array.Empty<DistanceLimit?>();
        _particles = Array.Empty<JBody>();
        _tether = null;
        _builtStart = _builtEnd = null;
        _system = null;
    }

    internal void Teardown()
    {
        if (_system is null) return;
        foreach (DistanceLimit? l in _links)
            if (l is not null && l.IsValid) _system.Sim.Remove(l);
        if (_tether is { IsValid: true }) _system.Sim.Remove(_tether);
        _tether = null;
        foreach (JBody p in _particles)
        {
            foreach (RigidBodyShape shape in p.Shapes) _system.RopeShapes.Remove(shape.ShapeId);
            _system.Sim.Remove(p);
        }
        _links = Array.Empty<DistanceLimit?>();
        _particles = Array.Empty<JBody>();
        _builtStart = _builtEnd = null;
    }

    /// <summary>Whether a particle of this rope may collide with the given shape.</summary>
    internal bool MayTouch(Collider? c)
    {
        if (c is null || c.isTrigger) return false;
        if (c.Owner is not null && (c.Owner == startBody || c.Owner == endBody)) return false;
        if (Holds(startAnchor, c) || Holds(endAnchor, c)) return false;
        return LayerMask.Contains(collisionMask, c.gameObject.layer);
    }

    /// <summary>Contacts with trigger volumes, which the solver does not touch; solid contacts come from the solver's own.</summary>
    /// <summary>Whether a collider belongs with the point an end is pinned to (the box a gift's rope is tied to).</summary>
    private static bool Holds(Transform? anchor, Collider c)
        => anchor is { IsDestroyed: false } && (c.transform.IsChildOf(anchor) || anchor.IsChildOf(c.transform));

    internal void CollectTriggerContacts(Collider trigger, float margin, List<RopeContact> into)
    {
        if (trigger.Shape is not { } s || _particles.Length == 0) return;
        if (trigger.Owner is not null && (trigger.Owner == startBody || trigger.Owner == endBody)) return;
        if (!LayerMask.Contains(collisionMask, trigger.gameObject.layer)) return;
        float r = MathF.Max(thickness, 0.005f);
        JBoundingBox box = s.WorldBoundingBox;
        var reach = new JVector(r + margin, r + margin, r + margin);
        box = new JBoundingBox(box.Min - reach, box.Max + reach);
        var sphere = SupportPrimitives.CreateSphere(r);
        JQuaternion identity = JQuaternion.Identity;
        JQuaternion ob = s.RigidBody.Orientation;
        JVector pb = s.RigidBody.Position;
        for (int i = 0; i < _particles.Length; i++)
        {
            JVector p = _particles[i].Position;
            if (!box.Contains(p)) continue;
            float distance;
            JVector pointB, normal;
            if (NarrowPhase.Distance(in sphere, in s, in identity, in ob, in p, in pb, out _, out pointB, out normal, out distance))
            {
                if (distance > margin) continue;
            }
            else
            {
                NarrowPhase.Collision(in sphere, in s, in identity, in ob, in p, in pb, out _, out pointB, out normal, out float depth);
                distance = -depth;
            }
            into.Add(new RopeContact(this, i + 1, trigger, distance, pointB.ToV(), (-normal).ToV()));
        }
    }

    // ---------------------------------------------------------------- lifecycle

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active)
        {
            _system = PhysicsSystem.For(gameObject);
            _solver = GetComponentInParent<RopeSolver>() ?? gameObject.AddComponent<RopeSolver>();
            _solver.Add(this);
        }
        else Leave();
    }

    internal override void OnDestroyInternal() => Leave();

    private void Leave()
    {
        Teardown();
        _solver?.Remove(this);
    }
}
