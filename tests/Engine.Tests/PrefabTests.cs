/*
 * Checks prefab files from loading to saving: instances with overrides, nesting, faults, size
 * limits and the templates behind them. Each test creates a host and a temporary folder, writes
 * its prefab files there and points PrefabAssets at the folder before anything is loaded. Scenes
 * are then built from text, and the resulting objects, error messages or saved text are compared.
 * Templates are shared by all instances of a prefab, so several checks make sure that changing or
 * copying an instance leaves the template as it was.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class PrefabTests
{
    /// <summary>
    /// The root's friend is a reference inside the prefab, written from the prefab's own root name.
    /// It has to lead to the instance's own Cat, even when the instance or the Cat is renamed.
    /// </summary>
    private const string PetPair = """
        object:
          name: PetPair
          components:
            - type: Pet
              lives: 1
              friend: !ref PetPair/Cat
          children:
            - name: Cat
              components:
                - type: Pet
                  lives: 2
                  title: cat
            - name: Dog
              components:
                - type: Pet
                  lives: 3
        """;

    [Fact]
    public void InstanceOverridesTransformNameActiveAndFieldsByPath()
    {
        using HeadlessHost host = SceneTestHost.Create();
        using var folder = new SceneTestFolder();
        folder.Write("prefabs/Pets/PetPair.prefab.yaml", PetPair);
        using IDisposable _ = PrefabAssets.UseFolders(System.IO.Path.Combine(folder.Path, "prefabs"));
        // Target points at Pets/Kitty, an object declared later and known by that path only after
        // the overrides have renamed it. Kitty points back at Target, so references cross the
        // instance's border both ways. The last entry is a plain instance, there to show that the
        // overrides do not leak.
        const string scene = """
            objects:
              - name: Target
                components:
                  - type: Pet
                    friend: !ref Pets/Kitty
              - prefab: Pets/PetPair
                name: Pets
                transform: {position: [0, 0, 5]}
                overrides:
                  - path: Cat
                    name: Kitty
                    components:
                      - type: Pet
                        lives: 7
                        friend: !ref Target
                  - path: Dog
                    active: false
                components:
                  - type: Counter
                children:
                  - name: Extra
              - prefab: Pets/PetPair
            """;
        IReadOnlyList<GameObject> roots = SceneFileLoader.Build(scene, "pets.scene.yaml", SceneManager.GetActiveScene());
        World.Current.ActivateConstructed(roots);

        GameObject pets = roots[1];
        GameObject kitty = pets.transform.Find("Kitty")!.gameObject;
        Pet kittyPet = kitty.GetComponent<Pet>()!;
        Assert.Equal(new Vector3(0, 0, 5), pets.transform.localPosition);
        // The prefab says PetPair/Cat, yet the reference follows the object through both renames.
        Assert.Same(kitty, pets.GetComponent<Pet>()!.friend);
        // Only lives is overridden; the title still comes from the prefab.
        Assert.Equal((7, "cat"), (kittyPet.lives, kittyPet.title));
        Assert.Same(roots[0], kittyPet.friend);
        Assert.Same(kitty, roots[0].GetComponent<Pet>()!.friend);
        Assert.False(pets.transform.Find("Dog")!.gameObject.activeSelf);
        Assert.NotNull(pets.GetComponent<Counter>());
        // Children added by the scene come after the prefab's own, and the inactive Dog keeps its
        // place.
        Assert.Equal(new[] { "Kitty", "Dog", "Extra" }, pets.transform.Children.Select(c => c.gameObject.name));

        GameObject plain = roots[2];
        // The second instance keeps the prefab's name and values.
        Assert.Equal(("PetPair", 2), (plain.name, plain.transform.Find("Cat")!.GetComponent<Pet>()!.lives));
        Assert.Same(plain.transform.Find("Cat")!.gameObject, plain.GetComponent<Pet>()!.friend);
        // The overrides must not have been written into the shared template.
        Assert.Equal(2, PrefabAssets.LoadOrThrow("Pets/PetPair").transform.Find("Cat")!.GetComponent<Pet>()!.lives);

        // Saved, an instance stays an instance with only its differences.
        string saved = SceneFileWriter.WriteScene(roots);
        // Only the two instances are spelled out, indented as they stand under the file's objects
        // list. The blank last line makes the text end in a line break, so nothing may follow the
        // plain instance on its line.
        const string expected = """
              - prefab: Pets/PetPair
                name: Pets
                transform:
                  position: [0, 0, 5]
                overrides:
                  - path: Cat
                    name: Kitty
                    components:
                      - type: Pet
                        lives: 7
                        friend: !ref Target
                  - path: Dog
                    active: false
                components:
                  - type: Counter
                children:
                  - name: Extra
              - prefab: Pets/PetPair

            """;
        // A raw string takes its line breaks from the source file, so carriage returns are removed
        // before comparing.
        Assert.Contains(expected.Replace("\r", "", StringComparison.Ordinal), saved, StringComparison.Ordinal);
        // Loading the saved text and saving it again must give the same text, so nothing is lost
        // or added on the way.
        Assert.Equal(saved, SceneFileWriter.WriteScene(SceneFileLoader.Build(saved, "saved.scene.yaml", default)));
    }

    [Fact]
    public void InstanceThatLostItsShapeIsSavedInFull()
    {
        using HeadlessHost host = SceneTestHost.Create();
        using var folder = new SceneTestFolder();
        folder.Write("PetPair.prefab.yaml", PetPair);
        using IDisposable _ = PrefabAssets.UseFolders(folder.Path);
        IReadOnlyList<GameObject> roots = SceneFileLoader.Build("objects:\n  - prefab: PetPair\n", "s.scene.yaml", default);
        // Removed at once, not at the end of a frame, so the child is already gone when the scene
        // is written. Overrides have no way here to say that a prefab's child is missing, so the
        // instance must be written out as ordinary objects.
        EngineObject.DestroyImmediate(roots[0].transform.Find("Dog")!.gameObject);
        string saved = SceneFileWriter.WriteScene(roots);
        Assert.DoesNotContain("prefab:", saved, StringComparison.Ordinal);
        // Once written in full, the reference inside the former prefab must be saved as a path in
        // the scene.
        Assert.Contains("friend: !ref PetPair/Cat", saved, StringComparison.Ordinal);
        Assert.Equal(saved, SceneFileWriter.WriteScene(SceneFileLoader.Build(saved, "saved.scene.yaml", default)));
    }

    [Fact]
    public void OverrideFaultsAndPrefabFileFaultsComeTogether()
    {
        using HeadlessHost host = SceneTestHost.Create();
        using var folder = new SceneTestFolder();
        folder.Write("PetPair.prefab.yaml", PetPair);
        // The word none is no whole number, so this prefab is faulty by itself, whatever scene
        // uses it.
        folder.Write("Broken.prefab.yaml", "object:\n  name: Broken\n  components:\n    - type: Pet\n      lives: none\n");
        using IDisposable _ = PrefabAssets.UseFolders(folder.Path);
        // Holds three override faults: no object Cow, no Counter on Cat, and no field whiskers on
        // Pet. Broken is used twice to see whether its fault is repeated.
        const string scene = """
            objects:
              - prefab: PetPair
                overrides:
                  - path: Cow
                    active: false
                  - path: Cat
                    components:
                      - type: Counter
                      - type: Pet
                        whiskers: 3
              - prefab: Broken
              - prefab: Broken
            """;
        var e = Assert.Throws<SceneFileException>(() => SceneFileLoader.Build(scene, "pets.scene.yaml", SceneManager.GetActiveScene()));
        // Three override faults plus one for Broken, which is reported once although two entries
        // use it. Loading must collect all of them and not stop at the first.
        Assert.Equal(4, e.Errors.Count);
        Assert.Contains(e.Errors, m => m.StartsWith("pets.scene.yaml:4: PetPair: the prefab has no object 'Cow'", StringComparison.Ordinal));
        Assert.Contains(e.Errors, m => m.StartsWith("pets.scene.yaml:8: PetPair/Cat: the prefab's object has no Counter", StringComparison.Ordinal));
        Assert.Contains(e.Errors, m => m.StartsWith("pets.scene.yaml:10: PetPair/Cat (Pet): Pet has no field 'whiskers'", StringComparison.Ordinal));
        // This fault carries the prefab file's own name and line, since that is where it has to be
        // corrected.
        Assert.Contains(e.Errors, m => m.Contains("Broken.prefab.yaml:5: Broken (Pet).lives: expected a whole number", StringComparison.Ordinal));
        // A failed build must leave no half-made objects in the world.
        Assert.Equal(0, World.Current.ObjectCount);
    }

    [Fact]
    public void PrefabsNestButCannotContainThemselves()
    {
        using HeadlessHost host = SceneTestHost.Create();
        using var folder = new SceneTestFolder();
        folder.Write("Leaf.prefab.yaml", "object:\n  name: Leaf\n  components:\n    - type: Pet\n      lives: 4\n");
        // An override without a path applies to the nested prefab's root, here Leaf, raising its
        // lives from 4 to 5.
        folder.Write("Branch.prefab.yaml", "object:\n  name: Branch\n  children:\n    - prefab: Leaf\n      overrides:\n        - components:\n            - type: Pet\n              lives: 5\n");
        // Egg holds Hen as a child and Hen holds Egg, so building either would never end.
        folder.Write("Egg.prefab.yaml", "object:\n  name: Egg\n  children:\n    - prefab: Hen\n");
        folder.Write("Hen.prefab.yaml", "object:\n  name: Hen\n  children:\n    - prefab: Egg\n");
        using IDisposable _ = PrefabAssets.UseFolders(folder.Path);

        GameObject branch = EngineObject.Instantiate(PrefabAssets.LoadOrThrow("Branch"));
        Assert.Equal(5, branch.transform.Find("Leaf")!.GetComponent<Pet>()!.lives);

        // Loading alone must find the loop, before any instance is made.
        var e = Assert.Throws<SceneFileException>(() => PrefabAssets.LoadOrThrow("Egg"));
        // The message lists the files in the order they were entered, ending with the one that
        // closes the loop.
        Assert.Contains(e.Errors, m => m.Contains("prefab 'Egg' contains itself: Egg.prefab.yaml > Hen.prefab.yaml > Egg.prefab.yaml", StringComparison.Ordinal));
    }

    [Fact]
    public void PrefabsCannotMultiplyPastTheObjectLimit()
    {
        using HeadlessHost host = SceneTestHost.Create();
        using var folder = new SceneTestFolder();
        // One Crowd is 1001 objects: the root and 1000 children.
        folder.Write("Crowd.prefab.yaml", "object:\n  name: Crowd\n  children:\n" + string.Concat(Enumerable.Repeat("    - name: Man\n", 1000)));
        using IDisposable _ = PrefabAssets.UseFolders(folder.Path);
        // The division rounds down and the 1 makes up for it, so the children alone exceed the
        // limit. If the limit were 2500, this would give 3 instances and 3003 objects.
        string scene = "objects:\n" + string.Concat(Enumerable.Repeat("  - prefab: Crowd\n", SceneBuilder.MaxObjects / 1000 + 1));
        var e = Assert.Throws<SceneFileException>(() => SceneFileLoader.Build(scene, "crowd.scene.yaml", default));
        // Exactly one error is expected, not one for each object or instance beyond the limit.
        Assert.Contains($"more than {SceneBuilder.MaxObjects} objects", Assert.Single(e.Errors), StringComparison.Ordinal);
        Assert.Equal(0, World.Current.ObjectCount);
    }

    [Fact]
    public void PrefabFieldsMayPointAtThemselvesAndEachOther()
    {
        using HeadlessHost host = SceneTestHost.Create();
        using var folder = new SceneTestFolder();
        // These are field references to assets, not children, so a loop is allowed here: Hen
        // points at Egg, and Egg at Hen and at itself.
        folder.Write("Hen.prefab.yaml", "object:\n  name: Hen\n  components:\n    - type: Pet\n      prefab: !res Egg\n");
        folder.Write("Egg.prefab.yaml", "object:\n  name: Egg\n  components:\n    - type: Pet\n      prefab: !res Hen\n      friend: !res Egg\n");
        using IDisposable _ = PrefabAssets.UseFolders(folder.Path);

        // Loading Hen brings in Egg, which points back at Hen. The same two templates must come
        // out whichever is asked for, or the checks for sameness below would fail.
        GameObject hen = PrefabAssets.LoadOrThrow("Hen");
        GameObject egg = PrefabAssets.LoadOrThrow("Egg");
        Assert.Same(egg, hen.GetComponent<Pet>()!.prefab);
        Assert.Same(hen, egg.GetComponent<Pet>()!.prefab);
        Assert.Same(egg, egg.GetComponent<Pet>()!.friend);
        // A copy's reference to its own template root is a reference inside the copied tree.
        GameObject copy = EngineObject.Instantiate(egg);
        Assert.Same(copy, copy.GetComponent<Pet>()!.friend);
        // References to another template are kept as they are: the copy still points at the shared
        // Hen.
        Assert.Same(hen, copy.GetComponent<Pet>()!.prefab);
    }

    [Fact]
    public void TemplateIsAnAssetOutsideEveryScene()
    {
        using HeadlessHost host = SceneTestHost.Create();
        using var folder = new SceneTestFolder();
        // The replacement also changes the path in the friend reference, so it still matches the
        // renamed root.
        folder.Write("KitPair.prefab.yaml", PetPair.Replace("PetPair", "KitPair", StringComparison.Ordinal));
        using IDisposable _ = PrefabAssets.UseFolders(folder.Path);
        SceneManager.AddSource(new MemorySceneSource()
            .Add("Spawner", "objects:\n  - name: Spawner\n    components:\n      - type: Pet\n        prefab: !res KitPair\n")
            .Add("Other", "objects: []\n"));
        SceneManager.LoadScene("Spawner");
        // The scene is looked at only after a step, which gives the requested load a frame to take
        // place.
        host.Step(1);

        GameObject template = GameObject.Find("Spawner")!.GetComponent<Pet>()!.prefab!;
        // Asking for the resource by name must give the very template that the scene's field
        // points at.
        Assert.Same(Resources.Load<GameObject>("KitPair"), template);
        Assert.True(PrefabAssets.IsTemplate(template));
        Assert.Null(GameObject.Find("KitPair"));
        // Just the Spawner's Pet is found. The template's three stay hidden even when inactive
        // objects are included.
        Assert.Single(EngineObject.FindObjectsOfType<Pet>(includeInactive: true));
        // Pet writes its life-cycle messages to this shared log, so the absence of these names
        // shows that the template's components were not woken.
        Assert.DoesNotContain(Pet.Log, l => l.StartsWith("KitPair", StringComparison.Ordinal) || l.StartsWith("Cat", StringComparison.Ordinal));

        // Neither destroying the template nor changing the scene may remove it, since later copies
        // still depend on it.
        EngineObject.Destroy(template);
        SceneManager.LoadScene("Other");
        host.Step(1);
        Assert.False(template.IsDestroyed);
        GameObject copy = EngineObject.Instantiate(template);
        // The copy does wake up, and its friend already leads to Cat by the time Awake runs.
        Assert.Contains("KitPair(Clone).Awake friend=Cat rival.lives=-", Pet.Log);
        Assert.Same(copy, GameObject.Find("KitPair(Clone)"));
        // A copy is an ordinary scene object: it can be found by name and does not count as a
        // template.
        Assert.False(PrefabAssets.IsTemplate(copy));
    }
}
