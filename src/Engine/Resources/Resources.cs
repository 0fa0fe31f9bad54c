namespace KnottyPals.Engine;

/// <summary>A text file shipped in the resources.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string text, byte[] bytes) { this.text = text; this.bytes = bytes; }

    public string text { get; }
    public byte[] bytes { get; }
}

/// <summary>
/// Built-in assets by path (no extension), from "Resources" next to the executable, i.e. content/Resources.
/// Each asset type has a loader; the owners of textures, audio and prefabs register theirs.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<Type, Func<string, object?>> Loaders = new();
    private static readonly Dictionary<(Type, string), object> Cache = new();

    public static string Root { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "Resources");

    static Resources()
    {
        RegisterLoader(LoadText);
        RegisterLoader(PrefabAssets.Load);
    }

    /// <summary>Adds the loader of an asset type; it gets the path without extension and returns null when there is no such asset.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
        => Loaders[typeof(T)] = p => loader(p);

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        string clean = path.Replace('\\', '/').Trim('/');
        if (Cache.TryGetValue((type, clean), out object? cached)) return cached;
        if (!Loaders.TryGetValue(type, out Func<string, object?>? loader)) return null;
        object? asset = loader(clean);
        if (asset is not null) Cache[(type, clean)] = asset;
        return asset;
    }

    /// <summary>Forgets cached assets (tests that change resource files).</summary>
    public static void UnloadUnusedAssets() => Cache.Clear();

    /// <summary>The file of a resource path with one of the given extensions, or null. Paths cannot leave the resource folder.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        string root = System.IO.Path.GetFullPath(Root);
        foreach (string ext in extensions)
        {
            string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, path + ext));
            if (!full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static TextAsset? LoadText(string path)
    {
        string? file = FindFile(path, ".txt", ".json", ".yaml", ".bytes", ".csv", ".xml", "");
        if (file is null) return null;
        byte[] bytes = File.ReadAllBytes(file);
        return new TextAsset(System.Text.Encoding.UTF8.GetString(bytes), bytes);
    }
}
