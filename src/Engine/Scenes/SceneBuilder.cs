/*
 * Turns parsed nodes into live objects in two phases. BuildRoots walks the nodes through
 * BuildObject, which creates or clones each object, applies header and overrides, adds components
 * and recurses into children, while Bind only queues the field assignments. Once the roots are
 * indexed by path, the queue runs. Faults go to the shared error list and the walk carries on, so
 * one load can report many; the caller checks the list and calls DestroyAll. Counters and queues
 * are not reset, so use one builder per file.
 */
namespace KnottyPals.Engine;

/// <summary>
/// Builds the objects of one file under construction. Objects, components and prefab instances come
/// first; fields are bound once every object exists, so a reference may point anywhere in the file.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Objects cloned from prefabs count as well as those written out in the file.
    /// </summary>
    public const int MaxObjects = 100_000;

    private static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "transform", "components", "children", "prefab", "overrides" };
    private static readonly string[] OverrideKeys = { "path", "name", "tag", "layer", "active", "transform", "components" };
    private static readonly string[] TransformKeys = { "position", "rotation", "scale" };

    private readonly LoadErrors _errors;
    private readonly ValueContext _ctx;
    private readonly List<string> _prefabChain;
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// Field assignments in the order their components were met, run at the end of BuildRoots.
    /// </summary>
    private readonly List<Action> _bindings = new();

    // Every top object as soon as it exists, so a build cut short still leaves nothing behind.
    private readonly List<GameObject> _started = new();
    /// <summary>
    /// Empty until BuildRoots has indexed the finished roots, so FindObject finds nothing before
    /// that.
    /// </summary>
    private Dictionary<string, GameObject> _paths = new();
    private int _objectCount;
    /// <summary>
    /// Keeps the limit from being reported again for each further object.
    /// </summary>
    private bool _tooMany;

    public SceneBuilder(LoadErrors errors, List<string> prefabChain)
    {
        _errors = errors;
        _prefabChain = prefabChain;
        // Prefabs named by a field value load with forReference true, while those to be
        // instantiated go through LoadPrefab with false. FindObject reads _paths when called, so
        // it sees the index that BuildRoots puts there later.
        _ctx = new ValueContext(errors, FindObject, (path, line) => PrefabAssets.LoadTemplate(path, _prefabChain, _errors, line, forReference: true));
    }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Builds the file's objects; <paramref name="built"/> sees the roots once they exist, before fields are bound.</summary>
    public void BuildRoots(IEnumerable<FileNode> objects, Action<IReadOnlyList<GameObject>>? built = null)
    {
        foreach (FileNode node in objects)
        {
            // A node that yields no object is skipped, so Roots can be shorter than the list in
            // the file.
            GameObject? go = BuildObject(node, null, "");
            if (go is not null) _roots.Add(go);
        }
        // Must come before the bindings, because binding a field can load prefabs and the callback
        // has to have made these roots known by then.
        built?.Invoke(_roots);
        // Indexed only now that names and overrides are applied, so references resolve against
        // final names.
        _paths = ObjectPaths.Index(_roots);
        foreach (Action bind in _bindings) bind();
    }

    /// <summary>Destroys whatever was built; used when the file had faults.</summary>
    public void DestroyAll()
    {
        // Goes through _started, not _roots: a root joins _roots only when its BuildObject
        // returns, so one interrupted by an exception is found only here.
        foreach (GameObject r in _started) World.Current.DestroyNow(r);
    }

    private GameObject? FindObject(string path) => _paths.TryGetValue(path, out GameObject? go) ? go : null;

    private GameObject? LoadPrefab(string path, int line) => PrefabAssets.LoadTemplate(path, _prefabChain, _errors, line, forReference: false);

    // ---------------------------------------------------------------- objects

    private GameObject? BuildObject(FileNode node, Transform? parent, string parentPath)
    {
        if (node is not MappingNode m)
        {
            Error(node, parentPath, $"an object is a mapping (name, components, children…), got {node.Describe()}");
            return null;
        }
        // Counts before comparing, so object 100,000 is still built and the next is refused along
        // with its children.
        if (++_objectCount > MaxObjects)
        {
            if (!_tooMany) Error(m, parentPath, $"more than {MaxObjects} objects");
            _tooMany = true;
            return null;
        }

        // The presence of the prefab key decides, even if its value is null; Instance then reports
        // that value as a fault.
        GameObject? go = m["prefab"] is FileNode prefab ? Instance(prefab, parentPath) : Plain(m, parentPath);
        if (go is null) return null;
        // Objects with a parent are not listed in _started, as they hang below one that is.
        if (parent is not null) go.transform.SetParent(parent, false);
        else _started.Add(go);
        string path = Join(parentPath, m["name"] is ScalarNode { IsNull: false } n ? n.Value : go.name);
        CheckKeys(m, ObjectKeys, path, "object");

        ApplyHeader(m, go, path);
        // Overrides run before the file's own components and children are added, so they can reach
        // only what came with the prefab. Swapping these steps could let an override land on an
        // addition.
        if (m["overrides"] is FileNode overrides)
        {
            if (m.Has("prefab")) ApplyOverrides(overrides, go, path);
            else Error(overrides, path, "only a prefab instance has overrides");
        }
        foreach (FileNode c in ListOf(m["components"], path, "components")) AddComponent(c, go, path);
        // The result is not needed: a child attaches itself to its parent, and a failed one has
        // been reported.
        foreach (FileNode c in ListOf(m["children"], path, "children")) BuildObject(c, go.transform, path);
        return go;
    }

    private GameObject? Plain(MappingNode m, string parentPath)
    {
        if (m["name"] is not ScalarNode { IsNull: false } name)
        {
            Error(m, parentPath, "an object needs a name");
            return new GameObject("GameObject");
        }
        return new GameObject(name.Value);
    }

    private GameObject? Instance(FileNode prefab, string parentPath)
    {
        if (prefab is not ScalarNode { IsNull: false } p)
        {
            Error(prefab, parentPath, "prefab names a prefab by its path, like Props/Ball");
            return null;
        }
        GameObject? template = LoadPrefab(p.Value, p.Line);
        if (template is null) return null;
        GameObject copy = Cloner.CloneTree(template, out CloneMap map);
        // Kept so that PrefabInstanceWriter can later compare the copy with its template and write
        // the path as the file gave it.
        PrefabLink.Record(copy, p.Value, template, map);
        // BuildObject has already counted the root, hence the minus one: a prefab of 5 objects
        // adds 4 here. The limit is tested only when the next node is built, so a clone may carry
        // the count past it.
        _objectCount += copy.GetComponentsInChildren<Transform>(true).Length - 1;
        return copy;
    }

    /// <summary>Name, tag, layer, active flag and the transform parts that are given.</summary>
    private void ApplyHeader(MappingNode m, GameObject go, string path)
    {
        // Each part changes only if its key is given, so an instance or override target otherwise
        // keeps the template's value.
        if (m["name"] is ScalarNode { IsNull: false } name) go.name = name.Value;
        if (m["tag"] is FileNode tag)
        {
            if (tag is ScalarNode { IsNull: false } t) go.tag = t.Value;
            else Error(tag, path, $"a tag is a name, got {tag.Describe()}");
        }
        if (m["layer"] is FileNode layer)
        {
            // Anything but a scalar becomes -1 and takes the same error path as an unknown layer.
            int l = layer is ScalarNode ls ? ValueReader.LayerOf(ls.Value) : -1;
            if (l >= 0) go.layer = l;
            else Error(layer, path, $"unknown layer {layer.Describe()} (a layer name or 0-31)");
        }
        if (m["active"] is FileNode active && Read(active, typeof(bool), path + ".active", out object? a)) go.SetActive((bool)a!);
        if (m["transform"] is FileNode tr) ApplyTransform(tr, go.transform, path);
    }

    private void ApplyTransform(FileNode node, Transform t, string path)
    {
        if (node is not MappingNode m)
        {
            Error(node, path, $"transform is a mapping of position, rotation and scale, got {node.Describe()}");
            return;
        }
        CheckKeys(m, TransformKeys, path, "transform");
        if (m["position"] is FileNode p && Read(p, typeof(Vector3), path + ".position", out object? pos)) t.localPosition = (Vector3)pos!;
        if (m["rotation"] is FileNode r && Read(r, typeof(Quaternion), path + ".rotation", out object? rot)) t.localRotation = (Quaternion)rot!;
        // The node's form picks the reading: a scale of 2 becomes (2, 2, 2), while a non-scalar is
        // read as a Vector3.
        if (m["scale"] is FileNode s)
        {
            // A single number scales evenly.
            if (s is ScalarNode && Read(s, typeof(float), path + ".scale", out object? u)) t.localScale = Vector3.one * (float)u!;
            else if (s is not ScalarNode && Read(s, typeof(Vector3), path + ".scale", out object? v)) t.localScale = (Vector3)v!;
        }
    }

    private void ApplyOverrides(FileNode node, GameObject instance, string path)
    {
        // Order matters: a rename takes effect at once, so later entries must use the new name.
        // This is the order in which PrefabInstanceWriter works out its paths.
        foreach (FileNode item in ListOf(node, path, "overrides"))
        {
            if (item is not MappingNode m)
            {
                Error(item, path, $"an override is a mapping with a path, got {item.Describe()}");
                continue;
            }
            CheckKeys(m, OverrideKeys, path, "override");
            // PrefabInstanceWriter leaves the path off for the instance's root, so a missing path
            // means the root.
            string rel = m["path"] is ScalarNode { IsNull: false } p ? p.Value : "";
            GameObject? target = ObjectPaths.FindRelative(instance, rel);
            if (target is null)
            {
                Error(m, path, $"the prefab has no object '{rel}' to override");
                continue;
            }
            string targetPath = rel.Length == 0 ? path : path + "/" + rel;
            ApplyHeader(m, target, targetPath);
            foreach (FileNode c in ListOf(m["components"], targetPath, "components")) OverrideComponent(c, target, targetPath);
        }
    }

    // ---------------------------------------------------------------- components

    private void AddComponent(FileNode node, GameObject go, string path)
    {
        Type? type = ComponentTypeOf(node, path, out MappingNode? m);
        if (type is null || m is null) return;
        Component c;
        try { c = go.AddComponent(type); }
        catch (Exception e)
        {
            // An exception from a constructor run through reflection arrives wrapped; the inner
            // message is the one that tells the file's author something.
            Error(m, path, $"cannot add {type.Name}: {(e is System.Reflection.TargetInvocationException { InnerException: Exception inner } ? inner.Message : e.Message)}");
            return;
        }
        Bind(m, c, path);
    }

    private void OverrideComponent(FileNode node, GameObject go, string path)
    {
        Type? type = ComponentTypeOf(node, path, out MappingNode? m);
        if (type is null || m is null) return;
        // Finds one component by type alone, which is why the writer refuses templates with two of
        // the same type on an object.
        Component? c = go.GetComponent(type);
        if (c is null)
        {
            Error(m, path, $"the prefab's object has no {type.Name} to override");
            return;
        }
        Bind(m, c, path);
    }

    /// <summary>
    /// Reports the fault itself and returns null, so callers just stop.
    /// </summary>
    private Type? ComponentTypeOf(FileNode node, string path, out MappingNode? map)
    {
        map = node as MappingNode;
        if (map is null)
        {
            Error(node, path, $"a component is a mapping with a type and fields, got {node.Describe()}");
            return null;
        }
        if (map["type"] is not ScalarNode { IsNull: false } name)
        {
            Error(map, path, "a component needs a type");
            return null;
        }
        // Refused under both its short and full name, so that ApplyHeader stays the way to set a
        // transform.
        if (name.Value is "Transform" or "KnottyPals.Engine.Transform")
        {
            Error(name, path, "the transform is set with the object's transform key, not as a component");
            return null;
        }
        Type? type = ComponentTypes.Resolve(name.Value, out string error);
        if (type is null) Error(name, path, error);
        return type;
    }

    /// <summary>
    /// Deferred because a field may refer to an object further down the file. The type key is
    /// skipped, as it chose the component and is no field of it.
    /// </summary>
    private void Bind(MappingNode m, Component c, string path)
        => _bindings.Add(() => ValueReader.BindMembers(m, c, _ctx, $"{path} ({c.GetType().Name})", skipKey: "type"));

    // ---------------------------------------------------------------- helpers

    private bool Read(FileNode node, Type type, string where, out object? value) => ValueReader.TryRead(node, type, null, _ctx, where, out value);

    /// <summary>
    /// A missing or null value gives an empty list without a fault; any other non-list is reported
    /// and also gives an empty list, so callers can loop without checking.
    /// </summary>
    private IEnumerable<FileNode> ListOf(FileNode? node, string path, string key)
    {
        if (node is null || node is ScalarNode { IsNull: true }) return Array.Empty<FileNode>();
        if (node is SequenceNode seq) return seq.Items;
        Error(node, path, $"{key} is a list (items start with '- '), got {node.Describe()}");
        return Array.Empty<FileNode>();
    }

    /// <summary>
    /// Matching is exact, including case, so Name is reported where name is known. The remaining
    /// keys are still applied.
    /// </summary>
    private void CheckKeys(MappingNode m, string[] allowed, string path, string what)
    {
        foreach (KeyValuePair<ScalarNode, FileNode> e in m.Entries)
            if (!allowed.Contains(e.Key.Value))
                Error(e.Key, path, $"unknown {what} key '{e.Key.Value}' (known: {string.Join(", ", allowed)})");
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    private void Error(FileNode node, string path, string message) => _errors.Add(node.Line, path, message);
}
