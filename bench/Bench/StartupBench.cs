using System.Diagnostics;

namespace KnottyPals.Bench;

/// <summary>
/// Start-up, as ratios to a hello-world .NET program run the same way on the same machine in the same
/// rounds: the time from starting the game until level 1 is set up headless, and until the window shows
/// its first frame of it (under a private Xvfb, i.e. software OpenGL). The game is measured twice: as
/// `dotnet build` leaves it (compiled just in time) and as `dotnet publish` makes a release (ReadyToRun).
/// </summary>
public sealed class StartupBench : IBenchmark
{
    private const int Rounds = 7;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public string Name => "startup";
    public string Description => "start-up to level 1, headless and in the window, built and published, as ratios to a hello-world run";

    public void Run(TextWriter output)
    {
        string work = Path.Combine(Path.GetTempPath(), "kp-startup-" + Environment.ProcessId);
        try
        {
            string repo = RepoRoot();
            string hello = Prepare(output, "build", Path.Combine(repo, "bench", "Hello", "Hello.csproj"), null, "KnottyPals.Hello.dll");
            string built = Prepare(output, "build", Path.Combine(repo, "src", "App", "App.csproj"), null, "KnottyPals.dll");
            string published = Prepare(output, "publish", Path.Combine(repo, "src", "App", "App.csproj"), Path.Combine(work, "published"), "KnottyPals.dll");
            using BenchDisplay? display = BenchDisplay.TryStart();
            Measure(output, work, hello, built, published, display?.Name);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static void Measure(TextWriter output, string work, string hello, string built, string published, string? display)
    {
        var times = new Dictionary<string, List<double>>();
        void Add(string key, double? ms)
        {
            if (ms is not double v) return;
            if (!times.TryGetValue(key, out List<double>? list)) times[key] = list = new List<double>();
            list.Add(v);
        }
        for (int round = 0; round < Rounds; round++)
        {
            Add("hello", Time(hello, Array.Empty<string>(), "Hello, world!", null));
            foreach ((string name, string dll) in new[] { ("built", built), ("published", published) })
            {
                Add(name + " headless", Time(dll, GameArgs(work, name + "-headless", "--headless", "--frames", "100000"), "Level 1 set up", null));
                if (display is not null) Add(name + " window", Time(dll, GameArgs(work, name + "-window"), "First frame shown", display));
            }
        }
        double helloMs = Median(times["hello"]);
        output.WriteLine($"hello world: median {helloMs:F0} ms over {Rounds} rounds");
        foreach ((string key, List<double> list) in times.Where(t => t.Key != "hello"))
        {
            double ms = Median(list);
            string goal = key.EndsWith("window", StringComparison.Ordinal) ? "goal 10x" : "goal 5x";
            output.WriteLine($"{key,-20} median {ms,6:F0} ms = {ms / helloMs,5:F1}x hello world ({goal})");
        }
        if (display is null) output.WriteLine("window: skipped (no Xvfb)");
    }

    // A player's usual start: the data folder is kept from run to run (the first run of each makes it).
    private static string[] GameArgs(string work, string data, params string[] more) =>
        new[] { "--verbose", "--consent", "accept", "--data-dir", Path.Combine(work, "data", data) }.Concat(more).ToArray();

    /// <summary>Milliseconds from starting the program until it prints the marker line; null when it never does.</summary>
    private static double? Time(string dll, string[] args, string marker, string? display)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var seen = new TaskCompletionSource<double>();
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data?.Contains(marker, StringComparison.Ordinal) == true) seen.TrySetResult(clock.Elapsed.TotalMilliseconds); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Task finished = p.WaitForExitAsync();
        Task.WaitAny(new Task[] { seen.Task, finished }, Limit);
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return seen.Task.IsCompletedSuccessfully ? seen.Task.Result : null;
    }

    /// <param name="dir">Where to publish; null to build into the project's own output folder (the bundle step expects it).</param>
    private static string Prepare(TextWriter output, string verb, string project, string? dir, string dll)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { verb, project, "-c", "Release", "--nologo", "-v", "quiet" }) psi.ArgumentList.Add(a);
        if (dir is not null) { psi.ArgumentList.Add("-o"); psi.ArgumentList.Add(dir); }
        using Process p = Process.Start(psi)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd() + err.Result;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet {verb} {project} failed:\n{text}");
        output.WriteLine($"prepared: dotnet {verb} {Path.GetFileNameWithoutExtension(project)}");
        return Path.Combine(dir ?? Path.Combine(Path.GetDirectoryName(project)!, "bin", "Release", "net10.0"), dll);
    }

    private static double Median(List<double> values)
    {
        double[] v = values.Order().ToArray();
        return v[v.Length / 2];
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "KnottyPals.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (KnottyPals.slnx) is not above the benchmark");
    }
}
