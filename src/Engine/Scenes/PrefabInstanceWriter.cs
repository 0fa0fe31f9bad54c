/*
 * Pairs each template object with its copy in the instance, then writes the differences between
 * the two as nodes that SceneBuilder can read back. TryWrite drives it: Matches checks the shape
 * and fills the pair list parents first, and that one list then feeds the path map and the
 * overrides. The list's order is part of the format, because OverridePath names objects as they
 * stand partway through replaying the overrides. A null result means the instance cannot be
 * expressed as template plus differences.
 */
namespace KnottyPals.Engine;

/// <summary>
/// Writes a loaded prefab instance as the template's path plus what differs from the template.
/// An instance whose shape no longer matches its template (objects or components removed, added
/// below its root) is written out in full instead.
/// </summary>
internal static class PrefabInstanceWriter
{
    public static OutNode? TryWrite(GameObject instance, PrefabLink link, ValueWriter values)
    {
        var pairs = new List<(GameObject Template, GameObject Copy)>();
        if (!Matches(link.Template, instance, link.Map, isRoot: true, pairs)) return null;
        var mapped = new List<KeyValuePair<GameObject, string>>();
        foreach ((GameObject t, GameObject c) in pairs)
        {
            // One copy without a path is enough to give up, since the path map would otherwise
            // have a hole.
            if (values.PathOf(c) is not string path) return null;
            mapped.Add(new KeyValuePair<GameObject, string>(t, path));
        }
        // Each template object is entered under its copy's path, so the writer used for the diffs
        // can name objects of either tree.
        ValueWriter local = values.With(mapped);

        OutNode node = OutNode.Map().Add("prefab", OutNode.Str(link.Path));
        AddHeaderDiffs(node, link.Template, instance, local);

        var overrides = new List<OutNode>();
        foreach ((GameObject t, GameObject c) in pairs)
        {
            OutNode entry = OutNode.Map();
            // The root's header differences already sit on the node itself, so its entry carries
            // components only and has no path.
            if (c != instance)
            {
                entry.Add("path", OutNode.Str(OverridePath(instance, c, t)));
                AddHeaderDiffs(entry, t, c, local);
            }
            List<OutNode> components = ComponentDiffs(t, link.Map, local);
            if (components.Count > 0) entry.Add("components", OutNode.List(components));
            // A child's entry starts with its path, so it needs a second key to be worth writing:
            // path plus tag is 2 > 1 and is kept, path alone is dropped. The root's entry starts
            // empty.
            int meaningful = c == instance ? 0 : 1;
            if (entry.Entries!.Count > meaningful) overrides.Add(entry);
        }
        if (overrides.Count > 0) node.Add("overrides", OutNode.List(overrides));

        // Matches lets only the root have components beyond the template's; these have no template
        // to compare with, hence the null.
        var extraComponents = instance.Components.Where(x => x is not Transform && !x.IsDestroyed && !link.Map.IsCopy(x))
            .Select(x => SceneFileWriter.ComponentNode(x, local, null)).ToList();
        if (extraComponents.Count > 0) node.Add("components", OutNode.List(extraComponents));
        var extraChildren = instance.transform.Children.Where(x => !x.IsDestroyed && !link.Map.IsCopy(x.gameObject))
            .Select(x => SceneFileWriter.ObjectNode(x.gameObject, values)).ToList();
        if (extraChildren.Count > 0) node.Add("children", OutNode.List(extraChildren));
        return node;
    }

