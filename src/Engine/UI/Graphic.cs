namespace KnottyPals.Engine;

/// <summary>Something drawn on a canvas: an image or a text. Its rectangle is its node's rect.</summary>
public abstract class Graphic : MonoBehaviour
{
    [NonSerialized] private RectTransform? _rect;

    public Color color { get; set; } = Color.white;

    /// <summary>A material whose colour tints the graphic; game code may keep its own parameters on it.</summary>
    public Material? material { get; set; }

    /// <summary>Off: pointers pass through this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>A control's state colour (pressed, disabled) laid over <see cref="color"/> without changing it.</summary>
    internal Color stateTint { get; set; } = Color.white;

    /// <summary>A toggle's mark fades out through this when off.</summary>
    internal float stateAlpha { get; set; } = 1f;

    public RectTransform rectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = RectTransform.Of(gameObject);

    /// <summary>The canvas that draws this graphic.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(true)?.rootCanvas;

    /// <summary>The colour the graphic is drawn with before canvas groups fade it.</summary>
    internal Color DrawColor
    {
        get
        {
            Color c = color * stateTint;
            if (material is { IsDestroyed: false } m) c *= m.color;
            c.a *= stateAlpha;
            return c;
        }
    }

    protected override void Awake() => RectTransform.PlaceChain(rectTransform.transform);

    [NonSerialized] private UIMesh? _mesh;

    /// <summary>Fills the mesh with the graphic's triangles in local units.</summary>
    public abstract void PopulateMesh(UIMesh mesh);

    /// <summary>Whether what the mesh is made from changed since the last call (each graphic knows its own inputs).</summary>
    protected abstract bool MeshInputsChanged();

    /// <summary>The graphic's mesh, rebuilt only when its inputs change, so a still frame makes no garbage.</summary>
    internal UIMesh CachedMesh()
    {
        if (_mesh is null)
        {
            _mesh = new UIMesh();
            MeshInputsChanged();
            PopulateMesh(_mesh);
        }
        else if (MeshInputsChanged())
        {
            PopulateMesh(_mesh);
        }
        return _mesh;
    }

    /// <summary>Whether a point in local units hits this graphic.</summary>
    public virtual bool Raycast(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    /// <summary>Makes the node as big as the picture or text wants to be.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Sets the colour's alpha only.</summary>
    public void SetAlpha(float a)
    {
        Color c = color;
        c.a = a;
        color = c;
    }
}
