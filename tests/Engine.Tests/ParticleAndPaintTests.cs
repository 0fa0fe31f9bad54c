/*
 * Runs particle systems and paint surfaces inside a physics host and checks what they leave
 * behind. The particle tests aim jets at boxes and read contact logs, particle counts and
 * positions. The paint tests hold a kinematic ball with a Painter against a box with a
 * PaintSurface, then read the surface's ratio or mask. Nothing moves or paints until the host
 * steps, so each test sets up first, steps, and only then asserts.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class ParticleAndPaintTests
{
    [Fact]
    public void JetOfParticlesHitsABoxAndRaisesTheCallbackThere()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject dirt = PhysicsFixture.Box("dirt", new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 0.5f));
        var dirtLog = dirt.AddComponent<PhysicsContactLog>();
        var jet = new GameObject("jet");
        var ps = jet.AddComponent<ParticleSystem>();
        ps.rateOverTime = 30f;
        ps.startSpeed = 8f;
        ps.spreadAngle = 5f;
        var jetLog = jet.AddComponent<PhysicsContactLog>();

        host.Step(60);

        Assert.True(ps.isPlaying);
        // The face of the box is 3.75 away, about 0.47 seconds at speed 8. Of the 30 particles
        // sent out in one second some 16 have time to arrive, so more than 10 hits leaves room for
        // timing.
        Assert.True(dirtLog.Count("Particle jet") > 10, $"{dirtLog.Count("Particle jet")} hits");
        Assert.True(jetLog.Count("Particle dirt") > 10);
        // The box is 0.5 deep around z = 4, so its near face lies at 3.75; the extra 0.01 allows
        // for rounding.
        foreach (Vector3 p in ps.Positions) Assert.True(p.z <= 3.76f, $"a particle went through the box, at {p}");

        // Stopping ends the emission but not the particles in flight, so the count is read only
        // after another second.
        ps.Stop();
        host.Step(60);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void AJetWithASplashBurstsWhereItsDropsLandThrownOffTheSurface()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        PhysicsFixture.Box("wall", new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 0.5f));
        var splash = new GameObject("splash").AddComponent<ParticleSystem>();
        // Both systems are stopped so that they emit nothing by themselves, which lets the counts
        // below be exact: one drop, three splash particles.
        splash.Stop();
        splash.collisionEnabled = false;
        splash.spreadAngle = 0f;
        splash.startSpeed = 1f;
        var jet = new GameObject("jet").AddComponent<ParticleSystem>();
        jet.Stop();
        jet.spreadAngle = 0f;
        jet.startSpeed = 10f;
        jet.collisionSplash = splash;
        jet.splashCount = 3;

        jet.Emit(1);
        // The drop needs 3.75 / 10 = 0.375 seconds, about 23 of the 40 frames. The splash then has
        // some 0.3 seconds at speed 1, so its particles are still close to the wall and on the
        // near side of it.
        host.Step(40);

        Assert.Equal(0, jet.particleCount);
        Assert.Equal(3, splash.particleCount);
        Assert.All(splash.Positions.ToArray(), p => Assert.InRange(p.z, 2.5f, 3.75f));
    }

    [Fact]
    public void BurstEmitsFromTheCurrentPoseAndFalls()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        var parent = new GameObject("head");
        parent.transform.position = new Vector3(5f, 3f, 0f);
        var fx = new GameObject("fx");
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Stop();
        ps.gravityModifier = 1f;
        ps.startSpeed = 0f;
        // Without keeping the world position, fx lands on its parent at (5, 3, 0). The system was
        // created at the origin, so the particles show whether the pose is read at the time of
        // emission.
        fx.transform.SetParent(parent.transform, false);

        ps.Emit(12);
        Assert.Equal(12, ps.particleCount);
        Assert.All(ps.Positions.ToArray(), p => Assert.Equal(new Vector3(5f, 3f, 0f), p));
        host.Step(30);
        // Half a second of free fall is about 1.2, which brings y from 3 to about 1.8.
        Assert.All(ps.Positions.ToArray(), p => Assert.True(p.y < 2f));
    }

    [Fact]
    public void PaintingAPlaneAllOverTakesTheRatioAbove85Percent()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject wall = PhysicsFixture.Box("wall", Vector3.zero, new Vector3(4f, 0.1f, 4f));
        var surface = wall.AddComponent<PaintSurface>();
        surface.maskWidth = 32;
        surface.maskHeight = 32;
        // The ball's lowest point is at y = 0 and the top of the wall at 0.05, so the two overlap
        // and touch at every position.
        Rigidbody brush = PhysicsFixture.Ball("brush", new Vector3(-2f, 0.2f, -2f), 0.2f, gravity: false);
        brush.isKinematic = true;
        var painter = brush.gameObject.AddComponent<Painter>();
        painter.radius = 0.35f;
        int version = surface.MaskVersion;

        // Rows are 0.4 apart and a disc is 0.7 wide, so neighbouring strokes overlap. The bound of
        // 2.01 keeps the last pass in spite of rounding in the running sums.
        for (float z = -2f; z <= 2.01f; z += 0.4f)
            for (float x = -2f; x <= 2.01f; x += 0.2f)
            {
                brush.transform.position = new Vector3(x, 0.2f, z);
                // Two frames last 0.033 seconds, more than one fixed step of 0.02, so each
                // position gets at least one step.
                host.Step(2);
            }

        Assert.True(surface.ratio > 0.85f, $"painted {surface.ratio}");
        Assert.True(surface.MaskVersion > version);
        Assert.Equal(surface.ratio, PaintSurface.Ratio(new[] { surface }));
    }

    [Fact]
    public void APainterLaysARoundDiscOnALongNarrowSurface()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject board = PhysicsFixture.Box("board", Vector3.zero, new Vector3(4f, 0.1f, 0.6f));
        var surface = board.AddComponent<PaintSurface>();
        // Both ways a texel is 0.1 wide (4 / 40 and 0.6 / 6), although the mask is far from
        // square.
        surface.maskWidth = 40;
        surface.maskHeight = 6;
        Rigidbody brush = PhysicsFixture.Ball("brush", new Vector3(0f, 0.2f, 0f), 0.15f, gravity: false);
        brush.isKinematic = true;
        brush.gameObject.AddComponent<Painter>().radius = 0.35f;

        host.Step(2);

        // 0.35 either way is the whole 0.6 across and 3.5 of the 40 texels along each way.
        ReadOnlySpan<byte> mask = surface.Mask;
        for (int y = 0; y < 6; y++)
        {
            // Column 20 has its centre 0.05 from the middle of the board and column 25 has it 0.55
            // away, on either side of the 0.35 radius. A disc stretched along the board would
            // reach column 25.
            Assert.Equal(255, mask[y * 40 + 20]);
            Assert.Equal(0, mask[y * 40 + 25]);
        }
    }

    [Fact]
    public void PainterLeavesSurfacesOffItsLayersUnlessToldToPaintEverywhere()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject wall = PhysicsFixture.Box("wall", Vector3.zero, new Vector3(4f, 0.1f, 4f));
        wall.layer = 9;
        var surface = wall.AddComponent<PaintSurface>();
        Rigidbody brush = PhysicsFixture.Ball("brush", new Vector3(0f, 0.2f, 0f), 0.2f, gravity: false);
        brush.isKinematic = true;
        var painter = brush.gameObject.AddComponent<Painter>();
        // Only bit 0 is set, so a surface on layer 9 is skipped until paintOnEveryLayer overrides
        // the mask.
        painter.layers = 1 << 0;
        host.Step(5);
        Assert.Equal(0f, surface.ratio);

        painter.paintOnEveryLayer = true;
        host.Step(5);
        Assert.True(surface.ratio > 0f);
    }

    [Fact]
    public void ErasingPainterWipesASurfaceThatStartsPainted()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject window = PhysicsFixture.Box("window", Vector3.zero, new Vector3(4f, 0.1f, 4f));
        var surface = window.AddComponent<PaintSurface>();
        surface.startPainted = true;
        Assert.Equal(1f, surface.ratio);
        Rigidbody sponge = PhysicsFixture.Ball("sponge", new Vector3(0f, 0.2f, 0f), 0.2f, gravity: false);
        sponge.isKinematic = true;
        sponge.gameObject.AddComponent<Painter>().erase = true;

        host.Step(5);

        Assert.InRange(surface.ratio, 0.9f, 0.999f);
        // Clear goes back to the state the surface starts in, which is fully painted here, not
        // empty.
        surface.Clear();
        Assert.Equal(1f, surface.ratio);
    }
}
