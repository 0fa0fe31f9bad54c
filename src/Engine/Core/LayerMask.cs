namespace KnottyPals.Engine;

/// <summary>The 32 named layers and masks over them.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    private static readonly string[] Names = new string[32];

    // The engine's own layers; a game names the others from its layer file (see LayerNamesFile).
    private static readonly (int Layer, string Name)[] BuiltIn =
        { (0, "Default"), (1, "TransparentFX"), (2, "Ignore Raycast"), (4, "Water"), (5, "UI") };

    static LayerMask() => ResetNames();

    /// <summary>The layers of a new world: the engine's own, the rest unnamed until the game names them.</summary>
    internal static void ResetNames()
    {
        Array.Fill(Names, "");
        foreach ((int layer, string name) in BuiltIn) Names[layer] = name;
    }

    /// <summary>Whether the layer is one the engine names itself, so a game may not rename it.</summary>
    public static bool IsBuiltIn(int layer)
    {
        foreach ((int l, _) in BuiltIn)
            if (l == layer) return true;
        return false;
    }

    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "a layer is 0 to 31");
        Names[layer] = name;
    }

    /// <summary>The layer's index, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < 32; i++)
            if (Names[i].Length > 0 && Names[i] == layerName) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