    /// <summary>Whether the copy still has the template's shape; collects template/copy pairs parents first.</summary>
    private static bool Matches(GameObject template, GameObject copy, CloneMap map, bool isRoot, List<(GameObject, GameObject)> pairs)
    {
        // The copy must be the very object the map gives for this template object; a lookalike in
        // the same place does not count.
        if (copy.IsDestroyed || !ReferenceEquals(map.Remap(template), copy)) return false;
        pairs.Add((template, copy));

        Component[] tc = Live(template.Components);
        Component[] cc = Live(copy.Components);
        if (cc.Length < tc.Length || (!isRoot && cc.Length != tc.Length)) return false;
        if (tc.Select(c => c.GetType()).Distinct().Count() != tc.Length) return false; // overrides reach the first of a type only
        // Compares by position, so the template's components must come first and in the same
        // order; additions at the root can only follow them.
        for (int i = 0; i < tc.Length; i++)
            if (!ReferenceEquals(map.Remap(tc[i]), cc[i])) return false;

        Transform[] tk = template.transform.Children.Where(x => !x.IsDestroyed).ToArray();
        Transform[] ck = copy.transform.Children.Where(x => !x.IsDestroyed).ToArray();
        if (ck.Length < tk.Length || (!isRoot && ck.Length != tk.Length)) return false;
        // Children pair up by position too, so reordering them makes the instance fail to match.
        for (int i = 0; i < tk.Length; i++)
            if (!Matches(tk[i].gameObject, ck[i].gameObject, map, isRoot: false, pairs)) return false;
        return true;
    }

    /// <summary>
    /// Transforms are left out because AddHeaderDiffs compares them separately.
    /// </summary>
    private static Component[] Live(IReadOnlyList<Component> list) => list.Where(c => c is not Transform && !c.IsDestroyed).ToArray();

    private static void AddHeaderDiffs(OutNode node, GameObject template, GameObject copy, ValueWriter values)
    {
        if (copy.name != template.name) node.Add("name", OutNode.Str(copy.name));
        if (copy.tag != template.tag) node.Add("tag", OutNode.Str(copy.tag));
        if (copy.layer != template.layer) node.Add("layer", SceneFileWriter.LayerNode(copy.layer));
        if (copy.activeSelf != template.activeSelf) node.Add("active", OutNode.Plain(copy.activeSelf ? "true" : "false"));
        OutNode transform = SceneFileWriter.TransformNode(copy.transform, values, template.transform);
        if (transform.Entries!.Count > 0) node.Add("transform", transform);
    }

    private static List<OutNode> ComponentDiffs(GameObject template, CloneMap map, ValueWriter values)
    {
        var list = new List<OutNode>();
        foreach (Component t in Live(template.Components))
        {
            // Remap cannot give null here, as Matches has already tied each live template
            // component to a live one in the copy.
            OutNode cm = SceneFileWriter.ComponentNode(map.Remap(t)!, values, t);
            if (cm.Entries!.Count > 1) list.Add(cm);
        }
        return list;
    }

    /// <summary>
    /// The path an override finds the object by while the instance is being built: overrides run in
    /// this order, so objects before it already carry their new names, the object itself its template name.
    /// </summary>
    private static string OverridePath(GameObject root, GameObject copy, GameObject template)
    {
        // Example: Arm is renamed Left and its child Hand is renamed Paw. The overrides are then
        // addressed as Arm and Left/Hand, since the parent's rename has run by the time the child
        // is looked up.
        var segments = new List<string> { Segment(copy.transform, template.name) };
        for (Transform? t = copy.transform.parent; t is not null && t != root.transform; t = t.parent)
            segments.Add(Segment(t, t.gameObject.name));
        segments.Reverse();
        return string.Join("/", segments);
    }

    /// <summary>
    /// Counts the live siblings before this one that bear the name: in Ball, Ball, Box the second
    /// Ball becomes Ball[1] and the first stays Ball. The object needs a parent, so the instance
    /// root must not be passed.
    /// </summary>
    private static string Segment(Transform t, string name)
    {
        int index = 0;
        foreach (Transform sibling in t.parent!.Children)
        {
            if (sibling == t) break;
            if (!sibling.IsDestroyed && sibling.gameObject.name == name) index++;
        }
        return index == 0 ? name : $"{name}[{index}]";
    }
}
