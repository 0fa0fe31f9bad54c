/*
 * Converts live values into the node tree of a scene file. AddMembers walks an object's serialized
 * members and passes each value to ToNode, which recurses through lists, dictionaries and plain
 * objects, the last by way of AddMembers again. Members that match the baseline are left out, so
 * loading must start from the same defaults. A null node means that the type cannot be written,
 * and the member or container holding it is dropped; a SceneFileException reports an unresolvable
 * reference or too deep nesting.
 */
using System.Collections;
using System.Globalization;

namespace KnottyPals.Engine;

/// <summary>Turns member values back into file nodes, the inverse of <see cref="ValueReader"/>.</summary>
internal sealed class ValueWriter
{
    private readonly Dictionary<GameObject, string> _paths;
    /// <summary>
    /// Holds one default instance per type, or null where construction failed, so a throwing
    /// constructor is not retried.
    /// </summary>
    private readonly Dictionary<Type, object?> _defaults = new();

    public ValueWriter(Dictionary<GameObject, string> paths) { _paths = paths; }

    public string? PathOf(GameObject go) => _paths.TryGetValue(go, out string? p) ? p : null;

    /// <summary>A writer that also names other objects (a template's, by their instance's paths).</summary>
    public ValueWriter With(IEnumerable<KeyValuePair<GameObject, string>> more)
    {
        // Copied, so this writer keeps its own paths; for an object in both, the added path wins.
        var paths = new Dictionary<GameObject, string>(_paths, ReferenceEqualityComparer.Instance);
        foreach (KeyValuePair<GameObject, string> e in more) paths[e.Key] = e.Value;
        return new ValueWriter(paths);
    }

    /// <summary>The members that differ from <paramref name="baseline"/> (by default a new instance), keyed by code name.</summary>
    public void AddMembers(OutNode map, object target, ICollection<string> reservedKeys, object? baseline = null)
    {
        object? defaults = baseline ?? DefaultOf(target.GetType());
        foreach (SerializedMember m in SerializedMembers.Of(target.GetType()))
        {
            if (!TryGet(m, target, out object? value)) continue;
            OutNode? node = ToNode(value, m.Type);
            if (node is null) continue;
            if (defaults is not null && TryGet(m, defaults, out object? d) && SameAs(node, d, m.Type)) continue;
            map.Add(reservedKeys.Contains(m.Name) ? "." + m.Name : m.Name, node);
        }
    }

    /// <summary>
    /// Compares the written forms, so rotations whose angles round to the same thousandth count as
    /// equal. A default that has no node or cannot be saved counts as different, and the member is
    /// written.
    /// </summary>
    private bool SameAs(OutNode node, object? defaultValue, Type type)
    {
        try { return ToNode(defaultValue, type)?.Canonical() == node.Canonical(); }
        catch (SceneFileException) { return false; }
    }

    /// <summary>The node of a value, or null when the format has no way to write its type.</summary>
    public OutNode? ToNode(object? value, Type declared)
    {
        if (++_depth > SceneFileReader.MaxDepth / 2)
        {
            // Reset here because SameAs may catch the exception and the writer goes on being used;
            // the outer calls then unwind from zero, and the check in their finally keeps the
            // counter from going negative.
            _depth = 0;
            throw new SceneFileException($"cannot save a {declared.Name}: its values nest too deep (a cycle?)");
        }
        try { return NodeOf(value, declared); }
        finally { if (_depth > 0) _depth--; }
    }

    private int _depth;

    private OutNode? NodeOf(object? value, Type declared)
    {
        if (value is null) return OutNode.Plain("~");
        CultureInfo c = CultureInfo.InvariantCulture;
        switch (value)
        {
            case string s: return OutNode.Str(s);
            case bool b: return OutNode.Plain(b ? "true" : "false");
            case Enum e: return EnumNode(e);
            case float f: return OutNode.Plain(Number(f));
            case double d: return OutNode.Plain(d.ToString(c));
            case IFormattable n when ValueReader.IsNumber(value.GetType()): return OutNode.Plain(n.ToString(null, c));
            case Vector2 v2: return Floats(v2.x, v2.y);
            case Vector3 v3: return Floats(v3.x, v3.y, v3.z);
            case Quaternion q: return EulerNode(q);
            case Color col: return ColorNode(col);
            case LayerMask mask: return MaskNode(mask);
            case GameObject go: return RefNode(go, go);
            case Component comp: return RefNode(comp.gameObject, comp);
            case EngineObject asset when ResourcePathOf(asset) is string path: return OutNode.Tagged(ValueReader.ResTag, path);
        }
        Type t = value.GetType();
        if (value is Array array) return ItemsNode(array, t.GetElementType()!);
        if (ValueReader.IsList(t)) return ItemsNode((IList)value, t.GetGenericArguments()[0]);
        if (ValueReader.IsTextDictionary(t)) return DictionaryNode((IDictionary)value, t.GetGenericArguments()[1]);
        // The node holds no type name, so a derived object in a base-typed member gives null
        // instead of losing its type. A nullable struct boxes as its underlying type, hence the
        // second test.
        if (ValueReader.IsPlain(t) && (t == declared || Nullable.GetUnderlyingType(declared) == t))
        {
            OutNode map = OutNode.Map();
            AddMembers(map, value, Array.Empty<string>());
            return map;
        }
        if (value is EngineObject other) throw new SceneFileException($"cannot save a reference to {other}: it is not a loaded resource");
        return null;
    }

