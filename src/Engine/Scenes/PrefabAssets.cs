namespace KnottyPals.Engine;

/// <summary>
/// Prefab templates by path, from "Prefabs" (content/prefabs), "UI" (content/ui) and "Resources"
/// next to the executable. A template is never awake and belongs to no scene; Instantiate copies it.
/// </summary>
public static class PrefabAssets
{
    public const string Extension = ".prefab.yaml";

    /// <summary>How deep prefabs may sit inside prefabs.</summary>
    public const int MaxNesting = 16;

    private static readonly string[] Extensions = { Extension, ".yaml" };
    private static readonly Dictionary<string, GameObject> Cache = new(StringComparer.Ordinal);
    private static World? _cacheWorld;
    private static string[]? _folders;

    /// <summary>The folders searched in order; by default those next to the executable.</summary>
    public static IReadOnlyList<string> Folders => _folders ?? DefaultFolders();

    private static string[] DefaultFolders() => new[]
    {
        System.IO.Path.Combine(AppContext.BaseDirectory, "Prefabs"),
        System.IO.Path.Combine(AppContext.BaseDirectory, "UI"),
        Resources.Root,
    };

    /// <summary>Searches other folders until the returned scope ends (content checks, tests).</summary>
    public static IDisposable UseFolders(params string[] folders)
    {
        string[]? previous = _folders;
        _folders = folders.Select(f => System.IO.Path.GetFullPath(f)).ToArray();
        ClearCache();
        return new Restore(() =>
        {
            _folders = previous;
            ClearCache();
        });
    }

    /// <summary>A template by path, or null with the fault logged (the loader behind Resources.Load).</summary>
    public static GameObject? Load(string path)
    {
        var errors = new LoadErrors(path);
        GameObject? template = LoadTemplate(path, new List<string>(), errors, 0, forReference: false);
        foreach (string m in errors.Messages) Debug.LogError(m);
        return template;
    }

    /// <summary>A template by path; a missing or broken prefab throws with every fault.</summary>
    public static GameObject LoadOrThrow(string path)
    {
        var errors = new LoadErrors(path);
        return LoadTemplate(path, new List<string>(), errors, 0, forReference: false) ?? throw errors.ToException();
    }

    /// <summary>Whether an object is (part of) a prefab template rather than a scene object.</summary>
    public static bool IsTemplate(GameObject go) => go.IsAsset;

    /// <summary>The prefab file of a path, or null. Paths cannot leave the folders.</summary>
    public static string? FindFile(string path)
    {
        string clean = path.Replace('\\', '/').Trim('/');
        foreach (string folder in Folders)
        {
            string root = System.IO.Path.GetFullPath(folder);
            foreach (string ext in Extensions)
            {
                string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, clean + ext));
                if (!full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
                // A link inside the folder may lead anywhere; only what really lies inside is read.
                if (File.Exists(full)) return ContainedPath.IsInside(full, root) ? full : null;
            }
        }
        return null;
    }

    /// <summary>
    /// A template by path. <paramref name="forReference"/> is a field pointing at it (!res) rather than an
    /// instance built from it: a prefab may point at itself, or two prefabs at each other, but not contain them.
    /// </summary>
    internal static GameObject? LoadTemplate(string path, List<string> chain, LoadErrors errors, int line, bool forReference)
    {
        if (_cacheWorld != World.Current)
        {
            ClearCache();
            _cacheWorld = World.Current;
        }
        string? file = FindFile(path);
        if (file is null)
        {
            errors.Add(line, "", $"no prefab '{path}' (looked in {string.Join(", ", Folders)})");
            return null;
        }
        if (Cache.TryGetValue(file, out GameObject? cached)) return cached;
        if (errors.FailedPrefabs.Contains(file)) return null;
        if (chain.Contains(file))
        {
            if (forReference && UnderConstruction.TryGetValue(file, out GameObject? building)) return building;
            errors.Add(line, "", $"prefab '{path}' contains itself: {string.Join(" > ", chain.Select(System.IO.Path.GetFileName))} > {System.IO.Path.GetFileName(file)}");
            return null;
        }
        if (chain.Count >= MaxNesting)
        {
            errors.Add(line, "", $"prefabs are nested more than {MaxNesting} deep at '{path}'");
            return null;
        }
        if (new FileInfo(file).Length > SceneFileReader.MaxChars * 4L)
        {
            errors.Add(line, "", $"prefab '{path}' is too big");
            return null;
        }
        chain.Add(file);
        int cachedBefore = CacheOrder.Count;
        GameObject? template;
        try { template = SceneFileLoader.BuildTemplate(File.ReadAllText(file), file, chain, errors); }
        finally
        {
            chain.RemoveAt(chain.Count - 1);
            UnderConstruction.Remove(file);
        }
        if (template is null)
        {
            // Prefabs loaded for this one may point at its discarded objects.
            ForgetSince(cachedBefore);
            errors.FailedPrefabs.Add(file);
            return null;
        }
        CacheOrder.Add(file);
        Cache[file] = template;
        AssetPaths.Remember(template, path.Replace('\\', '/').Trim('/'));
        return template;
    }

    private static readonly Dictionary<string, GameObject> UnderConstruction = new(StringComparer.Ordinal);
    private static readonly List<string> CacheOrder = new();

    /// <summary>Called by the loader once a template's objects exist, before its fields are bound.</summary>
    internal static void Building(string file, IReadOnlyList<GameObject> roots)
    {
        if (roots.Count == 1) UnderConstruction[file] = roots[0];
    }

    internal static void DoneBuilding(string file) => UnderConstruction.Remove(file);

    /// <summary>Lets go of the templates of a world that has ended.</summary>
    internal static void ForgetWorld()
    {
        ClearCache();
        _cacheWorld = null;
    }

    private static void ClearCache()
    {
        Cache.Clear();
        CacheOrder.Clear();
    }

    private static void ForgetSince(int count)
    {
        for (int i = CacheOrder.Count - 1; i >= count; i--)
        {
            Cache.Remove(CacheOrder[i]);
            CacheOrder.RemoveAt(i);
        }
    }

    private sealed class Restore : IDisposable
    {
        private Action? _undo;
        public Restore(Action undo) { _undo = undo; }
        public void Dispose()
        {
            _undo?.Invoke();
            _undo = null;
        }
    }
}
