namespace KnottyPals.Engine;

/// <summary>
/// Simulates the ropes below its object every physics step, keeps the child "MiddlePoint" at the
/// middle of the first rope, and reports the ropes' contacts after each step.
/// </summary>
public sealed class RopeSolver : Behaviour
{
    public const string MiddlePointName = "MiddlePoint";

    private readonly List<Rope> _ropes = new();
    private readonly RopeCollisionReport _report = new();
    private Transform? _middle;
    private PhysicsSystem? _system;
    private Comparison<RopeContact>? _order;

    /// <summary>How far from a collider a particle counts as a contact.</summary>
    public float contactDistance { get; set; } = 0.05f;

    /// <summary>Raised after every physics step with the contacts of all its ropes.</summary>
    public event Action<RopeSolver, RopeCollisionReport>? OnCollision;

    public IReadOnlyList<Rope> ropes => _ropes;

    /// <summary>The child that follows the middle of the first rope; made when missing.</summary>
    public Transform middlePoint => _middle ??= FindOrMakeMiddle();

    internal void Add(Rope rope)
    {
        if (!_ropes.Contains(rope)) _ropes.Add(rope);
    }

    internal void Remove(Rope rope) => _ropes.Remove(rope);

    internal void PrepareStep(PhysicsSystem sys)
    {
        foreach (Rope r in _ropes) r.PrepareStep(sys);
    }

    /// <summary>The report being filled during the current step.</summary>
    internal List<RopeContact> Pending => _report.Items;

    internal void BeginStep() => _report.Items.Clear();

    internal void FinishStep(PhysicsSystem sys)
    {
        IReadOnlyList<Collider> colliders = sys.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].isTrigger) continue;
            foreach (Rope r in _ropes) r.CollectTriggerContacts(colliders[i], contactDistance, _report.Items);
        }
        if (_report.Items.Count > 1) _report.Items.Sort(_order ??= ByRopeThenParticle);
        FollowMiddle();
        if (OnCollision is null) return;
        try { OnCollision(this, _report); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private int ByRopeThenParticle(RopeContact a, RopeContact b)
    {
        int c = _ropes.IndexOf(a.rope).CompareTo(_ropes.IndexOf(b.rope));
        if (c != 0) return c;
        c = a.particle.CompareTo(b.particle);
        return c != 0 ? c : a.collider.Sequence.CompareTo(b.collider.Sequence);
    }

    private void FollowMiddle()
    {
        if (_ropes.Count == 0 || !_ropes[0].IsBuilt) return;
        Transform m = middlePoint;
        if (!m.IsDestroyed) m.position = _ropes[0].MiddlePoint();
    }

    private Transform FindOrMakeMiddle()
    {
        Transform? found = transform.Find(MiddlePointName);
        if (found is not null) return found;
        var go = new GameObject(MiddlePointName);
        go.transform.SetParent(transform, false);
        return go.transform;
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active)
        {
            _system = PhysicsSystem.For(gameObject);
            if (!_system.Solvers.Contains(this)) _system.Solvers.Add(this);
            _middle = FindOrMakeMiddle();
        }
        else _system?.Solvers.Remove(this);
    }

    internal override void OnDestroyInternal() => _system?.Solvers.Remove(this);
}
