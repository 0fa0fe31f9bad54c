using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace KnottyPals.Engine;

/// <summary>A shape that takes part in collisions and trigger overlaps.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with: its own or the nearest one above it.</summary>
    public Rigidbody? attachedRigidbody => Registered ? Owner : FindOwner();

    /// <summary>World-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            if (Shape is not null)
            {
                var box = Shape.WorldBoundingBox;
                return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
            }
            Vector3 half = PhysicsMath.Abs(Vector3.Scale(LocalHalfExtents(), transform.lossyScale));
            Vector3 c = transform.TransformPoint(LocalCenter);
            Vector3 ext = Vector3.zero;
            Quaternion r = transform.rotation;
            foreach (Vector3 axis in new[] { Vector3.right, Vector3.up, Vector3.forward })
                ext += PhysicsMath.Abs(r * Vector3.Scale(axis, half));
            return new Bounds(c, ext * 2f);
        }
    }

    // ---------------------------------------------------------------- physics bookkeeping

    internal PhysicsSystem? System;
    internal bool Registered;
    internal Rigidbody? Owner;
    internal RigidBodyShape? Shape;
    internal JBody? StaticBody;
    internal bool ShapeDirty;
    internal int Sequence;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltRelPosition;
    internal Quaternion BuiltRelRotation = Quaternion.identity;

    internal void Forget()
    {
        Shape = null;
        StaticBody = null;
        Owner = null;
        Registered = false;
    }

    /// <summary>The body the collider's shape is simulated on.</summary>
    internal JBody? SimBody => Owner?.Body ?? StaticBody;

    internal Rigidbody? FindOwner()
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Registered) return rb;
        }
        return null;
    }

    /// <summary>Centre of the shape in the object's local space (unscaled).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Half size of the shape along the object's local axes, before scale.</summary>
    internal abstract Vector3 LocalHalfExtents();

    /// <summary>The shape at the origin of its own frame, with the object's world scale applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale);

    /// <summary>The texture coordinate of a surface point, where the shape has a mapping (boxes and planes).</summary>
    internal virtual bool TryGetTextureCoord(Vector3 worldPoint, Vector3 worldNormal, out Vector2 uv)
    {
        uv = default;
        return false;
    }

    /// <summary>The world size of the face a point lies on, along its texture's u and v; zero where unknown.</summary>
    internal virtual Vector2 FaceSize(Vector3 worldNormal) => Vector2.zero;

    internal bool IsLive => enabled && IsAttached && !IsDestroyed && gameObject.activeInHierarchy;

    protected void ShapeChanged()
    {
        if (Registered) System?.MarkShapeDirty(this);
    }

    protected virtual void OnEnabledChanged()
    {
        if (!IsAttached) return;
        if (enabled && gameObject.activeInHierarchy) PhysicsSystem.For(gameObject).Register(this);
        else if (Registered) System?.Unregister(this);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active && enabled) PhysicsSystem.For(gameObject).Register(this);
        else if (Registered) System?.Unregister(this);
    }

    internal override void OnDestroyInternal()
    {
        if (Registered) System?.Unregister(this);
    }
}
