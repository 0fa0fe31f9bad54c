/*
 * Checks collider shapes, and how changes to a collider or to a body's sleep state show up in
 * contact messages. Shapes are measured from outside, by casting a ray down on them, while the
 * other tests read a PhysicsContactLog after each change. Steps are run between changes because
 * the messages are produced while the simulation advances.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class PhysicsColliderTests
{
    [Theory]
    [InlineData("box", 1f, 1f)]
    [InlineData("box", 2f, 2f)]
    [InlineData("sphere", 1f, 0.5f)]
    [InlineData("sphere", 3f, 1.5f)]
    [InlineData("capsuleY", 1f, 1f)]
    [InlineData("capsuleX", 1f, 0.5f)]
    [InlineData("mesh", 1f, 0.5f)]
    [InlineData("mesh", 4f, 2f)]
    public void ShapesHaveTheirSizeTimesTheObjectsScale(string kind, float scale, float top)
    {
        using HeadlessHost host = PhysicsFixture.Host();
        var go = new GameObject(kind);
        go.transform.localScale = Vector3.one * scale;
        switch (kind)
        {
            // The factors 0.5 and 2 cancel, leaving a size of (1, 2, 1). At scale 2 the box is 4
            // high and centred on the origin, so its top is at 2.
            case "box": go.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f) * 0.5f * 2f; break;
            case "sphere": go.AddComponent<SphereCollider>(); break;
            case "capsuleY": go.AddComponent<CapsuleCollider>(); break;
            // Direction 0 lays the capsule along X, so its top is the radius, 0.5, instead of half
            // its height, 1.
            case "capsuleX": go.AddComponent<CapsuleCollider>().direction = 0; break;
            case "mesh": go.AddComponent<MeshCollider>(); break;
        }
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, out RaycastHit hit, 20f));
        Assert.Equal(top, hit.point.y, 2);
        // The bounds may be larger than the shape, but must not end below its top.
        Assert.True(go.GetComponent<Collider>()!.bounds.max.y >= top - 0.01f);
    }

    [Fact]
    public void TriggerSwitchedOffSendsExitToTheBodyAndOnAgainEnters()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject zone = PhysicsFixture.Box("zone", Vector3.zero, new Vector3(2f, 2f, 2f), trigger: true);
        Rigidbody ball = PhysicsFixture.Ball("ball", Vector3.zero, 0.25f, gravity: false);
        var log = ball.gameObject.AddComponent<PhysicsContactLog>();
        host.Step(2);
        zone.GetComponent<Collider>()!.enabled = false;
        host.Step(2);
        zone.GetComponent<Collider>()!.enabled = true;
        host.Step(2);
        // Turning a trigger solid ends the trigger contact and begins a collision, so the exit
        // must come before the CollisionEnter.
        zone.GetComponent<Collider>()!.isTrigger = false;
        host.Step(2);
        Assert.Equal(new[] { "TriggerEnter zone", "TriggerExit zone", "TriggerEnter zone", "TriggerExit zone", "CollisionEnter zone" }, log.Events);
    }

    [Fact]
    public void SleepingBodyStaysInTriggerAndWakesWhenPushed()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        PhysicsFixture.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        GameObject zone = PhysicsFixture.Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var log = zone.AddComponent<PhysicsContactLog>();
        // With radius 0.5 and centre at 0.5, the ball starts out touching the floor, inside the
        // zone.
        Rigidbody ball = PhysicsFixture.Ball("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        Assert.True(host.RunUntil(() => ball.IsSleeping(), 10f), "the ball comes to rest");
        // Sleeping must not look like leaving: after 30 more steps the log still holds just the
        // one enter.
        host.Step(30);
        Assert.Equal(new[] { "TriggerEnter ball" }, log.Events);

        ball.AddForce(new Vector3(5f, 0f, 0f), ForceMode.VelocityChange);
        host.Step(60);
        // Falling asleep again is accepted once the ball has passed x = 1. Leaving the zone takes
        // it to about 1.5, the zone's half width plus the radius.
        Assert.False(ball.IsSleeping() && ball.position.x < 1f);
        Assert.Equal(new[] { "TriggerEnter ball", "TriggerExit ball" }, log.Events);
    }
}
