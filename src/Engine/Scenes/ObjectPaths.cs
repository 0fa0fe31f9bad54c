using System.Globalization;

namespace KnottyPals.Engine;

/// <summary>
/// Object paths of a file: names from a root down, separated by "/". Of siblings sharing a name,
/// the first is "Name" and the later ones "Name[1]", "Name[2]", …
/// </summary>
internal static class ObjectPaths
{
    /// <summary>Every object of the trees by its path.</summary>
    public static Dictionary<string, GameObject> Index(IReadOnlyList<GameObject> roots)
    {
        var index = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        AddLevel(roots, "", index);
        return index;
    }

    /// <summary>The inverse of <see cref="Index"/>: the path of each object.</summary>
    public static Dictionary<GameObject, string> PathsOf(IReadOnlyList<GameObject> roots)
    {
        var paths = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        foreach (KeyValuePair<string, GameObject> e in Index(roots)) paths[e.Value] = e.Key;
        return paths;
    }

    private static void AddLevel(IReadOnlyList<GameObject> level, string prefix, Dictionary<string, GameObject> index)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (GameObject go in level)
        {
            if (go.IsDestroyed) continue;
            string segment = Segment(go.name, seen);
            string path = prefix.Length == 0 ? segment : prefix + "/" + segment;
            index.TryAdd(path, go);
            AddLevel(go.transform.Children.Select(c => c.gameObject).ToList(), path, index);
        }
    }

    private static string Segment(string name, Dictionary<string, int> seen)
    {
        seen.TryGetValue(name, out int n);
        seen[name] = n + 1;
        return n == 0 ? name : string.Create(CultureInfo.InvariantCulture, $"{name}[{n}]");
    }

    /// <summary>A descendant by a path relative to <paramref name="from"/>; "" is the object itself.</summary>
    public static GameObject? FindRelative(GameObject from, string path)
    {
        if (path.Length == 0 || path == ".") return from;
        var index = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        AddLevel(from.transform.Children.Select(c => c.gameObject).ToList(), "", index);
        return index.TryGetValue(path, out GameObject? go) ? go : null;
    }
}
