/*
 * Times one physics step of a synthetic level and measures how far the rope between the two heads
 * stretches. Run measures the step twice, with props left alone and with props kept awake, then
 * runs five stretch cases. Each measurement creates its own HeadlessHost, fills it through
 * BuildLevel and only then steps PhysicsSystem.Current, so bodies and rope state do not carry over
 * between cases. Measure drives the pets through Push both for warm-up and for the samples, while
 * StretchAt has its own loop because force, stiffness and the number of pushed heads vary there.
 */
using System.Diagnostics;
using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>
/// One physics step of a level-sized world: the pet pair on a 40-particle rope, 60 dynamic
/// bodies, 40 static colliders. Reports the median step and its share of a 16.7 ms frame, and
/// how far the neck stretches while both heads push apart at the game's full force.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int PropCount = 60;

    public string Name => "physics";
    public string Description => "median physics step of a level-sized world, and the neck's stretch under full push";

    public void Run(TextWriter output)
    {
        Measure(output, keepAwake: false);
        Measure(output, keepAwake: true);
        output.WriteLine("-- neck stretch (longest head-to-head distance over rest length in 4 s, speed capped at 6 m/s)");
        output.WriteLine($"cat pushed away with 45 N, dog free      {StretchAt(1f, 45f, bothHeads: false):F2} ×");
        output.WriteLine($"both pushed apart with 90 N each         {StretchAt(1f, 90f, bothHeads: true):F2} ×");
        foreach (float stiffness in new[] { 1f, 0.5f, 0f })
            output.WriteLine($"both at the 180 N maximum, stiffness {stiffness:F1} {StretchAt(stiffness, 180f, bothHeads: true):F2} ×");
    }

    /// <summary>
    /// Returns the largest ratio of head distance to the rope's current rest length, checked after
    /// each step. 1.00 means the heads are exactly one rest length apart, and 1.25 means a quarter
    /// further.
    /// </summary>
    private static float StretchAt(float stiffness, float force, bool bothHeads)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "kp-bench-physics-" + Guid.NewGuid().ToString("N")),
            StartScene = "",
            LogToConsole = false,
        });
        (Rope rope, Rigidbody cat, Rigidbody dog) = BuildLevel();
        // Set before the first step, so the whole run uses the one stiffness.
        rope.stiffness = stiffness;
        PhysicsSystem sys = PhysicsSystem.Current;
        float worst = 0f;
        // 200 steps of 0.02 s make the 4 s named in the printed heading. Change the three
        // together.
        for (int i = 0; i < 200; i++)
        {
            cat.AddForce(Vector3.right * force);
            if (bothHeads) dog.AddForce(Vector3.left * force);
            sys.Step(0.02f);
            // The cap comes after the step, so it limits the speed the next step starts from and
            // leaves the positions measured below untouched.
            cat.velocity = Vector3.ClampMagnitude(cat.velocity, 6f);
            dog.velocity = Vector3.ClampMagnitude(dog.velocity, 6f);
            worst = MathF.Max(worst, Vector3.Distance(cat.position, dog.position) / rope.currentRestLength);
        }
        return worst;
    }

    private static void Measure(TextWriter output, bool keepAwake)
    {
        output.WriteLine(keepAwake ? "-- every prop kept awake (worst case)" : "-- props at rest, pets pushing (a level in play)");
        using var host = new HeadlessHost(new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "kp-bench-physics-" + Guid.NewGuid().ToString("N")),
            StartScene = "",
            LogToConsole = false,
        });
        (Rope rope, Rigidbody cat, Rigidbody dog) = BuildLevel();
        PhysicsSystem sys = PhysicsSystem.Current;
        const float Dt = 0.02f;
        // The name prefix picks out the crates and leaves out the Cat and Dog bodies, which are
        // pushed and must not be woken or counted as props.
        Rigidbody[] props = EngineObject.FindObjectsOfType<Rigidbody>().Where(r => r.name.StartsWith("crate", StringComparison.Ordinal)).ToArray();
        // Long enough for the runtime to finish optimising the hot code, as it has in a game a minute in.
        var warm = Stopwatch.StartNew();
        // Goes on until both limits are met, at least 2 s and at least 300 steps, so a fast
        // machine runs far more than 300.
        for (int i = 0; warm.Elapsed.TotalSeconds < 2.0 || i < 300; i++) Push(sys, cat, dog, i, Dt);

        // The sample arrays are created before the byte counter is read, so they do not show up in
        // the bytes per step.
        var samples = new double[600];
        var solver = new double[600];
        var sections = new double[7][];
        for (int k = 0; k < 7; k++) sections[k] = new double[600];
        float maxStretch = 0f;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < samples.Length; i++)
        {
            // Waking happens before the timestamp is taken, so its cost stays out of the step
            // time.
            if (keepAwake) foreach (Rigidbody r in props) r.WakeUp();
            long t0 = Stopwatch.GetTimestamp();
            Push(sys, cat, dog, i, Dt);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // SolverMilliseconds and Sections are read straight after the step, before the next
            // one can replace them.
            solver[i] = sys.SolverMilliseconds;
            for (int k = 0; k < 7; k++) sections[k][i] = sys.Sections[k];
            maxStretch = MathF.Max(maxStretch, Vector3.Distance(cat.position, dog.position) / rope.currentRestLength);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Sorting in place drops the step order, and each array is sorted on its own. From here on
        // one index no longer means the same step, so the section medians need not add up to the
        // median step.
        Array.Sort(samples);
        Array.Sort(solver);
        // With 600 samples this is index 300, the upper of the two middle values.
        double median = samples[samples.Length / 2];
        // For example, a median of 0.167 ms prints as 1.00 %.
        output.WriteLine($"median step     {median:F3} ms  ({median / 16.7 * 100:F2} % of 16.7 ms, target < 1.5 %)");
        output.WriteLine($"of it, solver   {solver[solver.Length / 2]:F3} ms (the library's own step)");
        // Labels are paired with PhysicsSystem.Sections by index alone, so this order and the
        // count of 7 must follow that array.
        string[] names = { "sync", "prepare", "solver", "write-back", "ropes", "particles+paint", "callbacks" };
        for (int k = 0; k < 7; k++)
        {
            Array.Sort(sections[k]);
            output.WriteLine($"  {names[k],-16}{sections[k][300]:F3} ms");
        }
        // 600 × 0.95 gives index 570, the 30th slowest step.
        output.WriteLine($"p95 step        {samples[(int)(samples.Length * 0.95)]:F3} ms");
        output.WriteLine($"allocated       {allocated / (double)samples.Length:F0} bytes per step");
        output.WriteLine($"bodies awake    {props.Count(r => !r.IsSleeping())} of {props.Length} props");
        output.WriteLine($"neck stretch    {maxStretch:F2} × rest length (heads pushed apart with 90 N each, capped at 6 m/s)");
    }

    // Heads pushed apart along x at full force (dir × 45 × 2), speed capped as the game does.
    private static void Push(PhysicsSystem sys, Rigidbody cat, Rigidbody dog, int i, float dt)
    {
        // Forces are added before the step that consumes them. Cat starts at positive x and Dog at
        // negative x, so these directions pull the rope taut.
        cat.AddForce(new Vector3(1f, 0f, 0f) * 90f);
        dog.AddForce(new Vector3(-1f, 0f, 0f) * 90f);
        sys.Step(dt);
        cat.velocity = Vector3.ClampMagnitude(cat.velocity, 6f);
        dog.velocity = Vector3.ClampMagnitude(dog.velocity, 6f);
    }

    /// <summary>
    /// Builds into the current world, so a host must exist first. Cat and dog have the same type in
    /// the result, so swapping them would still compile but would push the heads towards each
    /// other.
    /// </summary>
    private static (Rope, Rigidbody, Rigidbody) BuildLevel()
    {
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at -0.5, which puts the walking surface at y = 0.
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        // 39 blocks and the floor make 40 static colliders. They stand in three rows of 13: block
        // 27 is column 1 of row 2, at x = -16.7, z = 12.
        for (int i = 0; i < 39; i++)
        {
            var wall = new GameObject("static " + i);
            wall.transform.position = new Vector3(-20f + (i % 13) * 3.3f, 0.5f, -12f + (i / 13) * 12f);
            wall.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        }
        for (int i = 0; i < PropCount; i++)
        {
            // The "crate" prefix is what Measure searches for. Crates fill five rows of 12, and
            // every fifth starts 0.9 higher: crate 14 starts at x = -10, y = 1.35, z = 6.
            var crate = new GameObject("crate " + i);
            // Props stand about the level as they do in play, a few on top of others.
            crate.transform.position = new Vector3(-15f + (i % 12) * 2.5f, 0.45f + (i % 5 == 4 ? 0.9f : 0f), 4f + (i / 12) * 2f);
            // Half are boxes and half spheres, both 0.8 across, so the two shapes share one grid
            // and one starting height.
            if (i % 2 == 0) crate.AddComponent<BoxCollider>().size = Vector3.one * 0.8f;
            else crate.AddComponent<SphereCollider>().radius = 0.4f;
            crate.AddComponent<Rigidbody>();
        }
        var root = new GameObject("PetDuo");
        root.AddComponent<RopeSolver>();
        Rigidbody cat = Head(root, "Cat", new Vector3(1.5f, 0.35f, 0f));
        Rigidbody dog = Head(root, "Dog", new Vector3(-1.5f, 0.35f, 0f));
        var ropeObject = new GameObject("Rope");
        ropeObject.transform.SetParent(root.transform, false);
        var rope = ropeObject.AddComponent<Rope>();
        rope.particleCount = 40;
        rope.startBody = dog;
        rope.endBody = cat;
        // Longer than the 3 units between the heads at the start, so the rope begins slack.
        rope.restLength = 4f;
        rope.thickness = 0.08f;
        return (rope, cat, dog);
    }

    /// <summary>
    /// The position is set in world space after parenting. At y = 0.35 a sphere of radius 0.35 just
    /// touches the floor.
    /// </summary>
    private static Rigidbody Head(GameObject root, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = 0.35f;
        var rb = go.AddComponent<Rigidbody>();
        // Leaves only rotation about the vertical axis free, so a pushed head slides and turns but
        // does not roll.
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        return rb;
    }
}
