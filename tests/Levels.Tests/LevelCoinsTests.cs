/*
 * Plays the stored solutions of levels 2 to 8 in a fresh host each and checks that each wins with
 * a coin count inside the row's bounds.
 */
using KnottyPals.App;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Levels.Tests;

/// <summary>The coins laid on the pets' way are picked up by the levels' own play-throughs.</summary>
public sealed class LevelCoinsTests
{
    /// <summary>
    /// Each row is level, fewest coins accepted, coins placed. Both bounds are inclusive, so level
    /// 4 passes with 1, 2 or 3.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(3, 2, 3)]
    [InlineData(4, 1, 3)]
    [InlineData(5, 2, 3)]
    [InlineData(6, 1, 3)]
    [InlineData(7, 1, 2)]
    [InlineData(8, 2, 3)]
    public void ThePlayThroughCollectsTheCoinsOnItsWay(int level, int atLeast, int placed)
    {
        using var run = new LevelRun();
        string solutions = SolutionPlayer.FindSolutions() ?? throw new InvalidOperationException("content/solutions not found");
        SolutionResult result = run.Play(level, InputScript.Load(SolutionPlayer.PathOf(solutions, level)));
        Assert.Equal(SolutionOutcome.Win, result.Outcome);
        Assert.InRange(KnottyPals.Game.GameControl.Instance.GotCoinCount, atLeast, placed);
    }
}
