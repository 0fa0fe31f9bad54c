/*
 * Measures the Prefs store in a fresh temporary folder: writes, then reads of the same key, then a
 * reopen after 1000 more keys are added. The steps build on each other, since the reads need the
 * written key and the reopen needs the filled store.
 */
using System.Diagnostics;
using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>What saves cost a frame: a committed write (fsync'd), a cached read, and opening a well-filled save.</summary>
public sealed class SavesBenchmark : IBenchmark
{
    private const double FrameBudgetMs = 1000.0 / 60.0;

    public string Name => "saves";

    public string Description => "save store: committed write, cached read, open with 1000 keys";

    public void Run(TextWriter output)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kp-bench-saves", Guid.NewGuid().ToString("N"));
        KnottyPals.Engine.Debug.WriteToConsole = false;
        try
        {
            Prefs.Open(dir);
            double writeMs = TimeEach(500, i => Prefs.SetInt("coins", i));
            double readMs = TimeEach(1_000_000, _ => Prefs.GetInt("coins"));
            // Integer division, so a total under 10,000 bytes prints as 0 per read.
            long readBytes = AllocatedBy(() => { for (int i = 0; i < 10_000; i++) Prefs.GetInt("coins"); }) / 10_000;
            for (int i = 0; i < 1000; i++) Prefs.SetString("PlantId" + i, "seed " + i);
            // Closed and opened again so that the timing covers loading the 1000 seeds plus
            // "coins".
            Prefs.Close();
            var sw = Stopwatch.StartNew();
            Prefs.Open(dir);
            double openMs = sw.Elapsed.TotalMilliseconds;
            Prefs.Close();

            output.WriteLine($"committed write  {writeMs,9:F3} ms  ({writeMs / FrameBudgetMs:P1} of a 60 Hz frame)");
            output.WriteLine($"cached read      {readMs * 1000,9:F3} us  ({readBytes} bytes allocated)");
            output.WriteLine($"open, 1001 keys  {openMs,9:F3} ms");
        }
        finally
        {
            // Comes before the delete, and also covers a failure while the store was open.
            Prefs.Close();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static double TimeEach(int count, Action<int> action)
    {
        // One untimed call keeps first-call costs out of the average. The action must accept -1 as
        // its index.
        action(-1);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) action(i);
        return sw.Elapsed.TotalMilliseconds / count;
    }

    private static long AllocatedBy(Action action)
    {
        long before = GC.GetTotalAllocatedBytes(true);
        action();
        return GC.GetTotalAllocatedBytes(true) - before;
    }
}
