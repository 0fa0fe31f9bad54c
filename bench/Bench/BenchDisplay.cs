using System.Diagnostics;

namespace KnottyPals.Bench;

/// <summary>A private Xvfb server for window start-up runs, so no run pays for starting one.</summary>
internal sealed class BenchDisplay : IDisposable
{
    private readonly Process _server;

    private BenchDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    public static BenchDisplay? TryStart()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd lets the server pick a free display and tell us which; -noreset keeps it between runs.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        Process server;
        try { server = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { return null; }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(30)) && !string.IsNullOrWhiteSpace(line.Result)) return new BenchDisplay(server, ":" + line.Result.Trim());
        server.Kill();
        server.Dispose();
        return null;
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
