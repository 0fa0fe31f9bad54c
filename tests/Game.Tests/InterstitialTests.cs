/*
 * Checks when interstitials and the banner may show, and how the game goes on after an ad. Each
 * test builds a StandInRig with its own ad behaviour and remote configuration, waits for the ads
 * to load and moves simulated time forward to meet or miss the pacing limits. The rig records
 * panel calls, which show whether the game continued and how often.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class InterstitialTests
{
    [Fact]
    public void DefaultPacingWaitsThirtySecondsAndLevelTwoThenFifteenSecondsAfterEachAd()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t);
        rig.UntilLoaded();
        // The level is already high enough here, so the refusal that follows is down to time
        // alone; after the 30 seconds, level 1 is refused and level 2 accepted.
        Prefs.SetInt(StringMgr.CurLevel, 2);
        Assert.False(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        rig.Seconds(30f);
        Prefs.SetInt(StringMgr.CurLevel, 1);
        Assert.False(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        Prefs.SetInt(StringMgr.CurLevel, 2);
        Assert.True(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        CloseWhenAllowed(rig);
        // 14 seconds after the close is still under the 15-second gap; 1.1 more makes 15.1 and the
        // ad may show.
        rig.Seconds(14f);
        Assert.False(rig.Sdk.ShowInterstitial(GameStatus.InGameReplay));
        rig.Seconds(1.1f);
        Assert.True(rig.Sdk.ShowInterstitial(GameStatus.InGameReplay));
    }

    [Fact]
    public void PacingComesFromTheRemoteConfiguration()
    {
        using var t = new GameTestHost();
        // One number is given as a string, "8", and has to be read like the others.
        var rig = new StandInRig(t, remoteConfig: """{"InterstitialStartTimer": 5, "interstitialTimer": "8", "InterstitialStartLevel": 1}""");
        rig.UntilLoaded();
        rig.Seconds(5f);
        // The 5-second start has passed, but the 8-second gap also holds for the first ad, so it
        // shows only at 5 + 3 = 8 seconds.
        Assert.False(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        rig.Seconds(3f);
        Assert.True(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        CloseWhenAllowed(rig);
        rig.Seconds(7.5f);
        Assert.False(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        rig.Seconds(0.6f);
        Assert.True(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
    }

    [Fact]
    public void NoAdsStopsInterstitialsAndTheBanner()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, remoteConfig: """{"InterstitialStartTimer": 0, "InterstitialStartLevel": 1}""");
        rig.UntilLoaded();
        // The start timer is 0, yet the default gap of 15 seconds still runs from the beginning.
        // Waiting it out leaves NoAds as the only reason for the refusal.
        rig.Seconds(15f);
        GameSetting.NoAds = true;
        Assert.False(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        rig.Sdk.ShowBanner();
        Assert.False(rig.Ads.IsBannerShowing);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("fill=never", false)]
    [InlineData("fail=load", false)]
    public void ABannerWhoseLoadFailsGoesAway(string? ads, bool shown)
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, ads);
        // The banner is asked for before loading ends, so a failed load has to take away a banner
        // already requested.
        rig.Sdk.ShowBanner();
        rig.UntilLoaded();
        Assert.Equal(shown, rig.Ads.IsBannerShowing);
        Assert.Equal(!shown, t.Logged("Bannner 加载失败，错误Code：", LogType.Error));
        rig.Sdk.HideBanner();
        Assert.False(rig.Ads.IsBannerShowing);
    }

    [Theory]
    [InlineData(GameStatus.GameWin, "pop,GameWinPanel")]
    [InlineData(GameStatus.InFarm, "")]
    public void AfterTheAdTheGameGoesOn(GameStatus asked, string panels)
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, remoteConfig: """{"InterstitialStartTimer": 0, "InterstitialStartLevel": 1}""");
        rig.UntilLoaded();
        rig.Seconds(15f);
        Assert.True(rig.Sdk.ShowInterstitial(asked));
        // The next panel must wait for the close, and time stands still while the ad is up. A win
        // then pops the HUD and pushes GameWinPanel, while the farm needs no panel change.
        Assert.Empty(rig.Panels.Calls);
        Assert.Equal(0f, Time.timeScale);
        CloseWhenAllowed(rig);
        Assert.Equal(panels, string.Join(",", rig.Panels.Calls));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AnAdThatFailsToShowGoesOnAsAClosedOneDoesAndOnlyOnce()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, ads: "fail=show", remoteConfig: """{"InterstitialStartTimer": 0, "InterstitialStartLevel": 1}""");
        rig.UntilLoaded();
        rig.Seconds(15f);
        // The call returns true even though the display fails, and the game has already moved on
        // by the time it returns, with no card to close.
        Assert.True(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        Assert.Equal("pop,GameWinPanel", string.Join(",", rig.Panels.Calls));
        Assert.True(t.Logged("inter ads failed to display...", LogType.Error));
    }

    [Fact]
    public void ANetworkThatReportsAFailureAndACloseForOneAdContinuesTheGameOnce()
    {
        using var t = new GameTestHost();
        var ads = new HandDrivenAds();
        var rig = new StandInRig(t, network: ads, remoteConfig: """{"InterstitialStartTimer": 0, "InterstitialStartLevel": 1}""");
        rig.UntilLoaded();
        rig.Seconds(15f);
        Assert.True(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        ads.FailInterstitial();
        // The failure has already continued the game, so this close must add nothing; a second
        // continuation would repeat "pop,GameWinPanel" in the record.
        ads.HideInterstitial();
        Assert.Equal("pop,GameWinPanel", string.Join(",", rig.Panels.Calls));
    }

    [Fact]
    public void TheCloseButtonComesAfterTheCountdown()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, remoteConfig: """{"InterstitialStartTimer": 0, "InterstitialStartLevel": 1}""");
        rig.UntilLoaded();
        rig.Seconds(15f);
        Assert.True(rig.Sdk.ShowInterstitial(GameStatus.GameWin));
        Assert.False(rig.Card.CloseButton!.gameObject.activeSelf);
        // The extra tenth of a second carries the time just past the countdown, so the check does
        // not sit on its boundary.
        rig.Seconds(rig.Ads.Settings.InterstitialSeconds + 0.1f);
        Assert.True(rig.Card.CloseButton!.gameObject.activeSelf);
    }

    /// <summary>
    /// Needs an ad on screen. It watches to the end first because the close button is inactive
    /// until then, and steps one frame before checking that the card is gone.
    /// </summary>
    private static void CloseWhenAllowed(StandInRig rig)
    {
        rig.WatchToTheEnd();
        rig.Card.CloseButton!.onClick.Invoke();
        rig.T.Host.Step(1);
        Assert.Null(rig.Ads.Card);
    }
}
