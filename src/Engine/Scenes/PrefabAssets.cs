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
        Cache.Clear();
        return new Restore(() =>
        {
            _folders = previous;
            Cache.Clear();
        });
    }

    /// <summary>A template by path, or null with the fault logged (the loader behind Resources.Load).</summary>
    public static GameObject? Load(string path)
    {
        var errors = new LoadErrors(path);
        GameObject? template = LoadTemplate(path, new List<string>(), errors, 0);
        foreach (string m in errors.Messages) Debug.LogError(m);
        return template;
    }

    /// <summary>A template by path; a missing or broken prefab throws with every fault.</summary>
    public static GameObject LoadOrThrow(string path)
    {
        var errors = new LoadErrors(path);
        return LoadTemplate(path, new List<string>(), errors, 0) ?? throw errors.ToException();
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
                if (File.Exists(full)) return full;
            }
        }
        return null;
    }

    internal static GameObject? LoadTemplate(string path, List<string> chain, LoadErrors errors, int line)
    {
        if (_cacheWorld != World.Current)
        {
            Cache.Clear();
            _cacheWorld = World.Current;
        }
        string? file = FindFile(path);
        if (file is null)
        {
            errors.Add(line, "", $"no prefab '{path}' (looked in {string.Join(", ", Folders)})");
            return null;
        }
        if (Cache.TryGetValue(file, out GameObject? cached)) return cached;
        if (chain.Contains(file))
        {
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
        GameObject? template = SceneFileLoader.BuildTemplate(File.ReadAllText(file), file, chain, errors);
        chain.RemoveAt(chain.Count - 1);
        if (template is null) return null;
        Cache[file] = template;
        AssetPaths.Remember(template, path.Replace('\\', '/').Trim('/'));
        return template;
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
