using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace KnottyPals.Engine;

/// <summary>
/// Ties the rigid body on this object to another one, or to the world when there is none.
/// The joint is built at the next physics step, so the bodies may be set up in any order.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.right;

    internal PhysicsSystem? System;
    internal bool Registered;
    internal bool Dirty = true;
    private Constraint[] _built = Array.Empty<Constraint>();
    private Jitter2.Dynamics.Constraints.Joint? _builtJoint;
    private JBody? _builtA;
    private JBody? _builtB;
    private bool _warnedNoBody;

    /// <summary>The other body; none ties this one to a fixed point in the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Dirty = true; }
    }

    /// <summary>Where the bodies are joined, in this object's local space.</summary>
    public Vector3 anchor { get => _anchor; set { _anchor = value; Dirty = true; } }

    /// <summary>Hinge axis in this object's local space; zero leaves the rotation free.</summary>
    public Vector3 axis { get => _axis; set { _axis = value; Dirty = true; } }

    public Rigidbody? attachedRigidbody => GetComponent<Rigidbody>();

    internal bool IsBuilt => _built.Length > 0;

    private protected static Constraint[] PartsOf(Jitter2.Dynamics.Constraints.Joint joint)
    {
        var parts = new List<Constraint>();
        foreach (Constraint c in joint.Constraints) parts.Add(c);
        return parts.ToArray();
    }

    /// <summary>Rebuilds the constraint when asked to, or when either body was re-created.</summary>
    internal void Sync(JWorld world)
    {
        Rigidbody? own = GetComponent<Rigidbody>();
        JBody? a = own is { Registered: true } ? own.Body : null;
        JBody? b = _connectedBody is { Registered: true, IsDestroyed: false } ? _connectedBody.Body : null;
        if (!Dirty && a == _builtA && b == _builtB && AllValid()) return;
        Remove(world);
        Dirty = false;
        if (a is null)
        {
            if (!_warnedNoBody) Debug.LogWarning($"{GetType().Name} on {gameObject.name} has no rigid body to join");
            _warnedNoBody = true;
            return;
        }
        JBody other = b ?? world.NullBody;
        if (other == a) return;
        _builtA = a;
        _builtB = b;
        (_built, _builtJoint) = Build(world, a, other, transform.TransformPoint(_anchor), transform.TransformDirection(_axis));
        a.SetActivationState(true);
        if (b is not null) b.SetActivationState(true);
    }

    private bool AllValid()
    {
        foreach (Constraint c in _built)
            if (!c.IsValid) return false;
        return true;
    }

    internal void Forget()
    {
        _built = Array.Empty<Constraint>();
        _builtJoint = null;
        _builtA = _builtB = null;
        Registered = false;
    }

    internal void Remove(JWorld world)
    {
        if (_builtJoint is not null && AllValid()) _builtJoint.Remove();
        else
        {
            foreach (Constraint c in _built)
                if (c.IsValid) world.Remove(c);
        }
        _builtJoint = null;
        // A body left hanging at rest must notice it is free.
        if (_builtA is { IsValid: true }) _builtA.SetActivationState(true);
        if (_builtB is { IsValid: true }) _builtB.SetActivationState(true);
        _built = Array.Empty<Constraint>();
        _builtA = _builtB = null;
    }

    private protected abstract (Constraint[] Parts, Jitter2.Dynamics.Constraints.Joint? Joint) Build(JWorld world, JBody a, JBody b, Vector3 worldAnchor, Vector3 worldAxis);

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active) PhysicsSystem.For(gameObject).Register(this);
        else if (Registered) System?.Unregister(this);
    }

    internal override void OnDestroyInternal()
    {
        if (Registered) System?.Unregister(this);
    }
}
