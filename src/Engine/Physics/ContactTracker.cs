/*
 * Turns the solver's contacts and its own overlap tests into enter, stay and exit callbacks.
 * Update fills _next from collisions, triggers and resting pairs, compares it with _current, swaps
 * the two and then dispatches. A pair that goes on keeps the same PairState object, and that
 * identity is how the comparison tells a lasting pair from a new one. EndAll may be called between
 * updates, and its exits wait in a list for the next Update. CollectRopeContacts is a separate
 * pass that only fills the rope solvers' pending lists.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace KnottyPals.Engine;

/// <summary>
/// Finds which collider pairs touch or overlap after each step, and tells both sides once when
/// a pair begins and once when it ends. Callbacks go out in a fixed order so runs replay exactly.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsSystem _sys;
    /// <summary>
    /// Pairs standing since the last Update; _next is the set being gathered. They trade places
    /// each step, so both dictionaries are reused.
    /// </summary>
    private Dictionary<Pair, PairState> _current = new();
    private Dictionary<Pair, PairState> _next = new();
    private readonly List<(Pair Pair, PairState State)> _exits = new();
    private readonly List<(Pair Pair, PairState State)> _enters = new();
    private readonly List<(Pair Pair, PairState State)> _endedBetweenSteps = new();
    private readonly List<(Pair Pair, PairState State)> _stays = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Component> _receivers = new();

    public ContactTracker(PhysicsSystem sys) { _sys = sys; }

    private readonly record struct Pair(Collider A, Collider B)
    {
        /// <summary>
        /// Ordering by Sequence gives a pair one key whichever way round it was found: colliders 7
        /// and 3 always make A = 3, B = 7.
        /// </summary>
        public static Pair Of(Collider x, Collider y) => x.Sequence < y.Sequence ? new Pair(x, y) : new Pair(y, x);
    }

    private sealed class PairState
    {
        public bool Trigger;
        /// <summary>
        /// The body objects are stored when the pair begins, because Collider.Forget clears Owner
        /// and an exit must still reach the body's object.
        /// </summary>
        public GameObject? BodyA;
        public GameObject? BodyB;
        public ContactPoint[] Points = Array.Empty<ContactPoint>();
        /// <summary>
        /// Velocity of B minus that of A; Send flips it for B's side.
        /// </summary>
        public Vector3 RelativeVelocity;
        /// <summary>
        /// The step in which the enter went out, used to hold back the stay in that same step.
        /// </summary>
        public long Since;
    }

    private long _step;

    /// <summary>A collider left the simulation: its pairs end now, and the exits go out after the next step.</summary>
    public void EndAll(Collider c)
    {
        foreach (KeyValuePair<Pair, PairState> kv in _current)
            if (kv.Key.A == c || kv.Key.B == c) _endedBetweenSteps.Add((kv.Key, kv.Value));
        // Removal waits for a second loop so that _current is not changed while it is being
        // walked. A pair whose other collider leaves later is already gone from _current, so it
        // gets no second exit.
        foreach ((Pair p, _) in _endedBetweenSteps) _current.Remove(p);
    }

    public void Update()
    {
        _step++;
        _next.Clear();
        // The order matters: each collector skips pairs already in _next, so a solver contact
        // takes precedence over a trigger overlap, and the resting pass only fills in what neither
        // found.
        CollectCollisions();
        CollectTriggers();
        KeepSleepingPairs();

        _exits.Clear();
        _enters.Clear();
        // These pairs are no longer in _current, so the comparison below can't find them. If one
        // touches again in this step, it gets its exit first and then a fresh enter.
        _exits.AddRange(_endedBetweenSteps);
        _endedBetweenSteps.Clear();
        // A pair that turned from a trigger overlap into a collision (or back) ends and begins again.
        foreach (KeyValuePair<Pair, PairState> kv in _current)
            if (!_next.TryGetValue(kv.Key, out PairState? now) || now != kv.Value) _exits.Add((kv.Key, kv.Value));
        // PairState is a class without its own equality, so != compares references: a replaced
        // state counts as a new pair.
        foreach (KeyValuePair<Pair, PairState> kv in _next)
            if (!_current.TryGetValue(kv.Key, out PairState? before) || before != kv.Value) _enters.Add((kv.Key, kv.Value));
        (_current, _next) = (_next, _current);

        // Dictionary order is not a promise, so the lists are sorted before anyone is told.
        // Callbacks may also lead to EndAll, which changes _current, so dispatch walks these lists
        // and not the dictionary.
        _exits.Sort(Ordered);
        _enters.Sort(Ordered);
        foreach ((Pair p, PairState s) in _exits) Dispatch(p, s, Phase.Exit);
        foreach ((Pair p, PairState s) in _enters)
        {
            // A pair that enters in step 10 gets Since = 10, and its first stay in step 11.
            s.Since = _step;
            Dispatch(p, s, Phase.Enter);
        }
        SendStays();
    }

    private enum Phase { Enter, Stay, Exit }

    /// <summary>Pairs that went on through the step tell the behaviours that listen for it, in a fixed order.</summary>
    private void SendStays()
    {
        if (!StayListeners.Any) return;
        _stays.Clear();
        // Copied out first for the same reason as above: a stay callback may end pairs and so
        // change _current.
        foreach (KeyValuePair<Pair, PairState> kv in _current)
            if (kv.Value.Since < _step) _stays.Add((kv.Key, kv.Value));
        _stays.Sort(Ordered);
        foreach ((Pair p, PairState s) in _stays) Dispatch(p, s, Phase.Stay);
    }

    private static readonly Comparison<(Pair Pair, PairState State)> Ordered = ByOrder;

    private static int ByOrder((Pair Pair, PairState State) x, (Pair Pair, PairState State) y)
    {
        // Compares A first and B only on a tie: (2, 5), (2, 9), (3, 4).
        int c = x.Pair.A.Sequence.CompareTo(y.Pair.A.Sequence);
        return c != 0 ? c : x.Pair.B.Sequence.CompareTo(y.Pair.B.Sequence);
    }

    // ---------------------------------------------------------------- gathering

    private void CollectCollisions()
    {
        var raw = _sys.Sim.RawData;
        foreach (ref ContactData cd in raw.ActiveContacts) Consider(ref cd);
        // Inactive contacts count too, so a touching pair does not end merely because the solver
        // has set its contact aside.
        foreach (ref ContactData cd in raw.InactiveContacts) Consider(ref cd);
    }

    private void Consider(ref ContactData cd)
    {
        // With no contact bit set, the entry holds no point in use, so the shapes are not reported
        // as touching.
        if ((cd.UsageMask & ContactData.MaskContactAll) == 0) return;
        if (!_sys.TryGetCollider(cd.Key.Key1, out Collider a) || !_sys.TryGetCollider(cd.Key.Key2, out Collider b)) return;
        // Two colliders without a rigid body are both fixed scenery, and their contact is not
        // reported.
        if (a.Owner is null && b.Owner is null) return;
        var pair = Pair.Of(a, b);
        if (_next.ContainsKey(pair)) return;
        // Only a known collision state is carried over. A known trigger state is replaced, which
        // makes Update send a trigger exit and a collision enter.
        PairState state = _current.TryGetValue(pair, out PairState? known) && !known.Trigger ? known : NewState(pair, trigger: false, ref cd);
        _next[pair] = state;
    }

    private static PairState NewState(Pair pair, bool trigger, ref ContactData cd)
    {
        var state = new PairState
        {
            Trigger = trigger,
            BodyA = pair.A.Owner?.gameObject,
            BodyB = pair.B.Owner?.gameObject,
        };
        if (trigger) return state;
        // A collider without an owner counts as standing still. If A moves at 1 along X and B at
        // -2, the result is -3 along X.
        Vector3 va = pair.A.Owner?.velocity ?? Vector3.zero;
        Vector3 vb = pair.B.Owner?.velocity ?? Vector3.zero;
        state.RelativeVelocity = vb - va;
        state.Points = ContactPointsOf(pair, ref cd);
        return state;
    }

    private static ContactPoint[] ContactPointsOf(Pair pair, ref ContactData cd)
    {
        // The first contact shape is the one with the smaller id; find which collider that is.
        Collider first = pair.A.Shape!.ShapeId == cd.Key.Key1 ? pair.A : pair.B;
        Collider second = first == pair.A ? pair.B : pair.A;
        // Contact offsets are measured from the first shape's body, so its position must be added
        // to reach world space.
        JVector origin = first.SimBody!.Position;
        var points = new List<ContactPoint>(4);
        uint used = cd.UsageMask;
        Add(points, used, cd.Contact0, ContactData.MaskContact0, origin, first, second);
        Add(points, used, cd.Contact1, ContactData.MaskContact1, origin, first, second);
        Add(points, used, cd.Contact2, ContactData.MaskContact2, origin, first, second);
        Add(points, used, cd.Contact3, ContactData.MaskContact3, origin, first, second);
        return points.ToArray();
    }

    private static void Add(List<ContactPoint> points, uint used, in ContactData.Contact c, uint mask, JVector origin, Collider first, Collider second)
    {
        if ((used & mask) == 0) return;
        Vector3 p = (origin + c.RelativePosition1).ToV();
        // The library's normal pushes the second shape away from the first; seen from the first it points inwards.
        points.Add(new ContactPoint(p, -c.Normal.ToV(), 0f, first, second));
    }

    /// <summary>Hands the solver's contacts between rope particles and colliders to the ropes' solvers.</summary>
    public void CollectRopeContacts()
    {
        // Reads active contacts only, unlike the collision pass, and keeps no state from one call
        // to the next.
        var raw = _sys.Sim.RawData;
        foreach (ref ContactData cd in raw.ActiveContacts) ConsiderRope(ref cd);
    }

    private void ConsiderRope(ref ContactData cd)
    {
        if ((cd.UsageMask & ContactData.MaskContactAll) == 0) return;
        bool firstIsRope = _sys.RopeShapes.TryGetValue(cd.Key.Key1, out RopeParticleTag? tag);
        // The particle may be on either side of the contact; when the first key is not a rope
        // shape, this lookup fills tag from the second.
        if (!firstIsRope && !_sys.RopeShapes.TryGetValue(cd.Key.Key2, out tag)) return;
        if (!_sys.TryGetCollider(firstIsRope ? cd.Key.Key2 : cd.Key.Key1, out Collider c) || c.SimBody is null) return;
        if (tag!.Rope.solver is not { } solver) return;
        // The positions follow the contact's own order, not particle then collider, because
        // RelativePosition1 and RelativePosition2 belong to the first and second shape.
        JVector b1 = firstIsRope ? tag.Body.Position : c.SimBody.Position;
        JVector b2 = firstIsRope ? c.SimBody.Position : tag.Body.Position;
        uint used = cd.UsageMask;
        // Starting at infinity lets the first used slot win; after the four calls, best holds the
        // smallest gap, so a contact yields at most one entry.
        float best = float.PositiveInfinity;
        JVector p1 = JVector.Zero, p2 = JVector.Zero, normal = JVector.Zero;
        Closest(used, ContactData.MaskContact0, cd.Contact0, b1, b2, ref best, ref p1, ref p2, ref normal);
        Closest(used, ContactData.MaskContact1, cd.Contact1, b1, b2, ref best, ref p1, ref p2, ref normal);
        Closest(used, ContactData.MaskContact2, cd.Contact2, b1, b2, ref best, ref p1, ref p2, ref normal);
        Closest(used, ContactData.MaskContact3, cd.Contact3, b1, b2, ref best, ref p1, ref p2, ref normal);
        if (best > solver.contactDistance) return;
        // The normal runs from the first shape to the second; report it from the collider to the particle.
        Vector3 n = firstIsRope ? -normal.ToV() : normal.ToV();
        // The collider's point is the second one when the rope came first, matching the flip of
        // the normal.
        Vector3 onCollider = (firstIsRope ? p2 : p1).ToV();
        solver.Pending.Add(new RopeContact(tag.Rope, tag.Index + 1, c, best, onCollider, n));
    }

    private static void Closest(uint used, uint mask, in ContactData.Contact k, JVector b1, JVector b2, ref float best, ref JVector p1, ref JVector p2, ref JVector normal)
    {
        if ((used & mask) == 0) return;
        JVector a = b1 + k.RelativePosition1, b = b2 + k.RelativePosition2;
        // Signed distance along the normal from the first shape's point to the second's: 0.02
        // means a gap, -0.01 an overlap. On equal gaps the earlier slot stays.
        float gap = JVector.Dot(b - a, k.Normal);
        if (gap >= best) return;
        best = gap;
        p1 = a;
        p2 = b;
        normal = k.Normal;
    }

    private void CollectTriggers()
    {
        IReadOnlyList<Collider> all = _sys.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            Collider t = all[i];
            // A trigger whose shape has not been built has nothing to test.
            if (!t.isTrigger || t.Shape is not { } shape) continue;
            _candidates.Clear();
            JBoundingBox box = shape.WorldBoundingBox;
            // The tree only narrows the search by bounding box; Overlaps then tests the real
            // shapes.
            _sys.Sim.DynamicTree.Query(_candidates, box);
            foreach (IDynamicTreeProxy proxy in _candidates)
            {
                if (proxy is not RigidBodyShape s || s == shape) continue;
                if (!_sys.TryGetCollider(s.ShapeId, out Collider o)) continue;
                // Colliders on the same body move as one and do not trigger each other.
                if (o.SimBody == t.SimBody) continue;
                if (t.Owner is null && o.Owner is null) continue;
                var pair = Pair.Of(t, o);
                // Two triggers find each other in turn; the lookup comes first, so the second find
                // costs no further shape test.
                if (_next.ContainsKey(pair) || !Overlaps(shape, s)) continue;
                _next[pair] = _current.TryGetValue(pair, out PairState? known) && known.Trigger ? known
                    : new PairState { Trigger = true, BodyA = pair.A.Owner?.gameObject, BodyB = pair.B.Owner?.gameObject };
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        // Both shapes are placed by their bodies' current position and orientation.
        JQuaternion oa = a.RigidBody.Orientation, ob = b.RigidBody.Orientation;
        JVector pa = a.RigidBody.Position, pb = b.RigidBody.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>Bodies at rest are not tested again; a pair between resting bodies still stands.</summary>
    private void KeepSleepingPairs()
    {
        foreach (KeyValuePair<Pair, PairState> kv in _current)
        {
            if (_next.ContainsKey(kv.Key)) continue;
            Pair p = kv.Key;
            // A collider that has left the simulation, or has no body, can't hold a pair open.
            if (!p.A.Registered || !p.B.Registered || p.A.SimBody is null || p.B.SimBody is null) continue;
            // If either body is awake, the collectors had their chance to find the pair, so its
            // absence means it has ended.
            if (p.A.SimBody.IsActive || p.B.SimBody.IsActive) continue;
            // Passing on the same state object keeps the pair from looking new or ended.
            _next[p] = kv.Value;
        }
    }

    // ---------------------------------------------------------------- telling the objects

    private void Dispatch(Pair p, PairState s, Phase phase)
    {
        // A's side is told before B's, which completes the fixed order.
        Send(p.A, p.B, s, s.BodyA, phase, forA: true);
        Send(p.B, p.A, s, s.BodyB, phase, forA: false);
    }

    private void Send(Collider self, Collider other, PairState s, GameObject? bodyObject, Phase phase, bool forA)
    {
        // Checked before the Collision is built, so a stay without a listener on either object
        // costs no allocation.
        if (phase == Phase.Stay && !ListensForStay(self.gameObject, s.Trigger) && (bodyObject is null || !ListensForStay(bodyObject, s.Trigger))) return;
        Collision? collision = null;
        if (!s.Trigger)
        {
            // Only an enter carries points; stays and exits get an empty array.
            ContactPoint[] points = phase == Phase.Enter ? Facing(s.Points, self, other) : Array.Empty<ContactPoint>();
            // The stored velocity is B's relative to A, which is already "the other's" for A and
            // must be negated for B.
            collision = new Collision(other, points, forA ? s.RelativeVelocity : -s.RelativeVelocity);
        }
        SendTo(self.gameObject, other, collision, s.Trigger, phase);
        // A collider on a child object also reports to its body's object; when they are the same
        // object, it is told once.
        if (bodyObject is not null && bodyObject != self.gameObject) SendTo(bodyObject, other, collision, s.Trigger, phase);
    }

    private static bool ListensForStay(GameObject go, bool trigger)
    {
        foreach (Component c in go.Components)
            if (c is MonoBehaviour mb && StayListeners.Of(mb.GetType(), trigger)) return true;
        return false;
    }

    private static ContactPoint[] Facing(ContactPoint[] points, Collider self, Collider other)
    {
        var result = new ContactPoint[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            ContactPoint c = points[i];
            // The stored normal suits the collider recorded as thisCollider. If that one sees (0,
            // 1, 0), the other side gets (0, -1, 0).
            Vector3 n = c.thisCollider == self ? c.normal : -c.normal;
            result[i] = new ContactPoint(c.point, n, c.separation, self, other);
        }
        return result;
    }

    private void SendTo(GameObject go, Collider other, Collision? collision, bool trigger, Phase phase)
    {
        // An earlier callback in the same dispatch may have destroyed the object.
        if (go.IsDestroyed) return;
        _receivers.Clear();
        // Callbacks may add or remove components, so the loop runs over a copy.
        _receivers.AddRange(go.Components);
        foreach (Component c in _receivers)
        {
            // Tested per receiver just before its call, since the one before may have disabled or
            // destroyed it. A disabled behaviour gets no exit either, so it must drop its own
            // record of contacts, as ForceVolume does in OnDisable.
            if (c is not MonoBehaviour mb || mb.IsDestroyed || !mb.isActiveAndEnabled) continue;
            if (phase == Phase.Enter) StayListeners.Note(mb.GetType());
            if (phase == Phase.Stay && !StayListeners.Of(mb.GetType(), trigger)) continue;
            // The try sits inside the loop, so an exception from one behaviour is logged and the
            // rest are still told.
            try
            {
                switch (phase, trigger)
                {
                    case (Phase.Enter, true): mb.OnTriggerEnter(other); break;
                    case (Phase.Stay, true): mb.OnTriggerStay(other); break;
                    case (Phase.Exit, true): mb.OnTriggerExit(other); break;
                    case (Phase.Enter, false): mb.OnCollisionEnter(collision!); break;
                    case (Phase.Stay, false): mb.OnCollisionStay(collision!); break;
                    // What remains here is a collision exit. The collision is not null in these
                    // last three cases, because Send builds one whenever the pair is not a
                    // trigger.
                    default: mb.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
