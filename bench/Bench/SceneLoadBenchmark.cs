/*
 * Times four scene operations on one generated scene of 1000 objects: parsing the text, building
 * objects from it, writing them back and instantiating a copy. Measure runs each action five times
 * untimed and then 20 times timed. The text is made once up front, and the tree built after the
 * "build" timing is shared by "save" and "instantiate", so their order matters.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>Cost of reading a level-sized scene file, saving it, and instantiating a prefab-sized tree.</summary>
public sealed class SceneLoadBenchmark : IBenchmark
{
    private const int Objects = 1000;
    private const int Rounds = 20;

    public string Name => "sceneload";

    public string Description => $"build, save and instantiate a {Objects}-object scene ({Rounds} rounds)";

    public void Run(TextWriter output)
    {
        // The scene text refers to BenchProp by name, so its assembly is registered before
        // anything is built.
        ComponentTypes.RegisterAssembly(typeof(BenchProp).Assembly);
        string dir = Path.Combine(Path.GetTempPath(), "kp-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HostOptions { DataDir = dir, StartScene = "", LogToConsole = false });
        string text = SyntheticScene();

        Measure(output, "parse", () => SceneFileReader.Read(text, new LoadErrors("bench.scene.yaml")));
        Measure(output, "build", () =>
        {
            IReadOnlyList<GameObject> roots = SceneFileLoader.Build(text, "bench.scene.yaml", default);
            // Each round removes what it built so that scenes do not pile up. The "build" figure
            // therefore includes the destruction.
            foreach (GameObject r in roots) EngineObject.DestroyImmediate(r);
        });

        IReadOnlyList<GameObject> loaded = SceneFileLoader.Build(text, "bench.scene.yaml", default);
        Measure(output, "save", () => SceneFileWriter.WriteScene(loaded));
        // Activated only after the save timing, and before the tree is copied.
        World.Current.ActivateConstructed(loaded);
        // The text has a single root, Level, so loaded[0] is the whole tree. The figure covers the
        // copy and its destruction.
        Measure(output, "instantiate", () => EngineObject.DestroyImmediate(EngineObject.Instantiate(loaded[0])));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  file: {text.Length / 1024} KiB, {Objects} objects"));
    }

    private static void Measure(TextWriter output, string what, Action action)
    {
        // Warm up past the JIT's first tiers so the first figure is not the slowest.
        for (int i = 0; i < 5; i++) action();
        long bytes = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Rounds; i++) action();
        sw.Stop();
        // Averages over the rounds. For example, 33.4 ms prints as 2.00 frame budgets and 33.4
        // us/object.
        double ms = sw.Elapsed.TotalMilliseconds / Rounds;
        long alloc = (GC.GetTotalAllocatedBytes(true) - bytes) / Rounds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-12} {ms,8:F2} ms  ({ms / 16.7:F2} frame budgets, {ms * 1000 / Objects:F1} us/object)  {alloc / 1024,8} KiB allocated"));
    }

    private static string SyntheticScene()
    {
        var sb = new StringBuilder("objects:\n  - name: Level\n    children:\n");
        // One fewer than Objects, because the Level root counts as one.
        for (int i = 0; i < Objects - 1; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"      - name: Prop{i}\n");
            sb.Append(CultureInfo.InvariantCulture, $"        transform: {{position: [{i}, 0.5, {i % 7}], rotation: [0, {i % 360}, 0]}}\n");
            sb.Append("        components:\n          - type: BenchProp\n");
            // Each prop points to the next and the last wraps round: Prop998 refers to (998 + 1) %
            // 999 = Prop0. Most references thus name an object further down the text.
            sb.Append(CultureInfo.InvariantCulture, $"            speed: {i * 0.5}\n            tint: \"#FFCC88\"\n            next: !ref Level/Prop{(i + 1) % (Objects - 1)}\n");
        }
        return sb.ToString();
    }
}
