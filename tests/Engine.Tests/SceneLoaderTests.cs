/*
 * Checks how scene text in YAML becomes game objects, and how bad text is refused. The tests
 * create a headless host, call SceneFileLoader.Build and inspect the returned roots or the thrown
 * SceneFileException. Build constructs objects without waking them;
 * World.Current.ActivateConstructed then runs Awake and OnEnable, and a host step brings Start.
 * Tests share the static World.Current and Pet.Log, so the host must be created before anything
 * else is touched. Failed builds are also checked for leftovers through the world's object count.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class SceneLoaderTests
{
    /// <summary>
    /// One scene that sets many kinds of Pet field at once. Two siblings named Dog force the index
    /// form "Level/Dog[1]", and the first Dog refers back to Level, so references run both down and
    /// up the tree. Changing a value here means changing the matching assertion below.
    /// </summary>
    private const string Level = """
        # A small level: a pet, its friend and a pack.
        objects:
          - name: Level
            tag: Respawn
            layer: Ground
            transform:
              position: [1, 2, 3]
              rotation: [0, 90, 0]
              scale: 2
            components:
              - type: Pet
                lives: 3
                speed: 1.5
                brave: true
                title: "Top \"cat\""
                mood: Angry
                parts: Head, Tail
                home: {x: 1, y: 2, z: 3}
                offset: [4, 5]
                facing: [0, 180, 0]
                tint: "#FF000080"
                mask: [Ground, Water]
                scores: [1, 2, 3]
                names: [a, b]
                settings:
                  speed: 4
                  steps: [7, 8]
                  target: !ref Level/Dog
                range: {min: 1, max: 2}
                friend: !ref Level/Dog
                rival: !ref Level/Dog
                anchor: !ref Level/Dog/Head
                pack: [!ref Level/Dog, !ref "Level/Dog[1]"]
                secret: 7
                .type: 9
                Level: 4
            children:
              - name: Dog
                active: true
                components:
                  - type: Pet
                    lives: 9
                    friend: !ref Level
                children:
                  - name: Head
                    layer: 8
              - name: Dog
                active: false
                components:
                  - type: KnottyPals.Engine.Tests.Pet
        """;

    [Fact]
    public void GoodSceneBuildsHierarchyFieldsAndReferences()
    {
        using HeadlessHost host = SceneTestHost.Create();
        // Level refers to dogs that come later in the text, so references can be filled in only
        // after their targets exist.
        IReadOnlyList<GameObject> roots = SceneFileLoader.Build(Level, "level.scene.yaml", SceneManager.GetActiveScene());
        World.Current.ActivateConstructed(roots);

        GameObject level = Assert.Single(roots);
        // The layer name Ground resolves to number 9, while Head below gives its layer directly as
        // 8; both forms must work.
        Assert.Equal(("Respawn", 9), (level.tag, level.layer));
        Assert.Equal(new Vector3(1, 2, 3), level.transform.localPosition);
        // A single number for scale fills the three axes, so "scale: 2" becomes (2, 2, 2).
        Assert.Equal(new Vector3(2, 2, 2), level.transform.localScale);
        // Rotations are written as Euler degrees but stored as quaternions, so the angle between
        // the two is compared instead of exact components.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), level.transform.localRotation) < 0.01f);
        GameObject dog = level.transform.GetChild(0).gameObject;
        GameObject dog2 = level.transform.GetChild(1).gameObject;
        Assert.Equal(("Dog", "Dog", false), (dog.name, dog2.name, dog2.activeSelf));
        Assert.Equal(8, dog.transform.Find("Head")!.gameObject.layer);

        Pet p = level.GetComponent<Pet>()!;
        // The title checks that escaped quotes are unescaped, and "Head, Tail" checks that a comma
        // list combines flags into one value.
        Assert.Equal((3, 1.5f, true, "Top \"cat\"", Mood.Angry, PetParts.Head | PetParts.Tail), (p.lives, p.speed, p.brave, p.title, p.mood, p.parts));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (p.home, p.offset));
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 180, 0), p.facing) < 0.01f);
        // The last two hex digits are alpha: 80 is 128 in decimal, giving 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        // A list of layer names becomes a bit mask: Ground is bit 9 and Water is bit 4, so the
        // value is 512 + 16 = 528.
        Assert.Equal((1 << 9) | (1 << 4), p.mask.value);
        Assert.Equal(new[] { 1, 2, 3 }, p.scores);
        Assert.Equal(new[] { "a", "b" }, p.names);
        // The file gives no label inside settings, so "plain" shows that a key left out does not
        // wipe the nested object's existing value.
        Assert.Equal((4f, "plain"), (p.settings.speed, p.settings.label));
        Assert.Equal(new[] { 7, 8 }, p.settings.steps);
        Assert.Same(dog, p.settings.target);
        Assert.Equal((1f, 2f), (p.range.min, p.range.max));
        Assert.Same(dog, p.friend);
        // The same "!ref Level/Dog" gives different results by field type: the GameObject for
        // friend, its Pet component for rival. The anchor reference likewise ends as a Transform.
        Assert.Same(dog.GetComponent<Pet>(), p.rival);
        Assert.Same(dog.transform.Find("Head"), p.anchor);
        // The index counts from zero among siblings of the same name, so a bare Dog is the first
        // and Dog[1] the second. The second is inactive and must still be found.
        Assert.Equal(new[] { dog.GetComponent<Pet>(), dog2.GetComponent<Pet>() }, p.pack);
        // In a component the key "type" selects the class, so a field that is itself called type
        // is written ".type" in the file.
        Assert.Equal((7, 9, 4), (p.Secret, p.type, p.Level));
        Assert.Same(level, dog.GetComponent<Pet>()!.friend);
    }

    [Fact]
    public void LifecycleRunsOnlyOnceTheWholeSceneIsBuilt()
    {
        using HeadlessHost host = SceneTestHost.Create();
        // A comes first but refers to B, so A's Awake would see missing or half-filled data if
        // objects were woken while the file was still being built.
        const string text = """
            objects:
              - name: A
                components:
                  - type: Pet
                    friend: !ref B
                    rival: !ref B
              - name: B
                components:
                  - type: Pet
                    lives: 5
            """;
        IReadOnlyList<GameObject> roots = SceneFileLoader.Build(text, "order.scene.yaml", SceneManager.GetActiveScene());
        // An empty log proves that Build ran no lifecycle method; the calls below come from
        // activation and the step.
        Assert.Empty(Pet.Log);
        World.Current.ActivateConstructed(roots);
        host.Step(1);
        // A's Awake already reads lives=5 from B, whose own Awake has not run yet. Awake and
        // OnEnable run as a pair per object, and both Start calls wait until the two pairs are
        // done.
        Assert.Equal(new[] { "A.Awake friend=B rival.lives=5", "A.OnEnable", "B.Awake friend=- rival.lives=-", "B.OnEnable", "A.Start", "B.Start" }, Pet.Log);
    }

    public static TheoryData<string, int, string, string> BrokenFiles => new()
    {
        { "objects:\n  - name: Level\n    children:\n      - name: Boy\n        components:\n          - type: Boyy\n", 6, "Level/Boy", "unknown component type 'Boyy'" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        livess: 3\n", 5, "Level (Pet)", "Pet has no field 'livess'" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        lives: many\n", 5, "Level (Pet).lives", "expected a whole number" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        home: [1, x, 3]\n", 5, "Level (Pet).home", "expected a number, got 'x'" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        mood: Sleepy\n", 5, "Level (Pet).mood", "expected one of Calm, Happy, Angry" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        friend: !ref Level/Nobody\n", 5, "Level (Pet).friend", "no object 'Level/Nobody'" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        rival: !ref Level/Kid\n    children:\n      - name: Kid\n", 5, "Level (Pet).rival", "'Level/Kid' has no Pet" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        notes: !res Nowhere/notes\n", 5, "Level (Pet).notes", "no TextAsset resource 'Nowhere/notes'" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        runtimeOnly: 1\n", 5, "Level (Pet)", "Pet has no field 'runtimeOnly'" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        Skipped: 1\n", 5, "Level (Pet)", "Pet has no field 'Skipped'" },
        { "objects:\n  - name: Level\n    components:\n      - type: Twin\n", 4, "Level", "component type 'Twin' is ambiguous: write one of KnottyPals.Engine.Tests.Farm.Twin, KnottyPals.Engine.Tests.Shop.Twin" },
        { "objects:\n  - name: Level\n    components:\n      - type: Transform\n", 4, "Level", "the transform is set with the object's transform key" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        friend: 3\n", 5, "Level (Pet).friend", "expected a reference to a GameObject" },
        { "objects:\n  - name: Level\n    components:\n      - type: Pet\n        lives: !ref Level\n", 5, "Level (Pet).lives", "!ref names objects of this file" },
        { "objects:\n  - name: Level\n    components:\n      - type: Grumpy\n        temper: 5\n", 5, "Level (Grumpy).temper", "cannot be set: too grumpy" },
        { "objects:\n  - name: Level\n    layer: Lava\n", 3, "Level", "unknown layer 'Lava'" },
        { "objects:\n  - name: Level\n    colour: red\n", 3, "Level", "unknown object key 'colour'" },
        { "objects:\n  - name: Level\n    children:\n      - prefab: NoSuchPrefab\n", 4, "", "no prefab 'NoSuchPrefab'" },
        { "objects:\n  - name: [unclosed\n", 3, "", "not valid YAML" },
        { "objects:\n  - name: A\n    name: B\n", 3, "", "key 'name' is given twice" },
        { "objects:\n  - &a {name: A}\n  - *a\n", 3, "", "aliases" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void FaultNamesFileLineAndPath(string text, int line, string path, string message)
    {
        using HeadlessHost host = SceneTestHost.Create();
        // Taken before the failing build so that the count afterwards shows whether half-built
        // objects stayed in the world.
        int before = World.Current.ObjectCount;
        var e = Assert.Throws<SceneFileException>(() => SceneFileLoader.Build(text, "broken.scene.yaml", SceneManager.GetActiveScene()));
        string expectedStart = path.Length > 0 ? $"broken.scene.yaml:{line}: {path}: " : $"broken.scene.yaml:{line}: ";
        // Start and message are matched in the same error, so a right position on one error cannot
        // cover for a wrong text on another.
        Assert.Contains(e.Errors, m => m.StartsWith(expectedStart, StringComparison.Ordinal) && m.Contains(message, StringComparison.Ordinal));
        Assert.Equal(before, World.Current.ObjectCount);
    }

    [Fact]
    public void EveryFaultOfAFileComesAtOnce()
    {
        using HeadlessHost host = SceneTestHost.Create();
        const string text = """
            objects:
              - name: A
                components:
                  - type: Nope
              - name: B
                components:
                  - type: Pet
                    lives: lots
                    friend: !ref C
                    wings: 2
            """;
        var e = Assert.Throws<SceneFileException>(() => SceneFileLoader.Build(text, "many.scene.yaml", SceneManager.GetActiveScene()));
        // The unknown type in A must not stop the checks on B, and B's bad number must not hide
        // its missing reference or unknown field: one fault from A plus three from B.
        Assert.Equal(4, e.Errors.Count);
        Assert.All(new[] { ":4: A: unknown component type", ":8: B (Pet).lives", ":9: B (Pet).friend", ":10: B (Pet): Pet has no field 'wings'" },
            part => Assert.Contains(part, e.Message, StringComparison.Ordinal));
        Assert.Equal(0, World.Current.ObjectCount);
    }

    /// <summary>
    /// The first text opens 100,000 nested lists, which could overflow the stack of a recursive
    /// reader, and .NET cannot catch that. The second repeats a 38-character line MaxChars / 30
    /// times, about 1.27 times the limit, so it stays too big if MaxChars changes.
    /// </summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { "objects: " + new string('[', 100_000) + new string(']', 100_000), "nesting is deeper than" },
        { "objects:\n" + string.Concat(Enumerable.Repeat("  - name: filler filler filler filler\n", SceneFileReader.MaxChars / 30)), "the file is too big" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void HostileFilesAreRefusedNotFollowed(string text, string message)
    {
        using HeadlessHost host = SceneTestHost.Create();
        var e = Assert.Throws<SceneFileException>(() => SceneFileLoader.Build(text, "hostile.scene.yaml", SceneManager.GetActiveScene()));
        // Exactly one error is expected, so reading has to stop at the limit without piling up
        // follow-on faults.
        Assert.Contains(message, Assert.Single(e.Errors), StringComparison.Ordinal);
        Assert.Equal(0, World.Current.ObjectCount);
    }

    [Fact]
    public void FullNameSettlesAnAmbiguousType()
    {
        using HeadlessHost host = SceneTestHost.Create();
        const string text = "objects:\n  - name: Plot\n    components:\n      - type: KnottyPals.Engine.Tests.Farm.Twin\n        plot: 2\n";
        // The short name Twin fails in the broken files because two namespaces declare it; the
        // full name picks the Farm one, whose plot field then accepts the value.
        GameObject plot = Assert.Single(SceneFileLoader.Build(text, "farm.scene.yaml", default));
        Assert.Equal(2, plot.GetComponent<Farm.Twin>()!.plot);
        // NameOf goes from type to name and must give text that resolves again: the full name
        // where the simple one is shared, the simple one for Pet.
        Assert.Equal("KnottyPals.Engine.Tests.Farm.Twin", ComponentTypes.NameOf(typeof(Farm.Twin)));
        Assert.Equal("Pet", ComponentTypes.NameOf(typeof(Pet)));
    }

    [Fact]
    public void EmptyFileIsAnEmptyScene()
    {
        using HeadlessHost host = SceneTestHost.Create();
        // A text holding just a comment has no YAML content at all, unlike the explicit empty list
        // below; both must give an empty result, not an error.
        Assert.Empty(SceneFileLoader.Build("# nothing yet\n", "empty.scene.yaml", SceneManager.GetActiveScene()));
        Assert.Empty(SceneFileLoader.Build("objects: []\n", "empty.scene.yaml", SceneManager.GetActiveScene()));
    }
}
