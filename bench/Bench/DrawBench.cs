/*
 * Renders a fixed scene in a window and prints frame times, managed allocation and gen-0
 * collections, with sun shadows on and off. Run needs a display; without one it starts a child
 * process under xvfb-run, relays its text and returns. With one, it builds the scene, starts the
 * host, runs 60 unmeasured frames and calls Measure four times, each handing its figures to
 * Report. BenchSpin and BenchRope change the props and the rope as frames run, so the scene is
 * never still.
 */
using System.Diagnostics;
using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>
/// Frame cost of drawing a level-sized scene in the real window (80 meshes, some see-through, blob
/// shadows, a 40-point rope, 30 UI elements) and the managed bytes allocated per frame. Without a display it runs
/// itself again under xvfb-run, i.e. on Mesa's software OpenGL.
/// </summary>
public sealed class DrawBench : IBenchmark
{
    private const int Warmup = 60;
    private const int Frames = 300;

    public string Name => "draw";
    public string Description => "window frame cost of 80 meshes, a rope and 30 UI elements (software OpenGL under Xvfb), bytes allocated per frame";

    public void Run(TextWriter output)
    {
        // The child started by xvfb-run has DISPLAY set, so it goes on to the window path instead
        // of starting yet another child.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            RunUnderXvfb(output);
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "kp-drawbench-" + Environment.ProcessId);
        Application.targetFrameRate = 100_000; // measure the work, not the frame cap
        using var host = new WindowHost(new HostOptions { DataDir = dir, StartScene = "", LogToConsole = false });
        BuildScene();
        host.Start();
        for (int i = 0; i < Warmup; i++) host.RunFrame(1f / 60f);
        // Each setting is measured twice in alternation, so a drift over the run shows up as a
        // difference between equal settings rather than passing for the cost of shadows.
        foreach (bool shadows in new[] { true, false, true, false })
        {
            RenderSettings.sunShadows = shadows;
            output.WriteLine(shadows ? "-- sun shadows on" : "-- sun shadows off (blobs only)");
            Measure(host, output);
        }
        // The frame rate is a static setting that outlives the host, so the cap is put back for
        // whatever runs next in this process.
        Application.targetFrameRate = 60;
    }

    private static void Measure(WindowHost host, TextWriter output)
    {
        // Making the array before the byte counter is read keeps its 2400 bytes of times out of
        // the per-frame figure.
        var times = new double[Frames];
        // Only allocations made by the calling thread are counted; work on other threads does not
        // show in this number.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            host.RunFrame(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Report(output, times, bytes, GC.CollectionCount(0) - gcBefore);
    }

    private static void Report(TextWriter output, double[] times, long bytes, int gcs)
    {
        // Sorting in place loses the frame order, but the figures below need only ranks: with 300
        // frames, the median is index 150, the 95th percentile index 285 and the maximum the last
        // entry.
        Array.Sort(times);
        double mean = times.Average();
        output.WriteLine($"window {Screen.width}x{Screen.height}, {Frames} frames");
        output.WriteLine($"frame ms: mean {mean:F2}, median {times[Frames / 2]:F2}, p95 {times[(int)(Frames * 0.95)]:F2}, max {times[^1]:F2}");
        output.WriteLine($"frame cost / 16.7 ms budget: {mean / (1000.0 / 60.0):P0}");
        output.WriteLine($"managed bytes allocated per frame: {bytes / (double)Frames:F0} ({gcs} gen-0 collections)");
    }

    private static void RunUnderXvfb(TextWriter output)
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The last argument picks the benchmark in the child, so it has to stay equal to Name. The
        // virtual screen is 1280 wide and 2000 high.
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x2000x24", "dotnet", typeof(DrawBench).Assembly.Location, "draw" }) psi.ArgumentList.Add(a);
        // Makes Mesa render on the processor even where a graphics card is present, so runs under
        // xvfb-run do not depend on one.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        try
        {
            using Process p = Process.Start(psi)!;
            string text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            // Blank lines and those starting with "== " are dropped, so the child's figures blend
            // into this run's output.
            foreach (string line in text.Split('\n'))
                if (line.Length > 0 && !line.StartsWith("== ", StringComparison.Ordinal)) output.WriteLine(line);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            output.WriteLine("skipped: no DISPLAY and no xvfb-run (install xvfb, xauth and libgl1-mesa-dri)");
        }
    }

    /// <summary>
    /// Shapes and Palette both have six entries and are indexed by the same counter, so each shape
    /// always comes in the same colour: spheres are Peach. Adding an entry to just one list would
    /// mix the pairs.
    /// </summary>
    private static readonly PrimitiveType[] Shapes =
        { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Torus };

    private static readonly Color[] Palette =
        { Primitives.Pastel.Mint, Primitives.Pastel.Peach, Primitives.Pastel.Sky, Primitives.Pastel.Lemon, Primitives.Pastel.Lilac, Primitives.Pastel.Rose };

    private static void BuildScene()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>().fieldOfView = 55f;
        camGo.transform.position = new Vector3(0f, 9f, -9f);
        camGo.transform.rotation = Quaternion.Euler(38f, 0f, 0f);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, 30f, 0f);

        // The ground plane is the first of the 80 meshes.
        GameObject ground = Primitives.Create(PrimitiveType.Plane, "Ground", Primitives.Pastel.Grass);
        ground.transform.localScale = new Vector3(3f, 1f, 3f);
        // 79 more meshes on a grid: a tenth see-through, a third casting blob shadows.
        for (int i = 0; i < 79; i++)
        {
            Color c = Palette[i % Palette.Length];
            // Matches 3, 13 and so on up to 73, which makes eight see-through props.
            if (i % 10 == 3) c.a = 0.5f;
            GameObject go = Primitives.Create(Shapes[i % Shapes.Length], "Prop " + i, c);
            // Nine columns centred on x = 0, rows going away in z, and three heights. Prop 13 is
            // in column 4 of row 1, so it stands at x 0, y 0.9, z -0.2.
            go.transform.position = new Vector3((i % 9 - 4) * 1.8f, 0.6f + (i % 3) * 0.3f, (i / 9) * 1.8f - 2f);
            go.transform.localScale = Vector3.one * 0.8f;
            go.transform.rotation = Quaternion.Euler(0f, i * 23f, 0f);
            // Props 0, 3 and so on up to 78 get a shadow, 27 of the 79.
            if (i % 3 == 0) go.GetComponent<MeshRenderer>()!.shadow = ShadowMode.On;
            go.AddComponent<BenchSpin>();
        }
        var ropeGo = new GameObject("Rope");
        ropeGo.AddComponent<BenchRope>();
        ropeGo.AddComponent<RopeRenderer>().sharedMaterial = Material.OfColor(Primitives.Pastel.Peach, "Rope");
        BuildHud();
    }

    /// <summary>A HUD's worth of UI: 10 panels, 10 buttons with labels (20), the level title and counters.</summary>
    private static void BuildHud()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<Canvas>();
        // Ten panels in two rows of five. Panel 7 is in column 2 of row 1, at x 0, y 680.
        for (int i = 0; i < 10; i++)
        {
            RectTransform panel = RectTransform.Create("Panel " + i, go.transform, new Vector2(180f, 120f));
            panel.anchoredPosition = new Vector2(-450f + (i % 5) * 225f, 820f - (i / 5) * 140f);
            panel.gameObject.AddComponent<Image>().color = Palette[i % Palette.Length];
        }
        // Nine buttons with a label each make 18 elements; with the ten panels, the title and its
        // label, the canvas holds 30. Button 5 sits at x 340, y -630.
        for (int i = 0; i < 9; i++)
        {
            RectTransform button = RectTransform.Create("Button " + i, go.transform, new Vector2(300f, 110f));
            button.anchoredPosition = new Vector2(-340f + (i % 3) * 340f, -500f - (i / 3) * 130f);
            button.gameObject.AddComponent<Image>().color = Primitives.Pastel.Cream;
            button.gameObject.AddComponent<Button>();
            Label(button, "Play " + i, 44);
        }
        RectTransform title = RectTransform.Create("Title", go.transform, new Vector2(900f, 140f));
        title.anchoredPosition = new Vector2(0f, 560f);
        Label(title, "Level 12 · Coins 340", 64);
    }

    private static void Label(RectTransform parent, string text, int size)
    {
        // The label takes its parent's size, so set the parent's size before calling; centred
        // alignment then puts the text in the middle of the button or title.
        RectTransform rt = RectTransform.Create("Label", parent.transform, parent.sizeDelta);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = TextAnchor.MiddleCenter;
    }
}

/// <summary>Turns a bench prop so transforms change every frame, as in a level.</summary>
internal sealed class BenchSpin : MonoBehaviour
{
    protected override void Update() => transform.Rotate(0f, 40f * Time.deltaTime, 0f);
}

/// <summary>A 40-point rope path that waves, standing in for the physics rope.</summary>
internal sealed class BenchRope : MonoBehaviour, IRopePath
{
    /// <summary>
    /// One array is refilled in place on each update, so the moving rope allocates nothing per
    /// frame. Until the first update, its points all hold the default value.
    /// </summary>
    private readonly Vector3[] _points = new Vector3[40];

    public int PointCount => _points.Length;
    public Vector3 GetPoint(int index) => _points[index];
    public float Thickness => 0.12f;

    protected override void Update()
    {
        for (int i = 0; i < _points.Length; i++)
        {
            // Dividing by 39 rather than 40 makes t run from exactly 0 to 1, so the rope spans x
            // -5 to 5. Its height swings between 1.1 and 1.9.
            float t = i / (float)(_points.Length - 1);
            _points[i] = new Vector3(-5f + 10f * t, 1.5f + Mathf.Sin(Time.time * 3f + t * 6f) * 0.4f, 1f);
        }
    }
}
