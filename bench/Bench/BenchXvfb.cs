/*
 * Starts this assembly again through xvfb-run with one benchmark name as its argument, waits for
 * it to end, and copies its output to the caller's writer.
 */
using System.Diagnostics;

namespace KnottyPals.Bench;

/// <summary>Runs one benchmark of this program again under xvfb-run, for window benchmarks on a machine without a display.</summary>
internal static class BenchXvfb
{
    public static void RunSelf(TextWriter output, string benchmark, string screen, IDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The -a flag lets xvfb-run look for a free display number; screen gives size and depth,
        // such as 1200x2000x24.
        foreach (string a in new[] { "-a", "-s", "-screen 0 " + screen, "dotnet", typeof(BenchXvfb).Assembly.Location, benchmark }) psi.ArgumentList.Add(a);
        foreach ((string k, string v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        try
        {
            using Process p = Process.Start(psi)!;
            // Standard error is drained in the background while standard output is read; otherwise
            // a full error pipe could block the child before it closes its output.
            Task<string> err = p.StandardError.ReadToEndAsync();
            string text = p.StandardOutput.ReadToEnd() + err.Result;
            p.WaitForExit();
            foreach (string line in text.Split('\n'))
                if (line.Length > 0 && !line.StartsWith("== ", StringComparison.Ordinal)) output.WriteLine(line);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            output.WriteLine("skipped: no DISPLAY and no xvfb-run (install xvfb, xauth and libgl1-mesa-dri)");
        }
    }
}
