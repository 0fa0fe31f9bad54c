/*
 * Stores a pose relative to the parent and derives world values on demand by going up the parent
 * chain, so no world pose is cached and the cost of reading one grows with depth. World setters
 * convert back through the parent and store the local value. Changes to the pose end in
 * MarkChanged, which flags the whole subtree. The parent link and the parent's child list describe
 * the same relation, and SetParent changes both together before it reports to the World.
 */
namespace KnottyPals.Engine;

public enum Space { World = 0, Self = 1 }

/// <summary>Position, rotation and scale of a game object, and its place in the hierarchy.</summary>
public sealed class Transform : Component
{
    /// <summary>
    /// The list order is the sibling order that GetChild, Find and the sibling index methods work
    /// with.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.identity;
    private Vector3 _localScale = Vector3.one;

    internal Transform() { }

    public Transform? parent
    {
        get => ParentInternal;
        set => SetParent(value, true);
    }

    /// <summary>
    /// Assigned only in SetParent, which keeps it in step with the child lists.
    /// </summary>
    internal Transform? ParentInternal { get; private set; }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.ParentInternal is not null) t = t.ParentInternal;
            return t;
        }
    }

    /// <summary>
    /// A live view: reparenting a child inside a foreach over it changes the list and makes the
    /// enumerator throw.
    /// </summary>
    public ListView<Transform> Children => new(_children);
    public int childCount => _children.Count;
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= _children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{gameObject.name} has {_children.Count} children, no child {index}");
        return _children[index];
    }

    /// <summary>Set whenever the pose changes, here or above; whoever cares (physics) clears it.</summary>
    public bool hasChanged { get; set; }

    // ---------------------------------------------------------------- local pose

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkChanged(); } }
    /// <summary>
    /// Normalised on each store, so rounding errors from repeated multiplication, as in Rotate, do
    /// not build up.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkChanged(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkChanged(); } }
    public Vector3 localEulerAngles { get => _localRotation.eulerAngles; set => localRotation = Quaternion.Euler(value); }

    // ---------------------------------------------------------------- world pose

    public Vector3 position
    {
        // The local position is a point in the parent's space. With an unrotated root parent at
        // (10, 0, 0) and scale 2, local (1, 0, 0) reads as (12, 0, 0); setting (12, 0, 0) gives
        // (12 - 10) / 2 = 1 again.
        get => ParentInternal is null ? _localPosition : ParentInternal.TransformPoint(_localPosition);
        set => localPosition = ParentInternal is null ? value : ParentInternal.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => ParentInternal is null ? _localRotation : ParentInternal.rotation * _localRotation;
        // World rotation is parent * local, so solving for the local part puts the parent's
        // inverse on the left; the order matters because quaternion products do not commute.
        set => localRotation = ParentInternal is null ? value : Quaternion.Inverse(ParentInternal.rotation) * value;
    }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }

    /// <summary>World scale, ignoring any skew a rotated parent with non-uniform scale would give.</summary>
    public Vector3 lossyScale => ParentInternal is null ? _localScale : Vector3.Scale(ParentInternal.lossyScale, _localScale);

    /// <summary>
    /// The setters of right, up and forward replace the whole rotation; they do not turn on from
    /// the present one, so an earlier roll is lost.
    /// </summary>
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }
    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        if (ParentInternal is null)
        {
            // Writes the fields directly so that the subtree is walked and flagged once, not once
            // for each property.
            _localPosition = pos;
            _localRotation = Quaternion.Normalize(rot);
        }
        else
        {
            _localPosition = ParentInternal.InverseTransformPoint(pos);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(ParentInternal.rotation) * rot);
        }
        MarkChanged();
    }

    /// <summary>Physics writes a body's pose back without flagging the body's own transform as moved by the game.</summary>
    internal void SetPoseFromSimulation(Vector3 pos, Quaternion rot)
    {
        SetPositionAndRotation(pos, rot);
        // Only this transform's flag is cleared, including one set earlier by the game; the
        // children were moved along and stay flagged.
        hasChanged = false;
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        // Scale, then rotation, then translation, and the result goes up through each parent in
        // turn. InverseTransformPoint undoes these steps in the opposite order.
        Vector3 local = _localRotation * Vector3.Scale(_localScale, p) + _localPosition;
        return ParentInternal is null ? local : ParentInternal.TransformPoint(local);
    }

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // The ancestors are undone first, outermost before innermost, so p is in the parent's
        // space when this transform's own pose is taken off.
        if (ParentInternal is not null) p = ParentInternal.InverseTransformPoint(p);
        Vector3 v = Quaternion.Inverse(_localRotation) * (p - _localPosition);
        return new Vector3(SafeDiv(v.x, _localScale.x), SafeDiv(v.y, _localScale.y), SafeDiv(v.z, _localScale.z));
    }

    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    /// <summary>
    /// Subtracting the transformed origin cancels the translation and leaves rotation and scale,
    /// whereas TransformDirection only rotates.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.zero);
    public Vector3 InverseTransformVector(Vector3 v) => InverseTransformPoint(v) - InverseTransformPoint(Vector3.zero);

    /// <summary>
    /// An axis scaled to zero has no inverse; giving 0 keeps infinity and NaN out of the stored
    /// poses.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// Self uses this transform's axes but not its scale: a step of 1 stays 1 world unit long even
    /// if the object is scaled by 2.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.World ? translation : TransformDirection(translation);

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        // Turns the offset from the point and then the object by the same angle. Around the
        // origin, 180 degrees about y takes (1, 0, 0) to (-1, 0, 0), and the object ends up facing
        // the other way.
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        // A target closer than about 1E-6 units (the limit is on the squared length) gives no
        // usable direction, so the rotation stays as it is.
        if (d.sqrMagnitude > 1E-12f) rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    // ---------------------------------------------------------------- hierarchy

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this transform under a new parent; with keepWorld the world pose stays as it was.</summary>
    public void SetParent(Transform? newParent, bool keepWorld)
    {
        // With the same parent nothing happens at all: the sibling order stays and the world is
        // not told.
        if (newParent == ParentInternal) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A loop in the
        // chain would keep root and the world pose getters from ever ending.
        for (Transform? p = newParent; p is not null; p = p.ParentInternal)
            if (p == this) throw new InvalidOperationException($"cannot parent {gameObject.name} under its own child {newParent!.gameObject.name}");

        // These getters read through the present parent, so they must run before the links change.
        bool wasActive = gameObject.activeInHierarchy;
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        ParentInternal?._children.Remove(this);
        ParentInternal = newParent;
        // The transform joins as the last sibling; use SetSiblingIndex afterwards for another
        // place.
        newParent?._children.Add(this);

        if (keepWorld)
        {
            if (newParent is null)
            {
                // A root's local pose is its world pose, so the values are stored unconverted.
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                Vector3 ps = newParent.lossyScale;
                // A world scale of 2 under a parent of world scale 4 becomes 0.5 locally; under a
                // parent scale of 0 it becomes 0, and the world scale is not kept.
                _localScale = new Vector3(SafeDiv(worldScale.x, ps.x), SafeDiv(worldScale.y, ps.y), SafeDiv(worldScale.z, ps.z));
            }
        }
        MarkChanged();
        // Comes last so that the world sees finished links, with the old active state passed along
        // because it can no longer be worked out.
        gameObject.World.OnParentChanged(this, wasActive);
    }

    public int GetSiblingIndex() => ParentInternal?._children.IndexOf(this) ?? gameObject.World.RootIndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        // A root has no parent list to move in, so the call leaves it where it is.
        if (ParentInternal is null) return;
        List<Transform> list = ParentInternal._children;
        list.Remove(this);
        // The count is taken after the removal, so it is the valid end position: of three siblings
        // two are left, and int.MaxValue is clamped to 2, the end.
        list.Insert(Mathf.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t is not null; t = t.ParentInternal)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a child by name, or a descendant by a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (current is null) return null;
            // Empty parts are skipped, so "a//b" equals "a/b", and an empty path never leaves this
            // transform and gives null at the end.
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (Transform c in current._children)
                if (c.gameObject.name == part && !c.IsDestroyed) { next = c; break; }
            current = next;
        }
        return current == this ? null : current;
    }

    /// <summary>
    /// Leaves the child's own parent link as it is; the destroy code uses this for a tree that is
    /// going away.
    /// </summary>
    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    public void DetachChildren()
    {
        // Runs backwards because each SetParent takes its entry out of this list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    private void MarkChanged()
    {
        hasChanged = true;
        // The children's world poses hang on this one, so one change costs a walk over the whole
        // subtree.
        foreach (Transform c in _children) c.MarkChanged();
    }
}
