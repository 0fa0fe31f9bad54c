using System.Diagnostics;
using KnottyPals.Engine;
using KnottyPals.Game;

namespace KnottyPals.Bench;

/// <summary>
/// Frame cost of level 1 as the player sees it, in the real window at the two portrait sizes a phone-like
/// window has (720×1280 and 1080×1920), against the 16.7 ms budget. Without a display it runs itself
/// again under xvfb-run, i.e. on Mesa's software OpenGL, which is where the budget is tight.
/// </summary>
public sealed class LevelFrameBench : IBenchmark
{
    private const int Warmup = 60;
    private const int Rounds = 8;
    private const int FramesPerRound = 30;
    private static readonly (int W, int H)[] Sizes = { (720, 1280), (1080, 1920) };

    public string Name => "levelframe";
    public string Description => "window frame cost of level 1 at 720x1280 and 1080x1920 against the 16.7 ms budget (software OpenGL under Xvfb)";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            BenchXvfb.RunSelf(output, Name, "1200x2000x24");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "kp-levelframe-" + Environment.ProcessId);
        ComponentTypes.RegisterAssembly(typeof(GameControl).Assembly);
        using (var host = new WindowHost(new HostOptions { DataDir = dir, LogToConsole = false }))
        {
            GameControl.BeforeSceneLoad();
            host.Start();
            foreach ((int w, int h) in Sizes) Measure(host, w, h, output);
            output.WriteLine($"renderer: {WindowHost.RendererName}, {(WindowHost.SoftwareRenderer ? "software: reduced 3D resolution" : "hardware: full quality")}");
        }
        Messenger.ClearAllDelegate();
        GameServices.Reset();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // The full-size and the chosen picture take turns in short rounds, so a busy machine slows both alike.
    private static void Measure(WindowHost host, int w, int h, TextWriter output)
    {
        Raylib_cs.Raylib.SetWindowSize(w, h);
        for (int i = 0; i < Warmup; i++) host.RunFrame(1f / 60f);
        // The game asks for 60 frames a second; the measure is the work, not the wait for the cap.
        Raylib_cs.Raylib.SetTargetFPS(0);
        var full = new List<(double Wall, double Cpu)>();
        var chosen = new List<(double Wall, double Cpu)>();
        for (int round = 0; round < Rounds; round++)
        {
            SceneTarget.ScaleOverride = 1f;
            Sample(host, full);
            SceneTarget.ScaleOverride = null;
            Sample(host, chosen);
        }
        output.WriteLine($"{Screen.width}x{Screen.height} '{SceneManager.GetActiveScene().name}' full-size 3D: {Describe(full)}");
        output.WriteLine($"{Screen.width}x{Screen.height} '{SceneManager.GetActiveScene().name}' chosen 3D:    {Describe(chosen)}");
    }

    private static void Sample(WindowHost host, List<(double Wall, double Cpu)> into)
    {
        host.RunFrame(1f / 60f); // the switch's first frame makes its target
        using Process self = Process.GetCurrentProcess();
        var sw = new Stopwatch();
        for (int i = 0; i < FramesPerRound; i++)
        {
            self.Refresh();
            TimeSpan cpu = self.TotalProcessorTime;
            sw.Restart();
            host.RunFrame(1f / 60f);
            double wall = sw.Elapsed.TotalMilliseconds;
            self.Refresh();
            into.Add((wall, (self.TotalProcessorTime - cpu).TotalMilliseconds));
        }
    }

    private static string Describe(List<(double Wall, double Cpu)> frames)
    {
        double wall = Median(frames.Select(f => f.Wall)), cpu = Median(frames.Select(f => f.Cpu));
        return $"frame ms median {wall:F2} (frame / 16.7 ms budget {wall / (1000.0 / 60.0):P0}), processor ms per frame (all threads) median {cpu:F2}";
    }

    private static double Median(IEnumerable<double> values)
    {
        double[] v = values.Order().ToArray();
        return v[v.Length / 2];
    }
}
