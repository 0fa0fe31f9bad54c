using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The real launch scene on the stand-ins: their cards pause the level under them.</summary>
public sealed class StandInLaunchTests
{
    private static GameControl Launch(GameTestHost t, StandInRig rig)
    {
        // Called by hand before the host starts, and the wait for "Lv 1" fails the test if it
        // takes more than 3 seconds.
        GameControl.BeforeSceneLoad();
        t.Host.Start();
        Assert.True(t.Host.RunUntil(() => SceneManager.GetActiveScene().name == "Lv 1", 3f));
        return GameControl.Instance;
    }

    [Fact]
    public void AnAdCardPausesTheLevelAndTheLevelGoesOnWhenItCloses()
    {
        using var t = new GameTestHost(startScene: null);
        var rig = new StandInRig(t);
        GameControl gc = Launch(t, rig);
        // The advert must be loaded first, or there would be no card to show.
        rig.UntilLoaded();
        gc.StartGame();
        Assert.True(rig.Sdk.ShowRewardedAd("InGame_Skip"));
        Assert.Equal(GameProcess.PauseGame, gc.GameProcess);
        Assert.Equal(0f, Time.timeScale);
        rig.WatchToTheEnd();
        Assert.Equal(GameProcess.InGame, gc.GameProcess);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheConsentDialogAtFirstLaunchPausesOnceAndItsAnswerResumes()
    {
        using var t = new GameTestHost(startScene: null);
        var rig = new StandInRig(t, askConsent: true);
        GameControl gc = Launch(t, rig);
        rig.UntilKitStarted();
        Assert.True(rig.StandIns.Consent.IsShowing);
        Assert.Equal(GameProcess.PauseGame, gc.GameProcess);
        rig.StandIns.Consent.Answer(ConsentChoice.NecessaryOnly);
        // StartGame was never called here, so the answer returns the game to OutGame and not to
        // InGame.
        Assert.Equal(GameProcess.OutGame, gc.GameProcess);
        Assert.Equal(1f, Time.timeScale);
    }
}
