/*
 * Checks that levels are won, lost and left in the expected way under scripted input. The stored
 * solutions are found by listing their folder, so a new script is tested without a change here.
 * Tests of a single level use run.Play, which returns its outcome, while the two that cross levels
 * start the game themselves and wait for the scene that follows. Every test has its own LevelRun.
 */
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
        // The pattern leaves out other scripts such as BonusLevel.txt. Ordinal order is stable but
        // not numeric: "Lv 10" comes before "Lv 2".
        foreach (string file in Directory.GetFiles(Solutions, "Lv *.txt").Order(StringComparer.Ordinal))
        {
            int? level = KnottyPals.Game.GameControl.LevelFromSceneName(Path.GetFileNameWithoutExtension(file));
            // A file whose name gives no level number is skipped.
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
        // A win alone is not enough; the script must also have run without an error.
        Assert.Null(result.ScriptError);
        Assert.Equal(SolutionOutcome.Win, result.Outcome);
    }

    // Steps after the guide is closed, one per line.
    public static TheoryData<string, string> LevelOneByOtherHands => new()
    {
        { "both sticks", "+0.5 stick left -0.6,0.8 for 1.2\nwith stick right 0.6,0.8 for 1.2" },
        { "one thumb at a time", "+0.5 drag dog to dog-25px,120px over 0.1 hold 1.5\n+0.3 drag cat to cat+120px,10px over 0.1 hold 1.5" },
    };

    [Theory]
    [MemberData(nameof(LevelOneByOtherHands))]
    public void LevelOneIsWonWithOtherDevicesToo(string way, string steering)
    {
        using var run = new LevelRun();
        // Wraps the row's steps between a shared opening and a final wait. "one thumb at a time"
        // becomes five lines: tap, click, two drags, wait. The steering text must not end with a
        // line break, as one is added here.
        InputScript script = InputScript.Parse("1 tap center\n+0.5 click \"CloseButton\"\n" + steering + "\n+0 wait 2", way);
        Assert.Equal(SolutionOutcome.Win, run.Play(1, script).Outcome);
    }

    [Fact]
    public void TheWinPanelLeadsFromLevelOneThroughLevelTwoToLevelThree()
    {
        using var run = new LevelRun();
        // One script covers both levels, so its later steps depend on the first win and on the
        // panels that follow it.
        InputScript both = InputScript.Parse("""
            1     tap center
            +0.5  click "CloseButton"
            +0.5  key W+A for 1.2
            with  key Up+Right for 1.2
            +2    click "ClaimButton"
            +3    click "CloseButton"
            +0.5  tap cat
            +0.5  click "CloseButton"
            +0.5  key W+A for 1.3
            with  key Up+Right for 1.3
            +4.5  click "NextButton"
            +1    wait 1
            """, "levels one and two");
        // The saved level comes first, then the start of the game, then the script, which needs a
        // running game to act on.
        KnottyPals.Engine.Prefs.SetInt(KnottyPals.Game.StringMgr.CurLevel, 1);
        KnottyPals.Game.GameControl.BeforeSceneLoad();
        run.Host.Start();
        ScriptRun script = ScriptedInput.Play(both);
        // Reaching "Lv 3" is the proof that both levels were won and their panels clicked through;
        // the limit of 60 seconds covers the whole chain.
        Assert.True(run.Host.RunUntil(() => SceneManager.GetActiveScene().name == "Lv 3", LevelRun.TimeLimitSeconds));
        Assert.Null(script.Error);
        Assert.Equal(3, KnottyPals.Game.GameControl.Instance.CurLevel);
    }

    [Fact]
    public void TheWinPanelLeadsFromLevelThreeThroughLevelFourToLevelFive()
    {
        using var run = new LevelRun();
        // The same chain from a start at level 3. Here level 3 is left by "ClaimButton" and level
        // 4 by "NextButton".
        InputScript both = InputScript.Parse("""
            1     tap cat
            +0.5  drag cat to cat+0px,120px over 0.1 hold 0.8
            +4    click "CloseButton"
            +0.5  click "ClaimButton"
            +3    click "CloseButton"
            +0.5  tap center
            +0.5  key W+A for 0.8
            with  key Up+Right for 0.8
            +0.3  key W+D for 1
            with  key Up+Left for 1
            +6    click "NextButton"
            +1    wait 1
            """, "levels three and four");
        KnottyPals.Engine.Prefs.SetInt(KnottyPals.Game.StringMgr.CurLevel, 3);
        KnottyPals.Game.GameControl.BeforeSceneLoad();
        run.Host.Start();
        ScriptRun script = ScriptedInput.Play(both);
        Assert.True(run.Host.RunUntil(() => SceneManager.GetActiveScene().name == "Lv 5", LevelRun.TimeLimitSeconds));
        // Read after the scene has changed, so it covers the steps played up to then.
        Assert.Null(script.Error);
        Assert.Equal(5, KnottyPals.Game.GameControl.Instance.CurLevel);
    }

    [Fact]
    public void TheDogFetchingTheLetterLosesLevelFive()
    {
        using var run = new LevelRun();
        InputScript dogFetches = InputScript.Parse("""
            level "Lv 5"
            1     tap dog
            +0.5  drag dog to dog+50px,120px over 0.1 hold 1.2
            +0    wait 3
            """, "dog fetches the letter");
        // Returns once the outcome is known, with the host still alive, so the test can go on
        // stepping frames until the lose panel shows.
        SolutionResult result = run.Play(5, dogFetches);
        Assert.Equal(SolutionOutcome.Lose, result.Outcome);
        // The lose panel takes the dog's part in it (and clears it for the next loss).
        Assert.True(run.Host.RunUntil(() => KnottyPals.Game.UIPanelManager.Instance.Top is KnottyPals.Game.GameLosePanel, 2f));
        var lose = (KnottyPals.Game.GameLosePanel)KnottyPals.Game.UIPanelManager.Instance.Top!;
        // The two titles exclude each other: the dog's own title is shown and the general one is
        // hidden.
        Assert.True(lose.DogLoseTitle!.gameObject.activeSelf);
        Assert.False(lose.Title!.gameObject.activeSelf);
    }
}
