/*
 * Drives a simulated rope over a floor and a trigger box to check how a collider world turns a
 * solver's collision report into contacts that carry integer indices instead of collider
 * references. Read fills a reusable list from a report, and Owner maps an index back to its
 * collider. The second test exercises the index table by itself, without a solver.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class RopeColliderWorldTests
{
    [Fact]
    public void AReportReadsAsIndexedContactsThatMapBackToTheirColliders()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        PhysicsFixture.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        GameObject grass = PhysicsFixture.Box("Grass 1", new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
        (RopeSolver solver, _, _, _) = RopeTests.Pair(4f, 6f, gravity: true);
        var world = new RopeColliderWorld();
        var read = new List<RopeIndexedContact>();
        var seen = new List<(float Distance, Collider? Owner)>();
        solver.OnCollision += (_, report) =>
        {
            // The list is reused for each report, so the equal counts also show that Read drops
            // the previous report's contacts.
            world.Read(report, read);
            Assert.Equal(report.Count, read.Count);
            foreach (RopeIndexedContact c in read) seen.Add((c.distance, world.Owner(c.bodyB)));
        };
        host.Step(90);
        Assert.Contains(seen, s => s.Owner?.gameObject == grass && s.Distance < 0.01f);
        Assert.Contains(seen, s => s.Owner?.name == "floor");
        // However many contacts repeat over 90 steps, floor and grass take one index each.
        Assert.Equal(2, world.Count);
    }

    [Fact]
    public void AnIndexIsKeptAndAnUnknownOrDestroyedOneHasNoOwner()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        var world = new RopeColliderWorld();
        Collider a = PhysicsFixture.Box("a", Vector3.zero, Vector3.one).GetComponent<BoxCollider>()!;
        Collider b = PhysicsFixture.Box("b", Vector3.zero, Vector3.one).GetComponent<BoxCollider>()!;
        Assert.Equal(0, world.IndexOf(a));
        Assert.Equal(1, world.IndexOf(b));
        Assert.Equal(0, world.IndexOf(a));
        Assert.Same(b, world.Owner(1));
        Assert.Null(world.Owner(2));
        Assert.Null(world.Owner(-1));
        EngineObject.DestroyImmediate(b.gameObject);
        // Index 1 was handed out earlier, yet a destroyed collider reads as null.
        Assert.Null(world.Owner(1));
    }
}
