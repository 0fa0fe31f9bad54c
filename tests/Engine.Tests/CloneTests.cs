/*
 * Checks what Instantiate copies, where references in the copy point, when the copy wakes and
 * where it is placed. Most tests create a host, then call Load to build the Tree scene, which has
 * a lone Outside object and a Pair with a Cat child. Pet components carry the data and references,
 * and write their wake-up calls to the static Pet.Log. Load clears that log, so a test sees only
 * what happens afterwards.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class CloneTests
{
    /// <summary>
    /// References run in three directions: from Pair down to Cat, from Cat up to Pair, and from
    /// Pair to Outside. The first two stay inside a clone of Pair and must be redirected; the third
    /// must not. Cat is inactive and its Pet is disabled, so that both flags can be checked on the
    /// copy.
    /// </summary>
    private const string Tree = """
        objects:
          - name: Outside
            components:
              - type: Pet
                lives: 1
          - name: Pair
            layer: Player
            tag: Player
            transform: {position: [1, 0, 0], rotation: [0, 90, 0], scale: 2}
            components:
              - type: Pet
                lives: 2
                secret: 5
                names: [x]
                floats: {_Size: 1}
                friend: !ref Pair/Cat
                rival: !ref Outside
                anchor: !ref Pair/Cat
                pack: [!ref Pair/Cat, !ref Outside]
                settings: {speed: 3, target: !ref Pair/Cat}
            children:
              - name: Cat
                active: false
                transform: {position: [0, 1, 0]}
                components:
                  - type: Pet
                    lives: 3
                    enabled: false
                    friend: !ref Pair
                    rival: !ref Pair
        """;

    private static (GameObject Outside, GameObject Pair) Load()
    {
        IReadOnlyList<GameObject> roots = SceneFileLoader.Build(Tree, "tree.scene.yaml", SceneManager.GetActiveScene());
        // Build only constructs the objects; this call activates them, and the log is cleared
        // after it to drop the originals' own entries.
        World.Current.ActivateConstructed(roots);
        Pet.Log.Clear();
        return (roots[0], roots[1]);
    }

    [Fact]
    public void InsideReferencesGoToTheCopyOutsideOnesStay()
    {
        using HeadlessHost host = SceneTestHost.Create();
        (GameObject outside, GameObject pair) = Load();
        // Not part of the saved data, so the copy must come out with 0 instead of 42.
        pair.GetComponent<Pet>()!.runtimeOnly = 42;

        GameObject copy = EngineObject.Instantiate(pair);
        Pet p = copy.GetComponent<Pet>()!;
        GameObject cat = copy.transform.GetChild(0).gameObject;
        Pet catPet = cat.GetComponent<Pet>()!;

        Assert.Equal(("Pair(Clone)", "Player", 8, false), (copy.name, copy.tag, copy.layer, cat.activeSelf));
        Assert.Equal((2, 5, 0), (p.lives, p.Secret, p.runtimeOnly));
        Assert.Same(cat, p.friend);
        Assert.Same(cat.transform, p.anchor);
        Assert.Same(outside.GetComponent<Pet>(), p.rival);
        // A list can mix both kinds: the first entry moves to the copied Cat, the second still
        // points at Outside.
        Assert.Equal(new[] { catPet, outside.GetComponent<Pet>() }, p.pack);
        Assert.Same(cat, p.settings.target);
        // Nested objects and collections must be new instances, otherwise editing the copy would
        // change the original.
        Assert.NotSame(pair.GetComponent<Pet>()!.settings, p.settings);
        Assert.NotSame(pair.GetComponent<Pet>()!.names, p.names);
        Assert.NotSame(pair.GetComponent<Pet>()!.floats, p.floats);
        Assert.Equal(1f, p.floats["_Size"]);
        Assert.Same(copy, catPet.friend);
        Assert.Same(p, catPet.rival);
        Assert.False(catPet.enabled);
        Assert.Equal(new Vector3(0, 1, 0), cat.transform.localPosition);
        // The original is untouched.
        Assert.Same(pair.transform.GetChild(0).gameObject, pair.GetComponent<Pet>()!.friend);
    }

    [Fact]
    public void CopyWakesOnlyOnceItIsWhole()
    {
        using HeadlessHost host = SceneTestHost.Create();
        (GameObject _, GameObject pair) = Load();
        // Cat starts inactive and would not wake in the clone. Activating the original may log
        // entries of its own, so the log is cleared again before cloning.
        pair.transform.GetChild(0).gameObject.SetActive(true);
        Pet.Log.Clear();
        // The lives values show which object a rival is: 1 is Outside, 2 is the copied Pair. Cat
        // logs no OnEnable because its Pet is disabled.
        EngineObject.Instantiate(pair);
        // The parent's Awake already sees its child's data: the copy is complete before anything wakes.
        Assert.Equal(new[] { "Pair(Clone).Awake friend=Cat rival.lives=1", "Pair(Clone).OnEnable", "Cat.Awake friend=Pair(Clone) rival.lives=2" }, Pet.Log);
    }

    /// <summary>
    /// Pair's own position is (1, 0, 0). Kept as local under the parent it gives world x = 10 + 1 =
    /// 11; kept as world it gives local x = 1 - 10 = -9. An explicit position is a world one, so 5
    /// becomes local 5 - 10 = -5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Placements => new()
    {
        // mode, expected world position, expected local position under the parent at (10, 0, 0)
        { "no parent", new Vector3(1, 0, 0), new Vector3(1, 0, 0) },
        { "parent, local", new Vector3(11, 0, 0), new Vector3(1, 0, 0) },
        { "parent, world", new Vector3(1, 0, 0), new Vector3(-9, 0, 0) },
        { "position", new Vector3(5, 5, 5), new Vector3(-5, 5, 5) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void OverloadsPlaceTheCopy(string mode, Vector3 world, Vector3 local)
    {
        using HeadlessHost host = SceneTestHost.Create();
        (GameObject _, GameObject pair) = Load();
        Transform parent = new GameObject("Parent").transform;
        parent.position = new Vector3(10, 0, 0);
        // The last arm handles the "position" mode, and any misspelt mode name would land there
        // too.
        GameObject copy = mode switch
        {
            "no parent" => EngineObject.Instantiate(pair),
            "parent, local" => EngineObject.Instantiate(pair, parent),
            "parent, world" => EngineObject.Instantiate(pair, parent, true),
            _ => EngineObject.Instantiate(pair, new Vector3(5, 5, 5), Quaternion.identity, parent),
        };
        Assert.True(Vector3.Distance(world, copy.transform.position) < 1e-4f, $"world {copy.transform.position}");
        if (mode != "no parent")
        {
            Assert.Same(parent, copy.transform.parent);
            Assert.True(Vector3.Distance(local, copy.transform.localPosition) < 1e-4f, $"local {copy.transform.localPosition}");
        }
    }

    [Fact]
    public void CloningAComponentClonesItsObjectAndReturnsTheCopysComponent()
    {
        using HeadlessHost host = SceneTestHost.Create();
        (GameObject _, GameObject pair) = Load();
        Pet catPet = pair.transform.GetChild(0).GetComponent<Pet>()!;
        // Cloning starts at Cat, so Pair now counts as outside. The copy becomes a root, although
        // the original Cat has a parent.
        Pet copy = EngineObject.Instantiate(catPet);
        Assert.NotSame(catPet, copy);
        Assert.Equal(("Cat(Clone)", 3), (copy.name, copy.lives));
        Assert.Null(copy.transform.parent);
        // The copied object's own references that pointed outside it stay on the originals.
        Assert.Same(pair, copy.friend);
    }

    [Fact]
    public void StateOutsideDataMembersIsCopiedByTheHook()
    {
        using HeadlessHost host = SceneTestHost.Create();
        var go = new GameObject("Counter");
        // Hidden is set through a method and must still read 11 on the copy, which the
        // member-by-member copy would not achieve alone.
        go.AddComponent<Counter>().SetHidden(11);
        Assert.Equal(11, EngineObject.Instantiate(go).GetComponent<Counter>()!.Hidden);
    }

    [Fact]
    public void DestroyedOriginalIsRefused()
    {
        using HeadlessHost host = SceneTestHost.Create();
        var go = new GameObject("Gone");
        // Destroys at once, so the object is already gone when Instantiate is called, with no step
        // needed between.
        EngineObject.DestroyImmediate(go);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(go));
    }
}
