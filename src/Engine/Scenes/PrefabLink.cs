using System.Runtime.CompilerServices;

namespace KnottyPals.Engine;

/// <summary>Which template a loaded prefab instance came from, so saving can write it as an instance again.</summary>
internal sealed class PrefabLink
{
    private static readonly ConditionalWeakTable<GameObject, PrefabLink> Links = new();

    private PrefabLink(string path, GameObject template, CloneMap map)
    {
        Path = path;
        Template = template;
        Map = map;
    }

    /// <summary>The prefab's path as the file named it.</summary>
    public string Path { get; }

    public GameObject Template { get; }

    /// <summary>Template objects and components to the instance's.</summary>
    public CloneMap Map { get; }

    public static void Record(GameObject instance, string path, GameObject template, CloneMap map)
        => Links.AddOrUpdate(instance, new PrefabLink(path, template, map));

    public static PrefabLink? Of(GameObject go) => Links.TryGetValue(go, out PrefabLink? link) ? link : null;
}
