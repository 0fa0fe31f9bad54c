namespace KnottyPals.Engine;

public enum ShadowMode
{
    /// <summary>A soft blob under the object when it has a rigid body (it moves).</summary>
    Auto = 0,
    On = 1,
    Off = 2,
}

/// <summary>Something drawn with a material.</summary>
public abstract class Renderer : Behaviour
{
    private Material? _shared;
    private bool _ownsMaterial;

    /// <summary>The material as shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => _shared;
        set { _shared = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: on first use the shared one is copied, so changes touch only this object.</summary>
    // Files and copies carry the shared material; reading this one would make a copy.
    [DontSerialize]
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared is null ? new Material() : new Material(_shared) { name = _shared.name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    public Material[] sharedMaterials => _shared is null ? Array.Empty<Material>() : new[] { _shared };

    /// <summary>Whether a soft blob shadow is drawn on the ground below.</summary>
    public ShadowMode shadow { get; set; } = ShadowMode.Auto;

    /// <summary>Blob shadows land on this renderer (grounds and floors).</summary>
    public bool receiveShadows { get; set; } = true;

    public bool isVisible => isActiveAndEnabled;

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    internal override void OnActiveChangedInternal(bool active) => RenderRegistry.Current.Set(RenderRegistry.Current.Renderers, this, active);

    /// <summary>Whether this renderer casts a blob shadow now.</summary>
    internal bool CastsBlob()
    {
        if (shadow != ShadowMode.Auto) return shadow == ShadowMode.On;
        return gameObject.GetComponentInParent<Rigidbody>() is not null;
    }
}
