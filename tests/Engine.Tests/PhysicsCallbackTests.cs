/*
 * Checks which contact messages the physics engine sends to components, how often and in what
 * order. Each test creates a headless host first, builds its scene with PhysicsFixture, attaches a
 * recording component, advances time and then compares what was recorded. Most tests advance
 * through the host; the stay test calls PhysicsFixture.Steps instead, because it counts single
 * physics steps. The two nested behaviours catch what PhysicsContactLog does not keep: the
 * Collision object itself and the stay messages.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class PhysicsCallbackTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPassingThroughTriggerEntersAndExitsOnce(bool kinematic)
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject zone = PhysicsFixture.Box("zone", Vector3.zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<PhysicsContactLog>();
        Rigidbody ball = PhysicsFixture.Ball("ball", new Vector3(-4f, 0f, 0f), 0.25f, gravity: false);
        ball.isKinematic = kinematic;
        var ballLog = ball.gameObject.AddComponent<PhysicsContactLog>();
        // Only the free ball gets a velocity. The kinematic one is moved by hand in the loop, 4/60
        // per pass, so 150 passes carry it 10 units, from -4 to 6. Contact with the zone lasts
        // while x lies between -1.25 and 1.25, the zone's half size plus the radius.
        if (!kinematic) ball.velocity = new Vector3(4f, 0f, 0f);

        for (int i = 0; i < 150; i++)
        {
            if (kinematic) ball.transform.position += new Vector3(4f / 60f, 0f, 0f);
            host.Step(1);
        }

        Assert.True(ball.transform.position.x > 3f, $"the ball went through, at {ball.transform.position}");
        Assert.Equal(new[] { "TriggerEnter ball", "TriggerExit ball" }, log.Events);
        // Both sides of the pair are told, each with the other object's name.
        Assert.Equal(new[] { "TriggerEnter zone", "TriggerExit zone" }, ballLog.Events);
    }

    [Fact]
    public void DeactivatingInsideTriggerSendsExitAndReactivatingEntersAgain()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject zone = PhysicsFixture.Box("zone", Vector3.zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<PhysicsContactLog>();
        Rigidbody ball = PhysicsFixture.Ball("ball", Vector3.zero, 0.25f, gravity: false);

        host.Step(3);
        ball.gameObject.SetActive(false);
        host.Step(3);
        ball.gameObject.SetActive(true);
        host.Step(3);
        // The collider is switched off while the ball is inside, which accounts for the second
        // exit. The Destroy that follows must add nothing, since the pair has already ended.
        ball.GetComponent<SphereCollider>()!.enabled = false;
        host.Step(3);
        EngineObject.Destroy(ball.gameObject);
        host.Step(3);

        Assert.Equal(new[] { "TriggerEnter ball", "TriggerExit ball", "TriggerEnter ball", "TriggerExit ball" }, log.Events);
    }

    [Fact]
    public void TriggerOnChildReportsToTheBodyObjectToo()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        Rigidbody head = PhysicsFixture.Ball("head", new Vector3(-3f, 0f, 0f), 0.25f, gravity: false);
        var headLog = head.gameObject.AddComponent<PhysicsContactLog>();
        // The sensor has no Rigidbody of its own, so its trigger belongs to the head's body. Its
        // radius of 0.6 meets the prop's face at -0.5 when the head is at x = -1.1, while the
        // head's own 0.25 sphere collides only at -0.75. The same log must therefore hold a
        // trigger and a collision message.
        var sensor = new GameObject("sensor");
        sensor.transform.SetParent(head.transform, false);
        var s = sensor.AddComponent<SphereCollider>();
        s.radius = 0.6f;
        s.isTrigger = true;
        PhysicsFixture.Box("prop", Vector3.zero, Vector3.one);
        head.velocity = new Vector3(2f, 0f, 0f);

        host.Step(90);

        Assert.Contains("TriggerEnter prop", headLog.Events);
        Assert.Contains("CollisionEnter prop", headLog.Events);
    }

    [Fact]
    public void StaticCollidersInAStaticTriggerReportNothing()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject zone = PhysicsFixture.Box("zone", Vector3.zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<PhysicsContactLog>();
        // The wall lies wholly inside the zone, but neither object has a Rigidbody, so the overlap
        // must stay silent.
        PhysicsFixture.Box("wall", Vector3.zero, Vector3.one);
        host.Step(10);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void FallingBallCollidesWithFloorOnceAndTriggersNeverPush()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject floor = PhysicsFixture.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var floorLog = floor.AddComponent<PhysicsContactLog>();
        // The mist fills y from 1.5 to 2.5, right in the path of the ball falling from 4. It must
        // be reported without holding the ball up.
        PhysicsFixture.Box("mist", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        Rigidbody ball = PhysicsFixture.Ball("ball", new Vector3(0f, 4f, 0f));
        var ballLog = ball.gameObject.AddComponent<PhysicsContactLog>();
        Collision? first = null;
        // The ??= keeps the first collision, so later ones cannot replace the contact data checked
        // below.
        ball.gameObject.AddComponent<FirstCollision>().Seen = c => first ??= c;

        host.RunUntil(() => ball.IsSleeping(), 10f);
        // Keeps running after the ball falls asleep, so that an exit or a second enter caused by
        // sleeping would show in the counts.
        host.Step(30);

        // The floor's top is at y = 0 and the radius is 0.5, so the centre should rest near 0.5.
        Assert.InRange(ball.transform.position.y, 0.45f, 0.56f);
        Assert.Equal(1, ballLog.Count("CollisionEnter floor"));
        Assert.Equal(0, ballLog.Count("CollisionExit"));
        Assert.Equal(1, floorLog.Count("CollisionEnter ball"));
        Assert.Equal(new[] { "TriggerEnter mist", "TriggerExit mist" }, ballLog.Events.Where(e => e.StartsWith("Trigger", StringComparison.Ordinal)));
        Assert.NotNull(first);
        Assert.NotEmpty(first!.contacts);
        Assert.InRange(first.contacts[0].point.y, -0.1f, 0.1f);
        Assert.True(first.contacts[0].normal.y > 0.9f, $"normal {first.contacts[0].normal} should point up, out of the floor");
    }

    private sealed class FirstCollision : MonoBehaviour
    {
        /// <summary>
        /// Null until the test assigns it; a collision arriving before that is ignored.
        /// </summary>
        public Action<Collision>? Seen;
        protected internal override void OnCollisionEnter(Collision collision) => Seen?.Invoke(collision);
    }

    [Fact]
    public void StayIsToldEveryStepBetweenEnterAndExit()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject zone = PhysicsFixture.Box("zone", Vector3.zero, new Vector3(2f, 2f, 2f), trigger: true);
        var stays = zone.AddComponent<StayCounter>();
        Rigidbody ball = PhysicsFixture.Ball("ball", Vector3.zero, 0.25f, gravity: false);
        // The first step only starts the overlap and must not count as a stay. The next ten give
        // one stay each, hence exactly 10, and the count must not move once the ball is inactive.
        PhysicsFixture.Steps(1);
        PhysicsFixture.Steps(10);
        Assert.Equal(10, stays.Count);
        ball.gameObject.SetActive(false);
        PhysicsFixture.Steps(10);
        Assert.Equal(10, stays.Count);
    }

    private sealed class StayCounter : MonoBehaviour
    {
        public int Count;
        protected internal override void OnTriggerStay(Collider other) => Count++;
    }
}
