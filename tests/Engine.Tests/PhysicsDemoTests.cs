/*
 * Runs the whole physics demo scene without a window and checks that its parts work together:
 * driver, cat, dog, rope neck, hinged lamp and particle jet. The logs and the collision counter
 * are attached before the first step, so they see the run from its start.
 */
using KnottyPals.Engine;
using KnottyPals.WindowProbe;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class PhysicsDemoTests
{
    [Fact]
    public void DemoSceneRunsHeadless()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        PhysicsDemoScene.Parts demo = PhysicsDemoScene.Build(withDriver: true, withCamera: true);
        var padLog = demo.Pad.gameObject.AddComponent<PhysicsContactLog>();
        var crateLog = demo.Crate.AddComponent<PhysicsContactLog>();
        var neckReports = 0;
        demo.Neck.solver!.OnCollision += (_, _) => neckReports++;

        // The driver walks the cat to the pad at the game's push, dragging the dog along on the neck.
        bool done = host.RunUntil(() => padLog.Count("TriggerEnter Cat") > 0 && Time.time > 3f, 10f);

        // The run ends only when the cat has entered the pad and more than 3 seconds have passed,
        // which gives the jet and the neck time to act even if the cat is early.
        Assert.True(done, "the cat reached the pad");
        // Allows the neck to stretch 5% beyond its rest length.
        Assert.True(Vector3.Distance(demo.Cat.position, demo.Dog.position) <= demo.Neck.currentRestLength * 1.05f);
        Assert.True(demo.Dog.position.x > -1.4f, "the neck pulled the dog along");
        Assert.InRange(Vector3.Distance(demo.Lamp.position, demo.Hinge.transform.position), 1.25f, 1.4f);
        Assert.True(crateLog.Count("Particle Jet") > 0, "the jet reached the crate");
        // Counts how often the solver raised its event, not how many contacts it reported.
        Assert.True(neckReports > 100);
        Assert.NotNull(demo.Root.transform.Find("PetDuo/MiddlePoint"));
    }
}
