using System.Collections;
using System.Diagnostics;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>Headless frames of a synthetic scene: frame cost against the 60 Hz budget and managed bytes per frame.</summary>
public sealed class FrameBench : IBenchmark
{
    private const int Objects = 500;
    private const int Tweens = 200;
    private const int Routines = 200;
    private const int UiNodes = 60;
    private const int WarmupFrames = 600;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1);
    private const int MeasuredFrames = 6000;
    private const double BudgetMs = 1000.0 / 60.0;

    public string Name => "frames";

    public string Description => $"{Objects} objects with an Update each; variants with {Tweens} tweens, {Routines} routines, a canvas of {UiNodes} images; level 1 played by its solution";

    public void Run(TextWriter output)
    {
        output.WriteLine("variant        frames/s   ms/frame   budget   bytes/frame   (bytes over frames)");
        Measure(output, "updates", _ => { });
        Measure(output, "+ tweens", AddTweens);
        Measure(output, "+ routines", AddRoutines);
        Measure(output, "+ canvas", AddCanvas);
        MeasureLevel(output);
    }

    private static void Measure(TextWriter output, string variant, Action<List<Transform>> extra)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "kp-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDir = dataDir, StartScene = "", LogToConsole = false });
            List<Transform> movers = BuildScene();
            extra(movers);
            WarmUp(host);

            var clock = new Stopwatch(); // made before counting, so its own bytes are not counted
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long bytesBefore = GC.GetTotalAllocatedBytes(true);
            clock.Start();
            host.Step(MeasuredFrames);
            clock.Stop();
            long bytes = GC.GetTotalAllocatedBytes(true) - bytesBefore;
            Report(output, variant, MeasuredFrames, clock.Elapsed, bytes);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The frames of level 1 from its scene's arrival to the win, on a second play: the first play
    /// warms the JIT and the caches. The launch scene and the level's loading are not counted; a
    /// panel opened during play is, so the spread of the frames is shown beside the mean.
    /// </summary>
    private static void MeasureLevel(TextWriter output)
    {
        using (var warm = new LevelPlay())
        {
            warm.RunUntilLevelLoaded();
            warm.StartSolution();
            warm.RunUntilWon();
        }
        using var play = new LevelPlay();
        play.RunUntilLevelLoaded();
        play.StartSolution();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var clock = Stopwatch.StartNew();
        List<long> perFrame = play.RunUntilWon();
        clock.Stop();
        Report(output, "level", perFrame.Count, clock.Elapsed, perFrame.Sum());
        ReportSpread(output, perFrame);
    }

    private static void ReportSpread(TextWriter output, List<long> perFrame)
    {
        long[] sorted = perFrame.Order().ToArray();
        int largest = perFrame.IndexOf(sorted[^1]);
        int allocating = perFrame.Count(b => b > 0);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  level bytes per frame: median {0}, 95th percentile {1}, largest {2} (frame {3} of {4}); {5} frames allocate",
            sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], sorted[^1], largest + 1, perFrame.Count, allocating));
    }

    private static void Report(TextWriter output, string variant, long frames, TimeSpan elapsed, long bytes)
    {
        double msPerFrame = elapsed.TotalMilliseconds / frames;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-12} {1,10:F0} {2,10:F4} {3,8:P2} {4,13:F2}   ({5} over {6} frames)",
            variant, 1000.0 / msPerFrame, msPerFrame, msPerFrame / BudgetMs, (double)bytes / frames, bytes, frames));
    }

    /// <summary>Runs until the JIT has settled on optimised code: a number of frames and a stretch of wall time.</summary>
    private static void WarmUp(HeadlessHost host)
    {
        var clock = Stopwatch.StartNew();
        host.Step(WarmupFrames);
        while (clock.Elapsed < WarmupTime) host.Step(100);
    }

    /// <summary>Fifty little trees of ten: a mover with nine children, so moves ripple down a hierarchy.</summary>
    private static List<Transform> BuildScene()
    {
        var movers = new List<Transform>(Objects);
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject($"mover {i}");
            if (i % 10 != 0) go.transform.SetParent(movers[i - i % 10], false);
            go.transform.localPosition = new Vector3(i % 10, i / 10 % 10, i / 100);
            go.AddComponent<BenchMover>().Phase = i * 0.1f;
            movers.Add(go.transform);
        }
        return movers;
    }

    private static void AddTweens(List<Transform> movers)
    {
        for (int i = 0; i < Tweens; i++)
        {
            Transform t = movers[i];
            if (i % 2 == 0) t.TweenScale(1.5f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            else KnottyPals.Engine.Tweens.Value(0f, 1f, 1f + i * 0.01f).SetLoops(-1, LoopType.Restart).SetTarget(t);
        }
    }

    private static void AddRoutines(List<Transform> movers)
    {
        for (int i = 0; i < Routines; i++) movers[i].GetComponent<BenchMover>()!.StartCoroutine(Tick());
    }

    /// <summary>A HUD-like canvas the event system lays out and hit-tests every frame.</summary>
    private static void AddCanvas(List<Transform> movers)
    {
        var root = new GameObject("canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        for (int i = 0; i < UiNodes; i++)
        {
            RectTransform node = RectTransform.Create($"node {i}", root.transform, new Vector2(120f, 120f));
            node.anchoredPosition = new Vector2(i % 6 * 150f - 375f, i / 6 * 150f - 700f);
            node.gameObject.AddComponent<Image>();
            if (i % 3 == 0) node.gameObject.AddComponent<Button>();
        }
    }

    private static IEnumerator Tick()
    {
        while (true) yield return null;
    }
}
