using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class PhysicsDemoTests
{
    [Fact]
    public void DemoSceneRunsHeadless()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        PhysicsDemoScene.Parts demo = PhysicsDemoScene.Build();
        var padLog = demo.Pad.gameObject.AddComponent<ContactLog>();
        var crateLog = demo.Crate.AddComponent<ContactLog>();
        var neckReports = 0;
        demo.Neck.solver!.OnCollision += (_, _) => neckReports++;

        // The cat heads for the pad at the game's push, dragging the dog along on the neck.
        bool done = host.RunUntil(() =>
        {
            Vector3 to = demo.Pad.transform.position - demo.Cat.position;
            to.y = 0f;
            demo.Cat.AddForce(to.normalized * 90f);
            demo.Cat.velocity = Vector3.ClampMagnitude(demo.Cat.velocity, 6f);
            return padLog.Count("TriggerEnter Cat") > 0 && Time.time > 3f;
        }, 10f);

        Assert.True(done, "the cat reached the pad");
        Assert.True(Vector3.Distance(demo.Cat.position, demo.Dog.position) <= demo.Neck.currentRestLength * 1.05f);
        Assert.True(demo.Dog.position.x > -1.4f, "the neck pulled the dog along");
        Assert.InRange(Vector3.Distance(demo.Lamp.position, demo.Hinge.transform.position), 1.2f, 1.45f);
        Assert.True(crateLog.Count("Particle Jet") > 0, "the jet reached the crate");
        Assert.True(neckReports > 100);
        Assert.NotNull(demo.Root.transform.Find("PetDuo/MiddlePoint"));
    }
}
