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
            Canvas canvas = UiSampleScreen.Build();
            host.Run(30);
            Raylib_cs.Raylib.SetTargetFPS(0); // measure the work, not the frame cap
            const int frames = 120;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.Run(30 + frames);
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            WindowHost.SaveScreenshot(shot);
            LandscapeShot(host, System.IO.Path.ChangeExtension(shot, ".landscape.png"), output);
            CameraSpaceShot(host, canvas, System.IO.Path.ChangeExtension(shot, ".camera.png"), output);
            output.WriteLine($"window {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}, {frames} frames");
            output.WriteLine($"frame time {sw.Elapsed.TotalMilliseconds / frames:F2} ms (frame cap off), {bytes / frames} managed bytes per frame");
            output.WriteLine($"screenshot {shot}");
        }
    }

    /// <summary>The same screen in a wide window: the scaler keeps the portrait layout whole in the middle's height.</summary>
    private static void LandscapeShot(WindowHost host, string path, TextWriter output)
    {
        Raylib_cs.Raylib.SetWindowSize(960, 540);
        host.Run(host.FramesRun + 5);
        WindowHost.SaveScreenshot(path);
        output.WriteLine($"landscape screenshot {path}");
        Raylib_cs.Raylib.SetWindowSize(518, 921);
        host.Run(host.FramesRun + 5);
    }

    /// <summary>The same screen on a plane 6 units in front of a camera, with a ball nearer the camera that must cover it.</summary>
    private static void CameraSpaceShot(WindowHost host, Canvas canvas, string path, TextWriter output)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.localEulerAngles = new Vector3(50f, -30f, 0f);
        GameObject ball = Primitives.Create(PrimitiveType.Sphere, "Ball", Primitives.Pastel.Peach);
        ball.transform.position = new Vector3(0.6f, -0.4f, 3f);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.planeDistance = 6f;
        host.Run(host.FramesRun + 5);
        WindowHost.SaveScreenshot(path);
        output.WriteLine($"camera-space screenshot {path}");
    }
}
