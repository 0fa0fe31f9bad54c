/*
 * Tests the push of a ForceVolume, both as a number from ForceAt and through its effect on
 * floating bodies. Wind builds the same trigger box for each test, and the balls have gravity off,
 * so sideways speed can only come from the wind or a collision. The host has to be created before
 * any object and stepped before a body's speed means anything.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

/// <summary>A wind volume blowing along +X over bodies floating in it.</summary>
public class ForceVolumeTests
{
    /// <summary>
    /// The volume starts at the given point and reaches 6 units along +X, and 1 unit to either side
    /// in Y and Z.
    /// </summary>
    private static ForceVolume Wind(Vector3 at, float falloff = 0.5f)
    {
        GameObject go = PhysicsFixture.Box("Wind", at, new Vector3(6f, 2f, 2f), trigger: true);
        // The box spans the 6 units in front of the volume's origin.
        go.GetComponent<BoxCollider>()!.center = new Vector3(3f, 0f, 0f);
        ForceVolume wind = go.AddComponent<ForceVolume>();
        wind.direction = Vector3.right;
        wind.strength = 40f;
        wind.length = 6f;
        wind.falloff = falloff;
        return wind;
    }

    /// <summary>
    /// The push falls evenly from 40 at the origin to 40 * (1 - 0.5) = 20 at the far end, so
    /// halfway it is 30. Distances beyond either end count as that end: 9 gives 20 and -2 gives 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(3f, 30f)]
    [InlineData(6f, 20f)]
    [InlineData(9f, 20f)]
    [InlineData(-2f, 40f)]
    public void ThePushWeakensAlongTheVolume(float along, float expected)
    {
        using HeadlessHost host = PhysicsFixture.Host();
        ForceVolume wind = Wind(Vector3.zero);
        Assert.Equal(expected, wind.ForceAt(new Vector3(along, 0.5f, 0f)).x, 3);
        // A turn of -90 degrees about Y carries local +X onto world +Z, which shows that direction
        // is relative to the volume.
        wind.transform.rotation = Quaternion.Euler(0f, -90f, 0f);
        Assert.Equal(expected, wind.ForceAt(new Vector3(0f, 0f, along)).z, 3);
    }

    [Fact]
    public void ItBlowsBodiesInsideAndLeavesBodiesOutsideOrKinematicAlone()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        Wind(Vector3.zero);
        Rigidbody inside = PhysicsFixture.Ball("inside", new Vector3(1f, 0f, 0f), 0.3f, gravity: false);
        Rigidbody outside = PhysicsFixture.Ball("outside", new Vector3(1f, 0f, 5f), 0.3f, gravity: false);
        // This ball is inside the box, so only being kinematic can keep it still; the one at z = 5
        // is far beyond the side at z = 1.
        Rigidbody still = PhysicsFixture.Ball("still", new Vector3(1f, 0f, -0.6f), 0.3f, gravity: false);
        still.isKinematic = true;
        host.Step(20);
        Assert.True(inside.velocity.x > 1f, $"inside {inside.velocity}");
        Assert.Equal(0f, outside.velocity.magnitude, 3);
        Assert.Equal(new Vector3(1f, 0f, -0.6f), still.position);
    }

    [Fact]
    public void ABodyBlownOutOfTheVolumeIsNoLongerPushedAndADisabledVolumeStops()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        // Without falloff the ball is pushed at full strength up to the end of the box. Its radius
        // is 0.3, so it is clear once its centre passes 6.3.
        ForceVolume wind = Wind(Vector3.zero, falloff: 0f);
        Rigidbody ball = PhysicsFixture.Ball("ball", new Vector3(5.5f, 0f, 0f), 0.3f, gravity: false);
        host.Step(60);
        Assert.True(ball.position.x > 6.5f);
        float speed = ball.velocity.x;
        host.Step(10);
        // With no gravity, an unchanged speed over ten more steps means that no force is acting.
        Assert.Equal(speed, ball.velocity.x, 2);
        Assert.Empty(wind.Inside);

        Rigidbody second = PhysicsFixture.Ball("second", new Vector3(1f, 0f, 0f), 0.3f, gravity: false);
        // Two steps let the volume pick up the second ball, so switching it off has a push to
        // stop.
        host.Step(2);
        wind.gameObject.SetActive(false);
        speed = second.velocity.x;
        host.Step(10);
        Assert.Equal(speed, second.velocity.x, 2);
    }

    [Fact]
    public void OnlyTheChosenLayersArePushed()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        ForceVolume wind = Wind(Vector3.zero);
        // layers is a bit mask, so this selects layer 8 alone.
        wind.layers = 1 << 8;
        Rigidbody plain = PhysicsFixture.Ball("plain", new Vector3(1f, 0f, 0f), 0.3f, gravity: false);
        // The centres are 0.7 apart and the radii add up to 0.6, so the pushed ball cannot knock
        // the plain one.
        Rigidbody chosen = PhysicsFixture.Ball("chosen", new Vector3(1f, 0f, 0.7f), 0.3f, gravity: false);
        chosen.gameObject.layer = 8;
        host.Step(20);
        Assert.Equal(0f, plain.velocity.magnitude, 3);
        Assert.True(chosen.velocity.x > 1f);
    }
}
