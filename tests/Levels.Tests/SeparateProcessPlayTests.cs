using System.Diagnostics;
using Xunit;

namespace KnottyPals.Levels.Tests;

/// <summary>
/// A play-through is the same in every process: nothing that differs between processes (hash seeds, the
/// machine's load, thread timing) may decide what the simulation does.
/// </summary>
public sealed class SeparateProcessPlayTests
{
    // Generous, only so a hung child fails the test instead of hanging the run.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    // Levels whose pets drag the neck across many resting props, where any change of solving order shows.
    [Theory]
    [InlineData(10)]
    [InlineData(31)]
    public async Task TwoProcessesPlayingTheLevelEndInTheSamePoses(int level)
    {
        string[] outputs = await Task.WhenAll(Task.Run(() => PlayInChild(level)), Task.Run(() => PlayInChild(level)));
        string[] first = Lines(outputs[0]), second = Lines(outputs[1]);

        Assert.StartsWith("Win after", first[0], StringComparison.Ordinal);
        Assert.Equal(first[0], second[0]);
        Assert.Equal(first.Length, second.Length);
        for (int i = 1; i < first.Length; i++) Assert.Equal(first[i], second[i]);
    }

    private static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static string PlayInChild(int level)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(SeparateProcessPlayTests).Assembly.Location);
        psi.ArgumentList.Add("play");
        psi.ArgumentList.Add(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the child");
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"level {level}'s play-through did not end within {Limit.TotalSeconds} s");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"the child exited with {p.ExitCode}: {stderr.Result}");
        return stdout.Result;
    }
}
