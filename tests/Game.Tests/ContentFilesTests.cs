/*
 * Runs the content check over the repository's content folder and fails with each reported fault
 * on a line of its own.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public class ContentFilesTests
{
    [Fact]
    public void EveryContentFileLoadsWithTheGamesTypesAndSurvivesARoundTrip()
    {
        using var t = new GameTestHost();
        IReadOnlyList<string> faults = ContentFileCheck.Run(Path.Combine(RepoRoot(), "content"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the folder that holds the solution file, so the depth
        // of the build output does not matter.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "KnottyPals.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (KnottyPals.slnx) is not above the test binaries");
    }
}
