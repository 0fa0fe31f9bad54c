/*
 * Drives the bonus level in a headless host. One test starts the game at saved level 5, moves on
 * to the next level, and follows the bonus scene from its load through the scripted play to the
 * panel that lists the winnings. The other loads the bonus scene directly and checks the contents
 * of chosen layouts. The stub SDK turns the bonus on and records the start report, so it has to be
 * in place before the game starts.
 */
using KnottyPals.App;
using KnottyPals.Engine;
using KnottyPals.Game;
using KnottyPals.Platform;
using Xunit;

namespace KnottyPals.Levels.Tests;

/// <summary>The bonus level, reached from level 5 with the bonus switch on, and its play-through.</summary>
public sealed class BonusLevelTests
{
    [Fact]
    public void LevelFivesWinLeadsIntoTheBonusLevelWhosePlayThroughOpensEveryBoxOfLayoutZero()
    {
        using var run = new LevelRun();
        var sdk = new BonusSdk();
        GameServices.Sdk = sdk;
        // The saved level decides where the game starts, so it is written before BeforeSceneLoad
        // and Start; the wait below then expects scene "Lv 5".
        Prefs.SetInt(StringMgr.CurLevel, 5);
        GameControl.BeforeSceneLoad();
        run.Host.Start();
        Assert.True(run.Host.RunUntil(() => SceneManager.GetActiveScene().name == "Lv 5", 5f));
        GameControl gc = GameControl.Instance;
        gc.LoadNextLevel();
        Assert.True(run.Host.RunUntil(() => SceneManager.GetActiveScene().name == GameControl.BonusSceneName && UIPanelManager.Instance.Top is GamePlayPanel, 5f));
        Assert.Equal((true, 0), (gc.BonusLevel, gc.BonusIndex));
        // The level number has already moved from 5 to 6 although the scene on show is the bonus
        // one.
        Assert.Equal(6, gc.CurLevel);
        BonusLevelMgr mgr = BonusLevelMgr.Instance;
        Assert.True(mgr.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(2, mgr.RewardBoxNum);
        Assert.Equal(1, sdk.BonusStarted);

        string solutions = SolutionPlayer.FindSolutions() ?? throw new InvalidOperationException("content/solutions not found");
        ScriptRun script = ScriptedInput.Play(InputScript.Load(Path.Combine(solutions, "BonusLevel.txt")));
        // The end is recognised by the panel on top, within 60 seconds, and only then are the
        // script's error and the bonus list read.
        Assert.True(run.Host.RunUntil(() => UIPanelManager.Instance.Top is BonusOverPanel, LevelRun.TimeLimitSeconds), "not every box opened");
        Assert.Null(script.Error);
        Assert.True(gc.GotAllBonus);
        Assert.Equal(0, mgr.RewardBoxNum);
        Assert.Equal(2, gc.GotBonusList.Count);
        Assert.Equal(BonusType.LuckySkin, gc.GotBonusList[0]);
        var over = (BonusOverPanel)UIPanelManager.Instance.Top!;
        // Just the first bonus is pinned down; the text after the comma is left unchecked.
        Assert.StartsWith("You won the Froggy skin, ", over.rewardsText!.text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(4, 4)]
    [InlineData(8, 5)]
    [InlineData(10, 6)]
    public void EveryLayoutHasABoxAndAKeyPerGroupAndATimer(int layout, int boxes)
    {
        using var run = new LevelRun();
        GameControl.BeforeSceneLoad();
        run.Host.Start();
        Assert.True(run.Host.RunUntil(() => SceneManager.GetActiveScene().name == "Lv 1", 5f));
        SceneManager.LoadScene(GameControl.BonusSceneName);
        run.Host.Step(2);
        BonusLevelMgr mgr = BonusLevelMgr.Instance;
        // Eleven children give layout indexes 0 to 10, so the last row above tests the last
        // layout.
        Assert.Equal(11, mgr.transform.childCount);
        Transform chosen = mgr.transform.GetChild(layout);
        Assert.Equal(boxes, chosen.childCount);
        // Inactive objects are counted too, so the result does not depend on which layout is
        // switched on.
        Assert.Equal(boxes, chosen.GetComponentsInChildren<RewardBoxAction>(includeInactive: true).Length);
        Assert.Equal(boxes, chosen.GetComponentsInChildren<SimapleLock>(includeInactive: true).Length);
        Assert.True(chosen.GetComponent<BonusProperty>()!.LevelTimer >= 30);
    }

    private sealed class BonusSdk : ISdkManager
    {
        public int BonusStarted;
        public bool HaveBonus => true;
        public void BeforeSceneLoad() { }
        public void SDKinit() { }
        public bool ShowInterstitial(InterstitialPlacement placement) => false;
        public void ShowMediationDebugger() { }
        /// <summary>
        /// Adds up the reported numbers instead of counting calls, so the 1 expected by the test is
        /// a sum.
        /// </summary>
        public void OnBonusLeveStart(int level) => BonusStarted += level;
    }
}
