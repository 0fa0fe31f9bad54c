/*
 * Tests the switches that replace outside services in a headless run: a played solution must leave
 * analytics events in analytics.jsonl, and faulty values for ads, store, consent or solution play
 * must be refused with exit code 2.
 */
using System.Text.Json;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.App.Tests;

public sealed class AppStandInTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();

    public AppStandInTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Prefs.Close();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void APlayThroughOfLevelOneLogsItsStartAndCompletionAsJsonLines()
    {
        // No frame count is given, so the run has to end by itself once the solution is played;
        // AppRun's time limit catches one that does not.
        AppRun run = AppRun.Start(new[] { "--headless", "--level", "1", "--play-solution", "--data-dir", _dir });
        Assert.True(run.ExitCode == 0, run.StdOut + run.StdErr);
        string[] lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        var kit = new List<(string Name, int Level)>();
        foreach (string line in lines)
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement e = doc.RootElement;
            // The time stamp is checked on every line, before the filter below drops the events of
            // other sdks.
            Assert.True(DateTime.TryParse(e.GetProperty("utc").GetString(), out _), line);
            if (e.GetProperty("sdk").GetString() != "kit") continue;
            JsonElement p = e.GetProperty("params");
            // Events without a level are passed over, so they need not carry one.
            if (p.TryGetProperty("level", out JsonElement level)) kit.Add((e.GetProperty("name").GetString()!, level.GetInt32()));
        }
        // Only presence is checked, not order or number.
        Assert.Contains(("LevelStarted", 1), kit);
        Assert.Contains(("LevelComplete", 1), kit);
    }

    [Theory]
    [InlineData("--ads fill=sometimes", "--ads: fill 'sometimes'")]
    [InlineData("--ads", "--ads needs a value")]
    [InlineData("--store buy=maybe", "--store: buy 'maybe'")]
    [InlineData("--store verify=yes", "--store: verify 'yes'")]
    [InlineData("--consent maybe", "--consent needs accept or necessary, not 'maybe'")]
    [InlineData("--play-solution --level 1 --script x.txt", "leave out --script")]
    public void AFaultyStandInFlagIsRefused(string line, string says)
    {
        AppRun run = AppRun.Start(line.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(says, run.StdErr);
    }
}
