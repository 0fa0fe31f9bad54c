namespace KnottyPals.Engine;

/// <summary>
/// Reads a game's layer file and names its layers. The file maps layer numbers to names:
/// <code>
/// 8: Player
/// 9: Floor
/// </code>
/// A layer keeps its number, so masks saved as numbers stay valid. The engine's own layers
/// (Default, TransparentFX, Ignore Raycast, Water, UI) cannot be renamed, and no two layers share a
/// name. Every fault of the file is reported at once, and a file with faults names nothing.
/// </summary>
public static class LayerNamesFile
{
    /// <summary>Names the file's layers; throws <see cref="SceneFileException"/> listing every fault.</summary>
    public static void Apply(string text, string sourceName)
    {
        var errors = new LoadErrors(sourceName);
        List<(int Layer, string Name)> names = Read(text, errors);
        if (errors.Count > 0) throw errors.ToException();
        foreach ((int layer, string name) in names) LayerMask.SetLayerName(layer, name);
    }

    private static List<(int Layer, string Name)> Read(string text, LoadErrors errors)
    {
        var names = new List<(int Layer, string Name)>();
        FileNode? root = SceneFileReader.Read(text, errors);
        if (root is null) return names;
        if (root is not MappingNode map)
        {
            errors.Add(root.Line, "", $"expected layer numbers with their names (8: Player), not {root.Describe()}");
            return names;
        }
        foreach ((ScalarNode key, FileNode value) in map.Entries)
        {
            if (ReadEntry(key, value, errors) is not (int layer, string name)) continue;
            if (Taken(names, name) is string other) errors.Add(key.Line, "", other);
            else names.Add((layer, name));
        }
        return names;
    }

    private static (int, string)? ReadEntry(ScalarNode key, FileNode value, LoadErrors errors)
    {
        if (!int.TryParse(key.Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int layer) || layer > 31)
        {
            errors.Add(key.Line, "", $"'{key.Value}' is not a layer number (0 to 31)");
            return null;
        }
        if (LayerMask.IsBuiltIn(layer))
        {
            errors.Add(key.Line, "", $"layer {layer} is the engine's '{LayerMask.LayerToName(layer)}' and keeps its name");
            return null;
        }
        if (value is not ScalarNode { IsNull: false, Tag.Length: 0 } name || name.Value.Trim().Length == 0)
        {
            errors.Add(value.Line, "", $"layer {layer} needs a name, not {value.Describe()}");
            return null;
        }
        return (layer, name.Value);
    }

    private static string? Taken(List<(int Layer, string Name)> earlier, string name)
    {
        foreach ((int l, string n) in earlier)
            if (n == name) return $"'{name}' already names layer {l}";
        for (int l = 0; l < 32; l++)
            if (LayerMask.IsBuiltIn(l) && LayerMask.LayerToName(l) == name) return $"'{name}' is the engine's layer {l}";
        return null;
    }
}
