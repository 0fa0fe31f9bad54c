/*
 * Measures the time and managed bytes that a headless frame costs with 40 animated characters in
 * the scene. Run creates the host, fills the scene, queues the scripted input, steps 600 uncounted
 * frames and then counts over 6000. Each character is a small transform tree driven by a
 * BenchCharacter, which toggles its animation and plays its clip. The host must exist before the
 * scene is built and is disposed before its data directory is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>
/// Headless frames of posed characters: animators stepping their state machines and moving seven
/// parts each, sounds on the silent backend, and two scripted fingers steering, as in a busy level.
/// </summary>
public sealed class CharactersBench : IBenchmark
{
    private const int Characters = 40;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 6000;
    private const double BudgetMs = 1000.0 / 60.0;
    private static readonly string[] Parts = { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR", "Tail" };

    public string Name => "characters";

    public string Description => $"{Characters} posed characters with animators and sounds, two scripted fingers";

    public void Run(TextWriter output)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "kp-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDir = dataDir, StartScene = "", LogToConsole = false });
            BuildScene();
            ScriptedInput.Play(Steering());
            host.Step(WarmupFrames);

            var clock = new Stopwatch();
            // Garbage and finalizers left from set-up are dealt with first, and the stopwatch
            // already exists, so neither adds to the measured stretch.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // This counter covers the allocations of all threads, not just the one stepping the
            // host.
            long before = GC.GetTotalAllocatedBytes(true);
            clock.Start();
            host.Step(MeasuredFrames);
            clock.Stop();
            long bytes = GC.GetTotalAllocatedBytes(true) - before;
            double ms = clock.Elapsed.TotalMilliseconds / MeasuredFrames;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0} characters: {1:F4} ms/frame, {2:P2} of the 60 Hz budget, {3:F1} bytes/frame ({4} bytes over {5} frames)",
                Characters, ms, ms / BudgetMs, (double)bytes / MeasuredFrames, bytes, MeasuredFrames));
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void BuildScene()
    {
        AnimatorController boy = Resources.Load<AnimatorController>("Animators/Boy")
            ?? throw new InvalidOperationException("the Boy controller is missing from the resources");
        AudioClip? shout = Resources.Load<AudioClip>("Audio/CatShoutClip");
        for (int i = 0; i < Characters; i++)
        {
            var go = new GameObject($"character {i}");
            Transform body = Child("Body", go.transform);
            // Body is already made and is the first entry, so the other six parts are hung under
            // it and move with it.
            foreach (string part in Parts.Skip(1)) Child(part, body);
            go.AddComponent<AudioSource>().playOnAwake = false;
            go.AddComponent<Animator>().controller = boy;
            BenchCharacter c = go.AddComponent<BenchCharacter>();
            // The phase is the time of a character's first action: character 39 waits until 1.95
            // s. BenchCharacter then acts at least 1.5 s apart, so the offsets keep the 40 from
            // all switching on the same frame.
            c.Phase = i * 0.05f;
            c.Shout = shout;
        }
    }

    private static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    // Both pets steered back and forth for longer than the run lasts.
    private static InputScript Steering()
    {
        var script = new InputScript("steering");
        for (int i = 0; i < 60; i++)
        {
            // Sixty entries two seconds apart start at 0 to 118 s. At 60 frames a second, the 6600
            // warm-up and measured frames last 110 s, so steering continues to the end.
            double at = i * 2.0;
            // Even entries drag right by 120 and odd ones left by 120, so the direction flips
            // every two seconds.
            script.Drag(at, ScriptPoint.LeftRest, ScriptPoint.LeftRest.Plus(i % 2 == 0 ? 120 : -120, 60), 0.5, 1.2);
            script.Key(at, 1.5, i % 2 == 0 ? KeyCode.LeftArrow : KeyCode.UpArrow);
        }
        return script;
    }
}
