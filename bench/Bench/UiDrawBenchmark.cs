using System.Diagnostics;
using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>Draws the sample HUD in a real window (Xvfb with software GL on a server) and writes a screenshot.</summary>
public sealed class UiDrawBenchmark : IBenchmark
{
    public string Name => "uidraw";

    public string Description => "UI draw pass: frame time and managed bytes per frame for a HUD of ~40 elements; screenshot to KP_UI_SHOT or the temp folder";

    public void Run(TextWriter output)
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kp-uidraw-" + Guid.NewGuid().ToString("N"));
        string shot = Environment.GetEnvironmentVariable("KP_UI_SHOT") ?? System.IO.Path.Combine(dir, "ui.png");
        WindowHost host;
        try
        {
            host = new WindowHost(new HostOptions { DataDir = dir, StartScene = "", LogToConsole = false });
        }
        catch (NoDisplayException e)
        {
            output.WriteLine($"skipped: {e.Message}");
            return;
        }
        using (host)
        {
            UiSampleScreen.Build();
            host.Run(30);
            Raylib_cs.Raylib.SetTargetFPS(0); // measure the work, not the frame cap
            const int frames = 120;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.Run(30 + frames);
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            WindowHost.SaveScreenshot(shot);
            output.WriteLine($"window {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}, {frames} frames");
            output.WriteLine($"frame time {sw.Elapsed.TotalMilliseconds / frames:F2} ms (frame cap off), {bytes / frames} managed bytes per frame");
            output.WriteLine($"screenshot {shot}");
        }
    }
}
