namespace KnottyPals.Engine;

/// <summary>
/// Built-in assets by path (no extension), from "Resources" next to the executable, i.e. content/Resources.
/// Each asset type has a loader; the owners of textures, audio and prefabs register theirs.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<Type, Func<string, object?>> Loaders = new();
    private static readonly Dictionary<(Type, string), object> Cache = new();
    private static string _root = System.IO.Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The resource folder; changing it forgets what was cached from the old one.</summary>
    public static string Root
    {
        get => _root;
        set
        {
            _root = value;
            Cache.Clear();
        }
    }

    static Resources()
    {
        RegisterLoader(LoadText);
        RegisterLoader(PrefabAssets.Load);
    }

    /// <summary>Adds the loader of an asset type; it gets a checked path without extension and returns null when there is no such asset.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        Loaders[typeof(T)] = p => loader(p);
        Cache.Clear();
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The asset at a path, or null (logged) when there is none or the path is not a resource path.</summary>
    public static object? Load(string path, Type type)
    {
        string? clean = CleanPath(path);
        if (clean is null)
        {
            Debug.LogWarning($"Resources: '{path}' is not a resource path (it must stay inside the resource folder)");
            return null;
        }
        if (Cache.TryGetValue((type, clean), out object? cached)) return cached;
        if (!Loaders.TryGetValue(type, out Func<string, object?>? loader))
        {
            Debug.LogWarning($"Resources: no loader for {type.Name} assets, so '{clean}' cannot be loaded");
            return null;
        }
        object? asset = loader(clean);
        if (asset is not null) Cache[(type, clean)] = asset;
        return asset;
    }

    /// <summary>Forgets cached assets (tests that change resource files).</summary>
    public static void UnloadUnusedAssets() => Cache.Clear();

    /// <summary>
    /// A path with forward slashes and no leading or trailing slash, or null when it could leave the
    /// resource folder: rooted, a drive, "..", or characters no file name has.
    /// </summary>
    public static string? CleanPath(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0')) return null;
        string p = path.Replace('\\', '/');
        if (p.StartsWith('/') || p.Contains(':')) return null;
        p = p.Trim('/');
        // Walked as spans: a cached asset asked for every frame (a text's default font) costs no garbage.
        foreach (Range r in p.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> segment = p.AsSpan(r);
            if (segment is ".." or "." or "") return null;
        }
        return p;
    }

    /// <summary>The file of a resource path with one of the given extensions, or null. Paths cannot leave the resource folder.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        string? clean = CleanPath(path);
        if (clean is null) return null;
        foreach (string ext in extensions)
        {
            string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, clean + ext));
            if (File.Exists(full)) return ContainedPath.IsInside(full, Root) ? full : Refused(path, full);
        }
        return null;
    }

    private static string? Refused(string path, string file)
    {
        Debug.LogWarning($"Resources: '{path}' leads outside the resource folder ({file} is a link out of it); not read");
        return null;
    }

    private static TextAsset? LoadText(string path)
    {
        string? file = FindFile(path, ".txt", ".json", ".yaml", ".bytes", ".csv", ".xml", "");
        return file is null ? null : TextAsset.FromBytes(File.ReadAllBytes(file));
    }
}
