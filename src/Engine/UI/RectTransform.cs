namespace KnottyPals.Engine;

/// <summary>
/// The 2D layout of a UI node, kept beside its <see cref="Transform"/>: anchors in the parent's
/// rectangle, a pivot, an anchored position and a size delta. The transform's local position stays
/// the truth for where the pivot is, so tweens and code that move the transform keep working; the
/// layout writes it from the anchors and reads back any move made behind its back.
/// </summary>
public sealed class RectTransform : Component
{
    private const float Tolerance = 1e-4f;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _writtenLocal;
    private bool _written;

    /// <summary>A root canvas places its own node (screen centre, scale factor); the anchors do not.</summary>
    internal bool drivenByCanvas;

    public Vector2 anchorMin { get => _anchorMin; set { if (value != _anchorMin) ChangeLayout(() => _anchorMin = value); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (value != _anchorMax) ChangeLayout(() => _anchorMax = value); } }
    public Vector2 pivot { get => _pivot; set { if (value != _pivot) ChangeLayout(() => _pivot = value); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (value != _sizeDelta) ChangeLayout(() => _sizeDelta = value); } }

    /// <summary>Where the pivot sits relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            PickUpTransformMove();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            WriteLocalPosition(force: true);
        }
    }

    /// <summary>The parent's rectangle node, or null at a root or under a plain object.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>This node's rectangle in its own local space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            Vector2 s = size;
            return new Rect(-_pivot.x * s.x, -_pivot.y * s.y, s.x, s.y);
        }
    }

    /// <summary>Width and height in local units: the anchors' span of the parent plus the size delta.</summary>
    public Vector2 size
    {
        get
        {
            Vector2 parent = ParentRectInLocal().size;
            return new Vector2((_anchorMax.x - _anchorMin.x) * parent.x + _sizeDelta.x, (_anchorMax.y - _anchorMin.y) * parent.y + _sizeDelta.y);
        }
    }

    // Views of the transform: the transform itself is what files and copies carry.
    [DontSerialize]
    public Vector3 localPosition { get => transform.localPosition; set => transform.localPosition = value; }
    [DontSerialize]
    public Vector3 position { get => transform.position; set => transform.position = value; }
    [DontSerialize]
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    [DontSerialize]
    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }
    [DontSerialize]
    public Vector3 localEulerAngles { get => transform.localEulerAngles; set => transform.localEulerAngles = value; }
    public int childCount => transform.childCount;
    public Transform GetChild(int index) => transform.GetChild(index);
    public void SetParent(Transform? parent, bool worldPositionStays = true) => transform.SetParent(parent, worldPositionStays);

    /// <summary>Sets the size along one axis (0 x, 1 y) whatever the anchors are.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        Vector2 parent = ParentRectInLocal().size;
        Vector2 d = _sizeDelta;
        if (axis == 0) d.x = value - (_anchorMax.x - _anchorMin.x) * parent.x;
        else d.y = value - (_anchorMax.y - _anchorMin.y) * parent.y;
        sizeDelta = d;
    }

    /// <summary>Fills the parent: anchors at its corners, no size delta, centred.</summary>
    public void Stretch()
    {
        ChangeLayout(() =>
        {
            _anchorMin = Vector2.zero;
            _anchorMax = Vector2.one;
            _sizeDelta = Vector2.zero;
            _anchoredPosition = Vector2.zero;
        });
    }

    /// <summary>The four corners in world space, from the bottom-left going clockwise.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        Rect r = rect;
        corners[0] = transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    /// <summary>Creates a UI node under a parent (null for a root), stretched or centred with a size.</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2? size = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        if (size is null) rt.Stretch();
        else rt.sizeDelta = size.Value;
        return rt;
    }

    /// <summary>The RectTransform of an object, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    // ---------------------------------------------------------------- layout

    /// <summary>The parent's rectangle as seen from this node's parent space.</summary>
    private Rect ParentRectInLocal() => parentRect?.rect ?? default;

    /// <summary>Where the anchors put the pivot when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        Rect p = ParentRectInLocal();
        Vector2 lo = p.PointAt(_anchorMin);
        Vector2 hi = p.PointAt(_anchorMax);
        return new Vector2(lo.x + (hi.x - lo.x) * _pivot.x, lo.y + (hi.y - lo.y) * _pivot.y);
    }

    private void ChangeLayout(Action change)
    {
        PickUpTree(this);
        change();
        WriteTree(this);
    }

    /// <summary>A tween or game code moved the transform: the anchored position follows it.</summary>
    internal void PickUpTransformMove()
    {
        if (!_written || IsDestroyed || drivenByCanvas) return;
        Vector3 local = transform.localPosition;
        if (MathF.Abs(local.x - _writtenLocal.x) <= Tolerance && MathF.Abs(local.y - _writtenLocal.y) <= Tolerance) return;
        _anchoredPosition = new Vector2(local.x, local.y) - AnchorReference();
        _writtenLocal = new Vector2(local.x, local.y);
    }

    internal void WriteLocalPosition(bool force = false)
    {
        // A loader sets fields before the tree is whole; the first layout after it places the node.
        if (IsDestroyed || drivenByCanvas || gameObject.UnderConstruction) return;
        if (!force && parentRect is null)
        {
            // with no rectangle above, there is nothing to anchor to: the transform says where it is
            Vector3 own = transform.localPosition;
            _anchoredPosition = new Vector2(own.x, own.y);
            _writtenLocal = _anchoredPosition;
            _written = true;
            return;
        }
        Vector2 p = AnchorReference() + _anchoredPosition;
        Vector3 local = transform.localPosition;
        if (MathF.Abs(local.x - p.x) > Tolerance || MathF.Abs(local.y - p.y) > Tolerance)
            transform.localPosition = new Vector3(p.x, p.y, local.z);
        _writtenLocal = p;
        _written = true;
    }

    /// <summary>Brings a subtree's anchored positions up to date with its transforms.</summary>
    internal static void PickUpTree(RectTransform root)
    {
        root.PickUpTransformMove();
        foreach (Transform child in root.transform)
            PickUpSubtree(child);
    }

    private static void PickUpSubtree(Transform t)
    {
        RectTransform? rt = t.gameObject.GetComponent<RectTransform>();
        if (rt is not null) rt.PickUpTransformMove();
        foreach (Transform child in t) PickUpSubtree(child);
    }

    /// <summary>Writes a subtree's local positions from its anchors, after any parent size or hierarchy change.</summary>
    internal static void WriteTree(RectTransform root)
    {
        root.WriteLocalPosition();
        foreach (Transform child in root.transform)
            WriteSubtree(child);
    }

    private static void WriteSubtree(Transform t)
    {
        RectTransform? rt = t.gameObject.GetComponent<RectTransform>();
        if (rt is not null) rt.WriteLocalPosition();
        foreach (Transform child in t) WriteSubtree(child);
    }

    /// <summary>Places a node and the nodes above it at once, so code that reads positions right after an Instantiate sees them laid out.</summary>
    internal static void PlaceChain(Transform t)
    {
        for (Transform? n = t; n is not null; n = n.parent)
        {
            RectTransform? rt = n.gameObject.GetComponent<RectTransform>();
            if (rt is null || rt.drivenByCanvas) break;
            rt.PickUpTransformMove();
            rt.WriteLocalPosition();
        }
    }

    /// <summary>The per-frame layout: first read back moves, then re-anchor (a reparented node takes its new parent's rectangle).</summary>
    internal static void LayoutTree(Transform t)
    {
        RectTransform? rt = t.gameObject.GetComponent<RectTransform>();
        if (rt is not null)
        {
            if (t.gameObject.activeInHierarchy) t.gameObject.GetComponent<ContentSizeFitter>()?.Fit(rt);
            rt.PickUpTransformMove();
            rt.WriteLocalPosition();
            if (t.gameObject.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } group) group.Arrange(rt);
        }
        foreach (Transform child in t) LayoutTree(child);
    }
}
