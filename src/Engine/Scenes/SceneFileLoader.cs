namespace KnottyPals.Engine;

/// <summary>
/// Builds the objects of scene files and prefab templates. Loading is strict: every fault of a file
/// is collected and reported at once, and a file with faults leaves nothing behind.
/// </summary>
public static class SceneFileLoader
{
    /// <summary>
    /// Builds every object of the file under construction (no Awake or OnEnable yet) in the given
    /// scene and returns the roots; on any fault, builds nothing and throws <see cref="SceneFileException"/>.
    /// </summary>
    public static IReadOnlyList<GameObject> Build(string text, string sourcePath, Scene scene)
    {
        var errors = new LoadErrors(sourcePath);
        MappingNode? doc = ReadDocument(text, errors, "objects");
        var builder = new SceneBuilder(errors, new List<string>());
        if (doc?["objects"] is FileNode objects)
        {
            if (objects is SequenceNode list)
            {
                using (World.Current.Construct()) Guarded(errors, () => builder.BuildRoots(list.Items));
            }
            else if (objects is not ScalarNode { IsNull: true })
            {
                errors.Add(objects.Line, "", $"objects is a list of objects, got {objects.Describe()}");
            }
        }
        if (errors.Count > 0)
        {
            builder.DestroyAll();
            throw errors.ToException();
        }
        foreach (GameObject root in builder.Roots) SetScene(root, scene);
        return builder.Roots;
    }

    /// <summary>Builds a prefab template: a sleeping tree outside every scene; null with the faults in <paramref name="into"/>.</summary>
    internal static GameObject? BuildTemplate(string text, string sourcePath, List<string> prefabChain, LoadErrors into)
    {
        var errors = new LoadErrors(sourcePath);
        MappingNode? doc = ReadDocument(text, errors, "object");
        var builder = new SceneBuilder(errors, prefabChain);
        if (doc is not null)
        {
            if (doc["object"] is FileNode root)
            {
                string file = prefabChain.Count > 0 ? prefabChain[^1] : sourcePath;
                try
                {
                    using (World.Current.Construct()) Guarded(errors, () => builder.BuildRoots(new[] { root }, roots => PrefabAssets.Building(file, roots)));
                }
                finally { PrefabAssets.DoneBuilding(file); }
            }
            else errors.Add(doc.Line, "", "a prefab file holds one object under the key 'object'");
        }
        else if (errors.Count == 0) errors.Add(1, "", "the prefab file is empty");
        if (errors.Count > 0)
        {
            builder.DestroyAll();
            into.AddAll(errors.Messages);
            return null;
        }
        GameObject template = builder.Roots[0];
        World.Current.AdoptAsAsset(template);
        return template;
    }

    /// <summary>A prefab template from its file text (tools and checks; game code loads prefabs by path).</summary>
    public static GameObject BuildPrefab(string text, string sourcePath)
    {
        var errors = new LoadErrors(sourcePath);
        GameObject? template = BuildTemplate(text, sourcePath, new List<string> { System.IO.Path.GetFullPath(sourcePath) }, errors);
        return template ?? throw errors.ToException();
    }

    // Component code runs during a build (constructors, setters); whatever it throws becomes a fault of the file.
    private static void Guarded(LoadErrors errors, Action build)
    {
        try { build(); }
        catch (SceneFileException e) { errors.AddAll(e.Errors); }
        catch (Exception e) { errors.Add(0, "", $"the load failed: {e.GetType().Name}: {e.Message}"); }
    }

    private static MappingNode? ReadDocument(string text, LoadErrors errors, string key)
    {
        FileNode? root = SceneFileReader.Read(text, errors);
        if (root is null) return null;
        if (root is not MappingNode doc)
        {
            errors.Add(root.Line, "", $"the file is a mapping with the key '{key}', got {root.Describe()}");
            return null;
        }
        foreach (KeyValuePair<ScalarNode, FileNode> e in doc.Entries)
            if (e.Key.Value != key) errors.Add(e.Key.Line, "", $"unknown key '{e.Key.Value}' (a {(key == "object" ? "prefab" : "scene")} file has '{key}')");
        return doc;
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (Transform c in go.transform.Children) SetScene(c.gameObject, scene);
    }
}
