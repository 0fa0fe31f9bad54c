/*
 * Times the opening of a scene bundle and the loading of the first level, each reported as a
 * median in milliseconds and in 60 Hz frames. Run stops early if the shipped bundle is absent.
 * Otherwise it registers the game's component types and times the shipped bytes, a larger packed
 * archive, a read from disk and a headless launch. Open works on bytes already in memory, while
 * FirstLevelLoad resets static game state and builds a new host on each call.
 */
using System.Diagnostics;
using KnottyPals.Engine;
using KnottyPals.Game;

namespace KnottyPals.Bench;

/// <summary>How long the scene bundle takes to read, and the first level to come up from the launch scene.</summary>
public sealed class BundleBench : IBenchmark
{
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const int Rounds = 30;

    public string Name => "bundle";

    public string Description => "scene bundle read + unscramble + open, and launch scene to level 1 set up";

    public void Run(TextWriter output)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "ABundles", "scene");
        if (!File.Exists(shipped))
        {
            output.WriteLine($"no bundle at {shipped}; build the bench first");
            return;
        }
        ComponentTypes.RegisterAssembly(typeof(GameControl).Assembly);

        byte[] bytes = File.ReadAllBytes(shipped);
        Report(output, $"open shipped bundle ({bytes.Length} bytes)", Median(() => Open(bytes)));

        byte[] fullSize = FullGameSizedBundle();
        Report(output, $"open 83-scene bundle ({fullSize.Length / 1024} KiB, synthetic)", Median(() => Open(fullSize)));

        Report(output, "file read + open of the shipped bundle", Median(() => Open(File.ReadAllBytes(shipped))));
        Report(output, "launch scene to level 1 set up (first load of a run)", Median(() => FirstLevelLoad()));
        output.WriteLine($"frames from the launch scene's first frame to level 1 on screen: {FirstLevelLoad()}");
    }

    private static void Open(byte[] scrambled)
    {
        // WriteData changes its array in place, so each round works on a copy; without it the
        // second round would start from bytes already unscrambled. The copying is part of the
        // measured time.
        byte[] copy = (byte[])scrambled.Clone();
        MyStream.WriteData(copy);
        if (AssetBundle.LoadFromMemory(copy, "bench") is null) throw new InvalidOperationException("the bundle did not open");
    }

    // About the size the 81 authored levels, the bonus level and the farm will have.
    private static byte[] FullGameSizedBundle()
    {
        // One prop takes 56 characters, so a scene text is 400 × 56 plus a 9-character header,
        // 22,409 in all, and 83 scenes hold about 1,816 KiB.
        string body = string.Concat(Enumerable.Repeat("  - name: Prop\n    transform:\n      position: [1, 2, 3]\n", 400));
        var scenes = Enumerable.Range(1, 83).Select(i => ($"Lv {i}", "objects:\n" + body)).ToList();
        byte[] archive = AssetBundle.Pack(scenes);
        // The call that unscrambles in Open also scrambles the packed archive here.
        MyStream.WriteData(archive);
        return archive;
    }

    private static long FirstLevelLoad()
    {
        BundleManager.bundleDict.Clear();
        string dir = Path.Combine(Path.GetTempPath(), "kp-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The host is disposed on leaving the try block, before the finally block deletes its
            // data directory.
            using var host = new HeadlessHost(new HostOptions { DataDir = dir, StartScene = null, LogToConsole = false });
            GameLayers.Apply();
            Messenger.ClearAllDelegate();
            Prefs.DeleteAll();
            host.Start();
            if (!host.RunUntil(() => SceneManager.GetActiveScene().name == "Lv 1", 5f)) throw new InvalidOperationException("level 1 did not load");
            return host.FramesRun;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static double Median(Action action)
    {
        // The first run is not recorded. Of the 30 sorted times, index 15 is returned, the upper
        // of the two middle values.
        action();
        var times = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    private static void Report(TextWriter output, string what, double ms)
        => output.WriteLine($"{what,-58} {ms,8:0.000} ms  = {ms / FrameBudgetMs,6:0.00} frames of 16.7 ms");
}