    private static OutNode EnumNode(Enum e)
    {
        // A value without a name prints as digits, so 7 is written as a number, while a flags
        // combination such as "A, B" stays text.
        string text = e.ToString();
        bool named = !char.IsDigit(text[0]) && text[0] != '-';
        return named ? OutNode.Str(text) : OutNode.Plain(System.Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
    }

    private static string Number(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static OutNode Floats(params float[] values) => OutNode.List(values.Select(v => OutNode.Plain(Number(v))).ToList());

    // Euler angles are rounded so that a file's "90" does not come back as "89.99999".
    private static OutNode EulerNode(Quaternion q)
    {
        Vector3 e = q.eulerAngles;
        return Floats(Angle(e.x), Angle(e.y), Angle(e.z));
    }

    private static float Angle(float a)
    {
        float r = MathF.Round(a, 3);
        // Rounding can reach a full turn: 359.9996 becomes 360 and is written as 0.
        if (r >= 360f) r -= 360f;
        return r + 0f; // no "-0"
    }

    private static OutNode ColorNode(Color col)
    {
        float[] ch = { col.r, col.g, col.b, col.a };
        // True when every channel is exactly n/255, so bytes lose nothing. 0.5 fails: 127.5 rounds
        // to 128, and 128/255 is not 0.5, so the color is written as floats.
        bool bytes = ch.All(v => v is >= 0f and <= 1f && MathF.Round(v * 255f) / 255f == v);
        if (bytes) return OutNode.Str(col.a == 1f ? col.ToHtml()[..7] : col.ToHtml());
        return Floats(ch);
    }

    private static OutNode MaskNode(LayerMask mask)
    {
        var names = new List<OutNode>();
        for (int i = 0; i < 32; i++)
        {
            if ((mask.value & (1 << i)) == 0) continue;
            string name = LayerMask.LayerToName(i);
            // One unnamed layer turns the whole mask into its number, because a list of names
            // would lose that bit. Zero gives an empty list.
            if (name.Length == 0) return OutNode.Plain(mask.value.ToString(CultureInfo.InvariantCulture));
            names.Add(OutNode.Str(name));
        }
        return OutNode.List(names);
    }

    /// <summary>
    /// A component is written as the path of its game object alone; target serves only the error
    /// message. Saved paths come before resources, and of an asset only the root can be named.
    /// </summary>
    private OutNode RefNode(GameObject go, EngineObject target)
    {
        if (_paths.TryGetValue(go, out string? path)) return OutNode.Tagged(ValueReader.RefTag, path);
        if (go.IsAsset && go.transform.parent is null && AssetPaths.PathOf(go) is string res)
            return OutNode.Tagged(ValueReader.ResTag, res);
        throw new SceneFileException($"cannot save a reference to {target}: it is outside the saved objects");
    }

    private OutNode? ItemsNode(IEnumerable items, Type element)
    {
        var nodes = new List<OutNode>();
        foreach (object? item in items)
        {
            OutNode? n = ToNode(item, element);
            // One unwritable item drops the whole list, as a gap would shift later indexes.
            if (n is null) return null;
            nodes.Add(n);
        }
        return OutNode.List(nodes);
    }

    // Built-in assets (primitive meshes) are not loaded through a file, but load back by their name.
    private static string? ResourcePathOf(EngineObject asset)
    {
        if (AssetPaths.PathOf(asset) is string known) return known;
        if (asset.name.Length == 0 || asset is GameObject or Component) return null;
        // The name counts only if loading it returns this very object; a different asset of the
        // same name leaves this one without a path.
        try { return ReferenceEquals(Resources.Load(asset.name, asset.GetType()), asset) ? asset.name : null; }
        catch (Exception) { return null; }
    }

    private OutNode? DictionaryNode(IDictionary dict, Type element)
    {
        OutNode map = OutNode.Map();
        foreach (DictionaryEntry e in dict)
        {
            OutNode? n = ToNode(e.Value, element);
            if (n is null) return null;
            map.Add((string)e.Key, n);
        }
        return map;
    }

    private object? DefaultOf(Type t)
    {
        if (_defaults.TryGetValue(t, out object? d)) return d;
        try { d = Activator.CreateInstance(t); }
        catch (Exception) { d = null; }
        _defaults[t] = d;
        return d;
    }

    /// <summary>
    /// A getter that throws on the target makes AddMembers skip the member; one that throws on the
    /// defaults makes it write the member.
    /// </summary>
    private static bool TryGet(SerializedMember m, object target, out object? value)
    {
        try
        {
            value = m.Get(target);
            return true;
        }
        catch (Exception)
        {
            value = null;
            return false;
        }
    }
}
