using KnottyPals.App;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Levels.Tests;

/// <summary>Every level with a play-through script is won by it from a fresh start.</summary>
public sealed class SolutionTests
{
    private static string Solutions => SolutionPlayer.FindSolutions() ?? throw new InvalidOperationException("content/solutions not found");

    public static TheoryData<int> LevelsWithSolutions()
    {
        var levels = new TheoryData<int>();
        foreach (string file in Directory.GetFiles(Solutions, "Lv *.txt").Order(StringComparer.Ordinal))
        {
            int? level = KnottyPals.Game.GameControl.LevelFromSceneName(Path.GetFileNameWithoutExtension(file));
            if (level is int n) levels.Add(n);
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(LevelsWithSolutions))]
    public void TheSolutionWinsTheLevel(int level)
    {
        using var run = new LevelRun();
        SolutionResult result = run.Play(level, InputScript.Load(SolutionPlayer.PathOf(Solutions, level)));
        Assert.Null(result.ScriptError);
        Assert.Equal(SolutionOutcome.Win, result.Outcome);
    }

    [Fact]
    public void TheDogFetchingTheLetterLosesLevelTwo()
    {
        InputScript dogFetches = InputScript.Parse("""
            level "Lv 2"
            1     click "CloseButton"
            +0.5  tap dog
            +0.5  click "CloseButton"
            +0.5  drag dog to dog+50px,120px over 0.1 hold 1.2
            +0    wait 3
            """, "dog fetches the letter");
        using var run = new LevelRun();
        SolutionResult result = run.Play(2, dogFetches);
        Assert.Equal(SolutionOutcome.Lose, result.Outcome);
        Assert.True(KnottyPals.Game.GameControl.Instance.FailByDog);
    }
}
