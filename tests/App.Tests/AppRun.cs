using System.Diagnostics;

namespace KnottyPals.App.Tests;

/// <summary>Runs the built game as a child process and collects what it printed.</summary>
internal sealed record AppRun(int ExitCode, string StdOut, string StdErr)
{
    // Generous, only so a hung game fails its test instead of hanging the run.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "KnottyPals.dll");

    /// <param name="wrapper">A program (and its arguments) to run the game under, such as xvfb-run.</param>
    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static AppRun Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string[]? wrapper = null)
    {
        using Process p = Launch(args, environment, wrapper);
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {Limit.TotalSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new AppRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static Process Launch(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string[]? wrapper = null)
    {
        var psi = new ProcessStartInfo(wrapper?[0] ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is not null)
        {
            foreach (string w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(GameDll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
    }
}
