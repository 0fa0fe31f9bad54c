/*
 * Runs content files through the engine and checks what comes out, either as fault messages or as
 * live objects. Each test first creates a headless host, which supplies the current world, and
 * then a scratch folder holding only the files that test writes. The first two tests pass the
 * whole folder to ContentFileCheck.Run and read the returned fault list. The third builds a scene,
 * saves it, builds the saved text again and inspects the second set of objects. It also changes
 * the static Resources.Root, so it has to put the old value back even when an assertion fails.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class ContentFilesTests
{
    [Fact]
    public void CheckReportsEveryFaultOfEveryFile()
    {
        using HeadlessHost host = SceneTestHost.Create();
        using var folder = new SceneTestFolder();
        folder.Write("scenes/Good.scene.yaml", "objects:\n  - prefab: Pair\n");
        folder.Write("scenes/Bad.scene.yaml", "objects:\n  - name: A\n    components:\n      - type: Nope\n      - type: Pet\n        lives: x\n");
        folder.Write("prefabs/Pair.prefab.yaml", "object:\n  name: Pair\n  children:\n    - name: Cat\n");
        folder.Write("ui/Panel.yaml", "object:\n  name: Panel\n  layer: Nowhere\n");
        IReadOnlyList<string> faults = ContentFileCheck.Run(folder.Path);
        // Two faults come from Bad and one from Panel, so Good.scene.yaml and the Pair prefab it
        // uses must add none.
        Assert.Equal(3, faults.Count);
        Assert.Contains(faults, f => f.EndsWith("Bad.scene.yaml:4: A: unknown component type 'Nope'", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("Bad.scene.yaml:6: A (Pet).lives", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("Panel.yaml:3: Panel: unknown layer 'Nowhere'", StringComparison.Ordinal));
        // The check may build objects to find faults, but none may be left in the current world.
        Assert.Equal(0, World.Current.ObjectCount);
    }

    [Fact]
    public void NestedInstancesWithOverridesSurviveTheCheck()
    {
        using HeadlessHost host = SceneTestHost.Create();
        using var folder = new SceneTestFolder();
        // Both children are called Vein on purpose, so a path needs an index to reach the second
        // one, Vein[1].
        folder.Write("prefabs/Leaf.prefab.yaml", "object:\n  name: Leaf\n  components:\n    - type: Pet\n      lives: 1\n  children:\n    - name: Vein\n    - name: Vein\n");
        // Branch holds two instances of Leaf. Only the first has its second Vein renamed to Rib;
        // Leaf2 keeps both Veins.
        folder.Write("prefabs/Branch.prefab.yaml", """
            object:
              name: Branch
              children:
                - prefab: Leaf
                  overrides:
                    - path: Vein[1]
                      name: Rib
                - prefab: Leaf
                  name: Leaf2
            """);
        // Overrides apply in order: Leaf becomes Top first, so the next path has to say Top/Rib.
        // Leaf2/Vein[1] still resolves because the rename to Rib touched only the other instance.
        // The !ref path starts at the root's name and also uses the new names.
        folder.Write("scenes/Tree.scene.yaml", """
            objects:
              - prefab: Branch
                overrides:
                  - path: Leaf
                    name: Top
                  - path: Top/Rib
                    layer: Water
                  - path: Leaf2/Vein[1]
                    components: []
                    active: false
                  - path: Leaf2
                    components:
                      - type: Pet
                        lives: 4
                        friend: !ref Branch/Top/Rib
            """);
        IReadOnlyList<string> faults = ContentFileCheck.Run(folder.Path);
        // Joining the faults into the message shows what was reported when the count is not zero.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void SavedSceneLoadsBackTheSameObjects()
    {
        using HeadlessHost host = SceneTestHost.Create();
        using var folder = new SceneTestFolder();
        folder.Write("Ball.prefab.yaml", "object:\n  name: Ball\n  components:\n    - type: Pet\n");
        folder.Write("notes.txt", "hello");
        // Resources.Root is static and outlives this test, so the old value is kept for the
        // finally block.
        string oldRoot = Resources.Root;
        Resources.Root = folder.Path;
        try
        {
            using IDisposable _ = PrefabAssets.UseFolders(folder.Path);
            // The values are ones a writer could easily spoil: a string that reads as a boolean,
            // an empty string, a null list entry, a line break, a colon inside text, a very small
            // number. The key .type sets the Pet's own field called type, while plain type names
            // the component.
            const string scene = """
                objects:
                  - name: "Lv 1"
                    layer: 30
                    active: false
                    transform: {position: [0.1, -2, 1e-5], rotation: [10, 20, 30], scale: [1, 2, 3]}
                    components:
                      - type: Pet
                        title: "true"
                        names: ["", "a: b", "二", "line\nbreak", ~]
                        tint: [0.3, 0.2, 0.1, 1]
                        mask: 1073741824
                        parts: Head, Tail
                        prefab: !res Ball
                        notes: !res notes
                        pack: [!ref "Lv 1/Kid[1]"]
                        .type: 3
                        settings: {label: changed}
                        floats: {_Size: 2, "Color": 0.5}
                    children:
                      - name: Kid
                      - name: Kid
                        components:
                          - type: Pet
                            enabled: false
                  - prefab: Ball
                """;
            IReadOnlyList<GameObject> roots = SceneFileLoader.Build(scene, "rich.scene.yaml", default);
            string saved = SceneFileWriter.WriteScene(roots);
            IReadOnlyList<GameObject> again = SceneFileLoader.Build(saved, "rich-saved.scene.yaml", default);
            // Equal text from both saves shows that saving is stable. It would not notice a value
            // lost in the first save, so the assertions below compare the reloaded objects with
            // the values written in the scene.
            Assert.Equal(saved, SceneFileWriter.WriteScene(again));

            Pet p = again[0].GetComponent<Pet>()!;
            Assert.Equal(("true", 30, false), (p.title, again[0].layer, again[0].activeSelf));
            Assert.Equal(new[] { "", "a: b", "二", "line\nbreak", null }, p.names);
            Assert.Equal(new Color(0.3f, 0.2f, 0.1f, 1f), p.tint);
            Assert.Equal(new Dictionary<string, float> { ["_Size"] = 2, ["Color"] = 0.5f }, p.floats);
            // Kid[1] is the second child of that name and the only Kid with a Pet, so a reference
            // that ignored the index could not give this object.
            Assert.Same(again[0].transform.GetChild(1).GetComponent<Pet>(), Assert.Single(p.pack));
            Assert.Equal(("hello", 3, "changed"), (p.notes!.text, p.type, p.settings.label));
            // The reloaded field must hold the very template that PrefabAssets hands out, not a
            // copy of it.
            Assert.Same(PrefabAssets.LoadOrThrow("Ball"), p.prefab);
            Assert.Equal(new Vector3(0.1f, -2f, 1e-5f), again[0].transform.localPosition);
            // The quotes in the source were not needed, so the writer leaves them out, while .type
            // keeps its dot.
            Assert.Contains("  - name: Lv 1\n", saved, StringComparison.Ordinal);
            Assert.Contains("        .type: 3\n", saved, StringComparison.Ordinal);
        }
        finally
        {
            Resources.Root = oldRoot;
            Resources.UnloadUnusedAssets();
        }
    }

}
