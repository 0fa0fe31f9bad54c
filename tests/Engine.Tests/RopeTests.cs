/*
 * Checks the rope simulation through its visible effects on two bodies: pull, slack, stretching,
 * anchoring, contacts and repeatability. Most tests build the same rig with Pair, step a headless
 * host and compare positions with ranges wide enough for solver error. Pair and PulledApart are
 * internal, so other test classes in the assembly can use them too. A host must exist before any
 * object is created, and its disposal ends the test's world.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class RopeTests
{
    /// <summary>A pet pair: a solver root with two heads and a rope between them.</summary>
    internal static (RopeSolver Solver, Rope Rope, Rigidbody Cat, Rigidbody Dog) Pair(float gap, float restLength, bool gravity = false, int particles = 40)
    {
        // The root stays at the origin, so the heads sit at x = gap/2 and -gap/2 and their
        // midpoint is x = 0, which the middle-point test relies on.
        var root = new GameObject("PetDuo");
        var solver = root.AddComponent<RopeSolver>();
        Rigidbody cat = Head(root, "Cat", new Vector3(gap / 2f, 1f, 0f), gravity);
        Rigidbody dog = Head(root, "Dog", new Vector3(-gap / 2f, 1f, 0f), gravity);
        var ropeObject = new GameObject("Rope");
        ropeObject.transform.SetParent(root.transform, false);
        var rope = ropeObject.AddComponent<Rope>();
        rope.particleCount = particles;
        rope.restLength = restLength;
        // The dog is the start and the cat the end, so point 0 of the rope path is the dog and the
        // last point is the cat.
        rope.startBody = dog;
        rope.endBody = cat;
        rope.thickness = 0.08f;
        return (solver, rope, cat, dog);
    }

    private static Rigidbody Head(GameObject root, string name, Vector3 position, bool gravity)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        return rb;
    }

    [Theory]
    [InlineData(6f, 3f, true)]
    [InlineData(4f, 8f, false)]
    public void StretchedRopePullsHeadsTogetherAndSlackRopeLeavesThem(float gap, float rest, bool pulls)
    {
        using HeadlessHost host = PhysicsFixture.Host();
        // The floor's top is at 0.2 + 0.5 = 0.7, exactly where heads of radius 0.3 at height 1
        // touch it. They neither fall nor bounce, so a change in distance comes from the rope.
        PhysicsFixture.Box("floor", new Vector3(0f, 0.2f, 0f), new Vector3(30f, 1f, 30f));
        (_, _, Rigidbody cat, Rigidbody dog) = Pair(gap, rest, gravity: true);
        host.Step(60);
        float d = Vector3.Distance(cat.position, dog.position);
        // With gap 6 and rest length 3 the heads must end closer than 5. With gap 4 and rest
        // length 8 the rope is slack, so the distance may drift by no more than 0.05.
        if (pulls) Assert.True(d < gap - 1f, $"a stretched rope pulls: {d}");
        else Assert.InRange(d, gap - 0.05f, gap + 0.05f);
    }

    [Fact]
    public void SolverKeepsMiddlePointAtTheRopesMiddleAndThePathRunsEndToEnd()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        (RopeSolver solver, Rope rope, Rigidbody cat, Rigidbody dog) = Pair(4f, 8f);
        host.Step(5);
        Transform middle = solver.transform.Find(RopeSolver.MiddlePointName)!;
        Assert.NotNull(middle);
        Assert.InRange(middle.position.x, -0.05f, 0.05f);
        // The path holds the 40 default particles plus one point for each attached body, which
        // makes 42.
        Assert.Equal(42, rope.PointCount);
        Assert.Equal(dog.position, rope.GetPoint(0));
        Assert.Equal(cat.position, rope.GetPoint(rope.PointCount - 1));
    }

    [Fact]
    public void StretchingScaleLetsTheRopeOut()
    {
        float plain = PulledApart(1f);
        float scaled = PulledApart(1.5f);
        Assert.InRange(plain, 3.8f, 5.5f);
        // A scale of 1.5 should lengthen the reach about 1.5 times. The ratio is compared rather
        // than the lengths, so stretch common to both runs largely cancels out.
        Assert.InRange(scaled / plain, 1.3f, 1.6f);
    }

    /// <summary>Both heads pushed apart at the game's full push, speed capped, for two seconds.</summary>
    internal static float PulledApart(float scale)
    {
        using HeadlessHost host = PhysicsFixture.Host();
        (_, Rope rope, Rigidbody cat, Rigidbody dog) = Pair(4f, 4f);
        rope.stretchingScale = scale;
        for (int i = 0; i < 120; i++)
        {
            // Force is added again before every step to keep the push constant, and the velocity
            // is capped after the step so the heads can't build up speed without limit.
            cat.AddForce(Vector3.right * 90f);
            dog.AddForce(Vector3.left * 90f);
            host.Step(1);
            cat.velocity = Vector3.ClampMagnitude(cat.velocity, 6f);
            dog.velocity = Vector3.ClampMagnitude(dog.velocity, 6f);
        }
        return Vector3.Distance(cat.position, dog.position);
    }

    [Fact]
    public void RopePinnedToAnAnchorHoldsItsLoadAndFollowsTheAnchor()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        GameObject box = PhysicsFixture.Box("gift", new Vector3(0f, 5f, 0f), Vector3.one);
        var knot = new GameObject("knot");
        // Keeping local coordinates puts the knot at the box's centre, and moving the box later
        // carries the knot along.
        knot.transform.SetParent(box.transform, false);
        Rigidbody end = PhysicsFixture.Ball("end", new Vector3(2f, 5f, 0f), 0.2f);
        var rope = new GameObject("rope").AddComponent<Rope>();
        rope.particleCount = 10;
        rope.restLength = 2f;
        rope.startAnchor = knot.transform;
        rope.endBody = end;

        // The ball starts level with the knot at the full rope length of 2, so it swings down like
        // a pendulum. Its lowest point should be near 5 - 2 = 3, and the minimum has to be tracked
        // on each step because the ball may have risen again by the end.
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            host.Step(1);
            lowest = MathF.Min(lowest, end.position.y);
        }
        Assert.InRange(Vector3.Distance(end.position, knot.transform.position), 1.6f, 2.1f);
        Assert.InRange(lowest, 2.9f, 3.3f);

        // The anchor jumps by 3, more than the rope's length, so the ball can't satisfy the
        // distance check without being dragged along. The 180 steps give the swing time to settle.
        box.transform.position = new Vector3(3f, 5f, 0f);
        host.Step(180);
        Assert.InRange(Vector3.Distance(end.position, knot.transform.position), 1.6f, 2.1f);
        Assert.Equal(knot.transform.position, rope.GetPoint(0));
    }

    [Fact]
    public void ContactsReportTheColliderTouchedWithItsDistance()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        PhysicsFixture.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // The grass is a trigger lying between the heads, where the slack rope sags onto it.
        // Triggers must therefore appear in the report although they are not solid.
        GameObject grass = PhysicsFixture.Box("Grass 1", new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
        (RopeSolver solver, _, _, _) = Pair(4f, 6f, gravity: true);
        var seen = new List<RopeContact>();
        solver.OnCollision += (_, report) => seen.AddRange(report.contacts);
        host.Step(90);
        Assert.Contains(seen, c => c.collider.name == "floor" && c.distance < 0.01f);
        Assert.Contains(seen, c => c.collider.gameObject == grass && c.distance < 0.01f);
        // The heads hold the rope's ends, so contacts with their own colliders would be noise and
        // must be left out.
        Assert.DoesNotContain(seen, c => c.collider.name is "Cat" or "Dog");
    }

    [Fact]
    public void RopeRunsTwiceToTheSameBits()
    {
        string first = RunScripted();
        string second = RunScripted();
        Assert.Equal(first, second);
    }

    private static string RunScripted()
    {
        using HeadlessHost host = PhysicsFixture.Host();
        PhysicsFixture.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        // Six balls dropped from heights 3 to 5.5 add ordinary rigid-body collisions, so the
        // comparison covers more than the rope.
        for (int i = 0; i < 6; i++) PhysicsFixture.Ball("crate " + i, new Vector3(-3f + i, 3f + i * 0.5f, 1f), 0.3f);
        (_, Rope rope, Rigidbody cat, Rigidbody dog) = Pair(3f, 5f, gravity: true);
        for (int f = 0; f < 180; f++)
        {
            float t = f / 60f;
            // The cat's push turns by one radian per second, almost half a circle over the 180
            // frames, while the dog's direction stays fixed.
            cat.AddForce(new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)) * 90f);
            dog.AddForce(new Vector3(-1f, 0f, 0.3f) * 90f);
            cat.velocity = Vector3.ClampMagnitude(cat.velocity, 6f);
            dog.velocity = Vector3.ClampMagnitude(dog.velocity, 6f);
            host.Step(1);
        }
        var sb = new System.Text.StringBuilder();
        // Bodies are written in the order the search returns them, so a change in that order fails
        // the comparison just as a changed position does.
        foreach (Rigidbody rb in EngineObject.FindObjectsOfType<Rigidbody>())
            sb.Append(rb.name).Append(Bits(rb.position)).Append(Bits(rb.rotation.x, rb.rotation.y, rb.rotation.z, rb.rotation.w)).Append('\n');
        for (int i = 0; i < rope.PointCount; i++) sb.Append(Bits(rope.GetPoint(i)));
        return sb.ToString();
    }

    private static string Bits(Vector3 v) => Bits(v.x, v.y, v.z);

    /// <summary>
    /// Bit patterns leave no tolerance and no rounding: 1f becomes 3f800000, and 0 differs from -0.
    /// </summary>
    private static string Bits(params float[] values)
        => string.Join(",", values.Select(v => BitConverter.SingleToInt32Bits(v).ToString("x8"))) + ";";
}
