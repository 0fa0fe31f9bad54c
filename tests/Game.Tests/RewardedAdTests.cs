/*
 * Plays rewarded ads through a scripted network and checks which messages reach the requester, and
 * in what order. A test creates a GameTestHost, puts a StandInRig on it, steps past the load,
 * requests an ad and reads the rig's Bus. The rule under test is that GetReward comes before
 * CloseRewardAd, that a started ad ends in a close, and that a refused request sends nothing.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class RewardedAdTests
{
    [Fact]
    public void AnAdWatchedToTheEndPaysBeforeItCloses()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t);
        rig.UntilLoaded();
        Assert.True(rig.Sdk.ShowRewardedAd("InGame_Skip"));
        Assert.True(rig.Card.IsRewarded);
        // Time scale is 0 while the card is up and must return to 1 once the card is gone, or the
        // game would stay frozen after the ad.
        Assert.Equal(0f, Time.timeScale);
        rig.WatchToTheEnd();
        Assert.Equal(new[] { "GetReward", "CloseRewardAd" }, rig.Bus);
        Assert.Null(rig.Ads.Card);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void ASkippedAdOnlyCloses()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t);
        rig.UntilLoaded();
        Assert.True(rig.Sdk.ShowRewardedAd("GameFail_Skip"));
        rig.Seconds(1f);
        rig.Card.SkipButton!.onClick.Invoke();
        // The close is held back for LateRewardSeconds in case a reward still follows, so an
        // earlier check would find the bus empty.
        rig.Seconds(SDKManager.LateRewardSeconds + 0.1f);
        Assert.Equal(new[] { "CloseRewardAd" }, rig.Bus);
    }

    [Theory]
    [InlineData("fill=never")]
    [InlineData("fail=load")]
    public void WithNoAdLoadedNothingStartsAndNothingIsSent(string ads)
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, ads);
        rig.UntilLoaded();
        Assert.False(rig.Sdk.ShowRewardedAd("4_coinReward"));
        rig.Seconds(1f);
        Assert.Empty(rig.Bus);
        Assert.Null(rig.Ads.Card);
    }

    [Fact]
    public void ALoadThatFailsIsTriedAgainUntilAnAdFills()
    {
        using var t = new GameTestHost();
        // The first load comes back empty and the second fills, so readiness turns true only after
        // one retry wait plus one load time; 0.1 is margin.
        var rig = new StandInRig(t, "fill=every=2");
        rig.UntilLoaded();
        Assert.False(rig.Ads.IsRewardedAdReady(""));
        rig.Seconds(SDKManager.RewardedRetrySeconds + rig.Ads.Settings.LoadSeconds + 0.1f);
        Assert.True(rig.Ads.IsRewardedAdReady(""));
    }

    [Fact]
    public void AnAdThatFailsToShowStillClosesSoTheNextRewardPaysOnlyItsOwnRequester()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, "fail=show");
        rig.UntilLoaded();
        bool first = false;
        Messenger.AddListener(StringMgr.GetReward, () => { if (first) rig.Bus.Add("first paid"); });
        Messenger.AddListener(StringMgr.CloseRewardAd, () => first = false);
        // The close has to arrive after this call returns: sent from inside it, the listener's
        // false would be overwritten by the returned true. Without any close, the second ad's
        // GetReward would pay this first requester too.
        first = rig.Sdk.ShowRewardedAd("LuckySkin_Get");
        Assert.True(first);
        t.Host.Step(1);
        Assert.Equal(new[] { "CloseRewardAd" }, rig.Bus);
        Assert.False(first);
        rig.Ads.Settings.Failure = AdFailure.None;
        rig.Seconds(rig.Ads.Settings.LoadSeconds + 0.1f);
        Assert.True(rig.Sdk.ShowRewardedAd("4_coinReward"));
        rig.WatchToTheEnd();
        Assert.DoesNotContain("first paid", rig.Bus);
    }

    [Fact]
    public void ARewardThatComesJustAfterTheCloseIsStillPaidFirst()
    {
        using var t = new GameTestHost();
        var ads = new HandDrivenAds();
        var rig = new StandInRig(t, network: ads);
        t.Host.Step(1);
        Assert.True(rig.Sdk.ShowRewardedAd("GetSeed"));
        ads.Hide();
        // Hidden but not yet rewarded: the close waits, and the reward below then releases both
        // messages in order.
        Assert.Empty(rig.Bus);
        ads.Reward();
        Assert.Equal(new[] { "GetReward", "CloseRewardAd" }, rig.Bus);
    }

    [Fact]
    public void BeforeTheRemoteDelayIsOverNoRewardedAdStarts()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, remoteConfig: """{"RVInterstitialTimer": 20}""");
        rig.UntilLoaded();
        Assert.False(rig.Sdk.ShowRewardedAd("growTime"));
        Assert.True(t.Logged("未到激励加载间隔", LogType.Log));
        // The refused placement is asked for again after the full 20 seconds, so only the elapsed
        // time differs between the two answers.
        rig.Seconds(20f);
        Assert.True(rig.Sdk.ShowRewardedAd("growTime"));
    }

    [Fact]
    public void NoAdsKeepsRewardedAds()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t);
        GameSetting.NoAds = true;
        rig.UntilLoaded();
        Assert.True(rig.Sdk.ShowRewardedAd("EnterBonusLevel"));
    }
}
