using System.Globalization;
using System.Text;

namespace KnottyPals.Engine;

/// <summary>
/// Writes objects back in the scene-file format: what the loader reads, with values at their
/// defaults left out. Loaded prefab instances are written as instances with their differences.
/// </summary>
public static class SceneFileWriter
{
    private static readonly string[] ComponentKeys = { "type" };

    /// <summary>A scene file holding these root objects.</summary>
    public static string WriteScene(IReadOnlyList<GameObject> roots)
    {
        OutNode list = Objects(roots);
        var sb = new StringBuilder();
        if (list.Items!.Count == 0) return "objects: []\n";
        sb.Append("objects:\n");
        list.WriteList(sb, 2);
        return sb.ToString();
    }

    /// <summary>A prefab file holding this object tree.</summary>
    public static string WritePrefab(GameObject root)
    {
        OutNode list = Objects(new[] { root });
        var sb = new StringBuilder("object:\n");
        list.Items![0].WriteMap(sb, 2, firstInline: false);
        return sb.ToString();
    }

    private static OutNode Objects(IReadOnlyList<GameObject> roots)
    {
        var values = new ValueWriter(ObjectPaths.PathsOf(roots));
        return OutNode.List(roots.Where(r => !r.IsDestroyed).Select(r => ObjectNode(r, values)).ToList());
    }

    internal static OutNode ObjectNode(GameObject go, ValueWriter values)
    {
        if (PrefabLink.Of(go) is PrefabLink link && PrefabInstanceWriter.TryWrite(go, link, values) is OutNode instance) return instance;
        OutNode map = OutNode.Map().Add("name", OutNode.Str(go.name));
        if (go.tag != "Untagged") map.Add("tag", OutNode.Str(go.tag));
        if (go.layer != 0) map.Add("layer", LayerNode(go.layer));
        if (!go.activeSelf) map.Add("active", OutNode.Plain("false"));
        OutNode transform = TransformNode(go.transform, values);
        if (transform.Entries!.Count > 0) map.Add("transform", transform);

        var components = new List<OutNode>();
        foreach (Component c in go.Components.ToArray())
        {
            if (c is Transform || c.IsDestroyed) continue;
            components.Add(ComponentNode(c, values, null));
        }
        if (components.Count > 0) map.Add("components", OutNode.List(components));

        var children = go.transform.Children.Where(t => !t.IsDestroyed).Select(t => ObjectNode(t.gameObject, values)).ToList();
        if (children.Count > 0) map.Add("children", OutNode.List(children));
        return map;
    }

    /// <summary>A component's type and the members that differ from the baseline's (or a new one's).</summary>
    internal static OutNode ComponentNode(Component c, ValueWriter values, Component? baseline)
    {
        OutNode cm = OutNode.Map().Add("type", OutNode.Str(ComponentTypes.NameOf(c.GetType())));
        values.AddMembers(cm, c, ComponentKeys, baseline);
        return cm;
    }

    internal static OutNode LayerNode(int layer)
    {
        string name = LayerMask.LayerToName(layer);
        return name.Length > 0 ? OutNode.Str(name) : OutNode.Plain(layer.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The parts of a transform that differ from the baseline's (or from no move, no turn, scale 1).</summary>
    internal static OutNode TransformNode(Transform t, ValueWriter values, Transform? baseline = null)
    {
        OutNode map = OutNode.Map();
        AddPart(map, "position", values.ToNode(t.localPosition, typeof(Vector3))!, baseline is null ? "[0, 0, 0]" : values.ToNode(baseline.localPosition, typeof(Vector3))!.Canonical());
        AddPart(map, "rotation", values.ToNode(t.localRotation, typeof(Quaternion))!, baseline is null ? "[0, 0, 0]" : values.ToNode(baseline.localRotation, typeof(Quaternion))!.Canonical());
        AddPart(map, "scale", values.ToNode(t.localScale, typeof(Vector3))!, baseline is null ? "[1, 1, 1]" : values.ToNode(baseline.localScale, typeof(Vector3))!.Canonical());
        return map;
    }

    private static void AddPart(OutNode map, string key, OutNode value, string unchanged)
    {
        if (value.Canonical() != unchanged) map.Add(key, value);
    }
}
