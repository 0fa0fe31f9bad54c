/*
 * Checks that grass touched by the neck is switched off one blade per report while other things
 * stay. One test passes handmade contact lists straight to Resolve, which pins down distance, name
 * and order. The other hangs a rope between two heads, lets it drop onto a floor with two reeds,
 * and leaves the contacts to the stepped solver.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The neck's solver with the grass sweeper on it, over reeds and other things the neck touches.</summary>
public sealed class RopeColliderResolverTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static GameObject Blade(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.4f, 0.6f, 0.4f);
        return go;
    }

    private static RopeColliderResolver NewResolver()
    {
        var root = new GameObject("PetDuo");
        // The solver goes on first, so the resolver finds it on the same object when it is added.
        root.AddComponent<RopeSolver>();
        return root.AddComponent<RopeColliderResolver>();
    }

    [Fact]
    public void OneReportRemovesOnlyItsFirstGrassTheNeckReallyTouches()
    {
        RopeColliderResolver resolver = NewResolver();
        GameObject near = Blade("Grass near", Vector3.zero);
        GameObject rock = Blade("Rock", Vector3.zero);
        GameObject first = Blade("Grass 1", Vector3.zero);
        GameObject second = Blade("Grass 2", Vector3.zero);
        RopeIndexedContact Contact(GameObject go, float distance) =>
            new(distance, resolver.world.IndexOf(go.GetComponent<Collider>()!));
        // Near at 0.01 is too far away and Rock touches but is not grass, so Grass 1 at 0.005 is
        // the first that qualifies. Grass 2 lies deeper yet waits: report order decides, not
        // depth.
        var report = new List<RopeIndexedContact>
        {
            Contact(near, 0.01f), Contact(rock, -0.1f), Contact(first, 0.005f), Contact(second, -0.2f),
        };
        resolver.Resolve(report);
        Assert.Equal(new[] { true, true, false, true }, new[] { near, rock, first, second }.Select(g => g.activeSelf));
        // The same report again passes over the blade that is already inactive and takes Grass 2.
        resolver.Resolve(report);
        Assert.False(second.activeSelf);
        Assert.True(near.activeSelf && rock.activeSelf);
        Assert.Equal(new[] { first, second }, resolver.contactsEnter.Select(c => c.gameObject));
        // Index 99 matches no collider in this small scene; the call must simply return without
        // throwing.
        resolver.Resolve(new List<RopeIndexedContact> { new(-1f, 99) });
    }

    [Fact]
    public void TheNeckLyingOnReedsSweepsThemAsideOneAStep()
    {
        new GameObject("floor").AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        GameObject.Find("floor")!.transform.position = new Vector3(0f, -0.5f, 0f);
        RopeColliderResolver resolver = NewResolver();
        Transform root = resolver.transform;
        Rigidbody cat = Head(root, "Cat", new Vector3(2f, 1f, 0f));
        Rigidbody dog = Head(root, "Dog", new Vector3(-2f, 1f, 0f));
        var ropeObject = new GameObject("Rope");
        ropeObject.transform.SetParent(root, false);
        Rope rope = ropeObject.AddComponent<Rope>();
        rope.particleCount = 40;
        // The heads are 4 apart, so a length of 6 leaves enough slack for the rope to sag to the
        // floor, whose top is at y 0, and reach the reeds at x -0.5 and 0.5.
        rope.restLength = 6f;
        rope.startBody = dog;
        rope.endBody = cat;
        rope.thickness = 0.08f;
        GameObject[] reeds = { Blade("Grass a", new Vector3(-0.5f, 0.2f, 0f)), Blade("Grass b", new Vector3(0.5f, 0.2f, 0f)) };
        _t.Host.Step(120);
        Assert.All(reeds, r => Assert.False(r.activeSelf));
        // The rope rests on the floor as well, but the floor's name does not mark it as grass.
        Assert.True(GameObject.Find("floor")!.activeSelf);
    }

    private static Rigidbody Head(Transform root, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        return go.AddComponent<Rigidbody>();
    }
}
