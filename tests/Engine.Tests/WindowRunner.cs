using System.Diagnostics;

namespace KnottyPals.Engine.Tests;

/// <summary>
/// Runs the window probe in a child process: on the display there is, or under xvfb-run with Mesa's
/// software OpenGL when there is none. Without either it fails and says what to install.
/// </summary>
internal static class WindowRunner
{
    public const int TimeoutMs = 120_000;

    public static (int ExitCode, string Output) Run(params string[] probeArgs)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "KnottyPals.WindowProbe.dll");
        if (!File.Exists(probe)) throw new FileNotFoundException("the window probe was not built next to the tests", probe);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (hasDisplay)
        {
            psi.FileName = "dotnet";
        }
        else
        {
            string? xvfb = FindOnPath("xvfb-run");
            if (xvfb is null)
                throw new InvalidOperationException("no DISPLAY and no xvfb-run: install xvfb, xauth and libgl1-mesa-dri to run the window tests");
            psi.FileName = xvfb;
            // Each test project searches for a free display from its own number, so projects run side by side don't race for one.
            string firstDisplay = (200 + Environment.ProcessId % 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (string a in new[] { "-a", "-n", firstDisplay, "-s", "-screen 0 1280x2000x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(probe);
        foreach (string a in probeArgs) psi.ArgumentList.Add(a);
        // Software OpenGL: the same picture on any machine, GPU or not.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the window probe");
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the window probe did not finish in {TimeoutMs / 1000} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string exe)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string full = Path.Combine(dir, exe);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
