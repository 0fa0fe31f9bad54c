/*
 * Checks which command lines accept a solution play-through, with the exact message for each
 * refused combination, and that level numbers lead to solution files in the repository.
 */
using KnottyPals.App;
using Xunit;

namespace KnottyPals.Levels.Tests;

public sealed class PlaySolutionCommandLineTests
{
    [Theory]
    [InlineData("--headless --level 2 --play-solution", null)]
    [InlineData("--level 3 --play-solution --screenshot shot.png --at-frame 200", null)]
    [InlineData("--headless --play-solution", "--play-solution needs --level N")]
    [InlineData("--headless --level 1 --play-solution --scene Lv_1", "--play-solution starts from the launch scene; leave out --scene")]
    [InlineData("--headless --level 1 --play-solution --frames 10", "--play-solution runs headless until the level ends; leave out --frames")]
    public void ThePlayThroughNeedsALevelAndRunsFromTheLaunchScene(string args, string? error)
    {
        // Splits at every space, so no argument in the rows can contain one.
        CommandLine? cl = CommandLine.Parse(args.Split(' '), out string? why);
        Assert.Equal(error, why);
        // A refused line may yield no object, which counts as false; true is expected just for the
        // rows without an error.
        Assert.Equal(error is null, cl?.PlaySolution ?? false);
    }

    [Fact]
    public void TheSolutionsAreFoundInTheRepositoryByLevelNumber()
    {
        string folder = SolutionPlayer.FindSolutions()!;
        Assert.True(File.Exists(SolutionPlayer.PathOf(folder, 1)));
        // Level 82 shares level 1's file, so a path cannot be built from the bare number.
        Assert.EndsWith(Path.Combine("content", "solutions", "Lv 1.txt"), SolutionPlayer.PathOf(folder, 82));
    }
}
