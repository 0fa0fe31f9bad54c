/*
 * Tests that a content folder's files load, and that the saved form of each loads and saves to the
 * same text again. Run points the resource and prefab lookups at the folder, then puts each file
 * through CheckScene or CheckTemplate. Both use Attempt to turn an exception into entries of the
 * shared fault list, so a bad file doesn't keep the next from being checked. WriteAndDrop destroys
 * the objects once they are written, and Compare reports where the two saved texts part.
 */
namespace KnottyPals.Engine;

/// <summary>
/// Loads every authored file of a content folder (scenes, prefabs, UI templates), collects every
/// fault of every file, and checks that each survives load → save → load unchanged.
/// </summary>
public static class ContentFileCheck
{
    /// <summary>All faults found, one per line-sized message; empty when every file is sound. Needs a running world (a host).</summary>
    public static IReadOnlyList<string> Run(string contentFolder)
    {
        var faults = new List<string>();
        if (!Directory.Exists(contentFolder)) return new[] { $"{contentFolder}: no such content folder" };
        string root = System.IO.Path.GetFullPath(contentFolder);
        string oldResources = Resources.Root;
        // Set before UseFolders, which takes the new Resources.Root as one of its folders.
        Resources.Root = System.IO.Path.Combine(root, "Resources");
        try
        {
            using (PrefabAssets.UseFolders(System.IO.Path.Combine(root, "prefabs"), System.IO.Path.Combine(root, "ui"), Resources.Root))
            {
                foreach (string file in ScenesIn(root)) CheckScene(file, faults);
                foreach (string file in TemplatesIn(root)) CheckTemplate(file, faults);
            }
        }
        finally
        {
            // The using block has already put the prefab folders back, so both lookups are
            // restored even when a check throws.
            Resources.Root = oldResources;
            Resources.UnloadUnusedAssets();
        }
        return faults;
    }

    /// <summary>
    /// The file system promises no order; sorting by ordinal keeps the report the same from run to
    /// run.
    /// </summary>
    public static IEnumerable<string> ScenesIn(string root)
        => Directory.EnumerateFiles(root, "*" + BuiltInScenes.Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    /// <summary>Prefab files anywhere, and every YAML file under "ui".</summary>
    public static IEnumerable<string> TemplatesIn(string root)
    {
        IEnumerable<string> prefabs = Directory.EnumerateFiles(root, "*" + PrefabAssets.Extension, SearchOption.AllDirectories);
        string ui = System.IO.Path.Combine(root, "ui");
        IEnumerable<string> templates = Directory.Exists(ui)
            ? Directory.EnumerateFiles(ui, "*.yaml", SearchOption.AllDirectories).Where(f => !f.EndsWith(BuiltInScenes.Extension, StringComparison.Ordinal))
            : Array.Empty<string>();
        // A prefab under "ui" is found by both searches, as its ending is also ".yaml"; Distinct
        // keeps it from being checked twice.
        return prefabs.Concat(templates).Distinct().Order(StringComparer.Ordinal);
    }

    private static void CheckScene(string file, List<string> faults)
    {
        // The authored text is only loaded, never compared, so its layout and comments can't count
        // as a change. Null means Attempt has recorded the faults.
        string? first = Attempt(file, faults, () => WriteAndDrop(SceneFileLoader.Build(File.ReadAllText(file), file, default)));
        if (first is null) return;
        string? second = Attempt(file + " (as saved)", faults, () => WriteAndDrop(SceneFileLoader.Build(first, file + " (as saved)", default)));
        Compare(file, first, second, faults);
    }

    private static void CheckTemplate(string file, List<string> faults)
    {
        string? first = Attempt(file, faults, () => WriteAndDrop(SceneFileLoader.BuildPrefab(File.ReadAllText(file), file)));
        if (first is null) return;
        string? second = Attempt(file + " (as saved)", faults, () => WriteAndDrop(SceneFileLoader.BuildPrefab(first, file + " (as saved)")));
        Compare(file, first, second, faults);
    }

    private static string WriteAndDrop(IReadOnlyList<GameObject> roots)
    {
        // The finally also covers a writer that throws, so the roots of this file don't stay in
        // the world for the next.
        try { return SceneFileWriter.WriteScene(roots); }
        finally { foreach (GameObject r in roots) EngineObject.DestroyImmediate(r); }
    }

    private static string WriteAndDrop(GameObject template)
    {
        try { return SceneFileWriter.WritePrefab(template); }
        finally { EngineObject.DestroyImmediate(template); }
    }

    private static string? Attempt(string file, List<string> faults, Func<string> load)
    {
        // A SceneFileException brings its whole list of faults, already worded; other exceptions
        // get the file name and type added.
        try { return load(); }
        catch (SceneFileException e) { faults.AddRange(e.Errors); }
        catch (Exception e) { faults.Add($"{file}: {e.GetType().Name}: {e.Message}"); }
        return null;
    }

    private static void Compare(string file, string first, string? second, List<string> faults)
    {
        if (second is null || first == second) return;
        string[] a = first.Split('\n'), b = second.Split('\n');
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        faults.Add($"{file}: changes on load → save → load; saved line {i + 1} was \"{(i < a.Length ? a[i] : "")}\", then \"{(i < b.Length ? b[i] : "")}\"");
    }
}
