namespace KnottyPals.Engine;

/// <summary>
/// How a surface looks: a colour, a main texture and named parameters that the renderer's shader
/// reads ("_Size", "_Curve", "_Range" on the rope, "MaskTex" on paintable surfaces, "Color").
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorProperty = "Color";
    public const string MainColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material() : this("Material") { }

    public Material(string name)
    {
        this.name = name;
        _colors[MainColorProperty] = Color.white;
    }

    /// <summary>A copy with its own parameters (textures are shared, as pictures are not copied).</summary>
    public Material(Material source)
    {
        name = source.name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        renderQueue = source.renderQueue;
        smoothness = source.smoothness;
        unlit = source.unlit;
    }

    /// <summary>The main colour; its alpha below 1 makes the surface see-through.</summary>
    public Color color
    {
        get => _colors[MainColorProperty];
        set => _colors[MainColorProperty] = value;
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    /// <summary>Drawing order: below 2500 opaque; from 3000 (<see cref="TransparentQueue"/>) see-through, sorted back to front.</summary>
    public int renderQueue { get; set; } = 2000;

    public const int TransparentQueue = 3000;

    /// <summary>Strength of the soft highlight, 0 for matte.</summary>
    public float smoothness { get; set; } = 0.25f;

    /// <summary>Drawn in its colour with no lighting (effects, sky cards).</summary>
    public bool unlit { get; set; }

    public bool isTransparent => renderQueue >= TransparentQueue || color.a < 0.999f;

    /// <summary>Bumped on every change, so the renderer re-reads parameters only when needed.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string property)
        => _floats.ContainsKey(property) || _colors.ContainsKey(property) || _textures.ContainsKey(property) || property == ColorProperty;

    public void SetFloat(string property, float value) { _floats[property] = value; Version++; }

    public float GetFloat(string property) => _floats.TryGetValue(property, out float v) ? v : 0f;

    public void SetInt(string property, int value) => SetFloat(property, value);
    public int GetInt(string property) => (int)GetFloat(property);

    /// <summary>"Color" and "_Color" both name the main colour.</summary>
    public void SetColor(string property, Color value)
    {
        _colors[Canonical(property)] = value;
        Version++;
    }

    public Color GetColor(string property) => _colors.TryGetValue(Canonical(property), out Color c) ? c : Color.clear;

    public void SetTexture(string property, Texture? value)
    {
        _textures[property] = value;
        Version++;
    }

    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out Texture? t) ? t : null;

    /// <summary>Whether the parameter has been given a value (unlike <see cref="GetFloat"/>'s zero default).</summary>
    public bool TryGetFloat(string property, out float value) => _floats.TryGetValue(property, out value);

    private static string Canonical(string property) => property == ColorProperty ? MainColorProperty : property;

    /// <summary>A material of one colour, the usual way scenes and tests make them.</summary>
    public static Material OfColor(Color c, string? name = null) => new(name ?? "Material") { color = c };
}
