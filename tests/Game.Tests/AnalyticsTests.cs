/*
 * Drives the SDK calls of a StandInRig and reads back the analytics log, which holds one JSON
 * object per line with an sdk, a name and params. The event tests start from Consented, make their
 * calls and compare the lines returned by Lines or KitEvents. The consent tests start the rig with
 * askConsent instead and answer the dialog through ClickConsent, since the log stays empty until
 * analytics consent is given. The last test reads the debugger's text rather than the log.
 */
using System.Text.Json;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Reads the whole log afresh at each call. A missing file gives an empty list, so a test can
    /// also ask when nothing was written.
    /// </summary>
    private static List<(string Sdk, string Name, JsonElement Params)> Lines(GameTestHost t)
    {
        string path = Path.Combine(t.DataDir, AnalyticsLog.FileName);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l =>
        {
            JsonElement e = JsonDocument.Parse(l).RootElement;
            return (e.GetProperty("sdk").GetString()!, e.GetProperty("name").GetString()!, e.GetProperty("params"));
        }).ToList();
    }

    /// <summary>
    /// Keeps the order of the file, so tests can compare whole sequences. The filter matters
    /// because kit events are mirrored under the social sdk and would otherwise be seen twice.
    /// </summary>
    private static List<string> KitEvents(GameTestHost t) => Lines(t).Where(l => l.Sdk == "kit").Select(l => l.Name).ToList();

    /// <summary>
    /// Returns only once the kit has started, so the events a test sends next are logged.
    /// </summary>
    private static StandInRig Consented(GameTestHost t, string? remoteConfig = null)
    {
        var rig = new StandInRig(t, remoteConfig: remoteConfig);
        rig.UntilKitStarted();
        return rig;
    }

    [Fact]
    public void ALevelStartIsReportedOnceAndNotAgainBelowTheHighestReported()
    {
        using var t = new GameTestHost();
        StandInRig rig = Consented(t);
        // The second 5 and the 3 are dropped because neither is above the highest start reported,
        // 5. Completions follow the same rule for a repeated level, but failures are not filtered,
        // so level 6 is reported twice.
        rig.Sdk.OnLevelStart(5);
        rig.Sdk.OnLevelStart(5);
        rig.Sdk.OnLevelStart(3);
        rig.Sdk.OnLevelComplete(5);
        rig.Sdk.OnLevelComplete(5);
        rig.Sdk.OnLevelFailed(6);
        rig.Sdk.OnLevelFailed(6);
        Assert.Equal(new[] { "LevelStarted", "LevelComplete", "LevelFailed", "LevelFailed" }, KitEvents(t));
        // The highest reported levels are kept in Prefs, under one key for starts and another for
        // completions.
        Assert.Equal(5, Prefs.GetInt("StartLevel"));
        Assert.Equal(5, Prefs.GetInt("CompleteLevel"));
    }

    [Theory]
    [InlineData("restart", "LevelRestart", "Game_Win")]
    [InlineData("skip", "LevelSkipped", "InGame")]
    public void RestartsAndSkipsCarryTheirGameState(string call, string name, string gameState)
    {
        using var t = new GameTestHost();
        StandInRig rig = Consented(t);
        if (call == "restart") rig.Sdk.OnlevelRestart(4, gameState);
        else rig.Sdk.OnlevelSkip(4, gameState);
        (string _, string n, JsonElement p) = Lines(t).Single(l => l.Sdk == "kit");
        Assert.Equal(name, n);
        Assert.Equal(4, p.GetProperty("level").GetInt32());
        Assert.Equal(gameState, p.GetProperty("gameState").GetString());
        // No remote config was passed to the rig, and the event still carries an ABtest value.
        Assert.Equal("a_0427", p.GetProperty("ABtest").GetString());
    }

    [Fact]
    public void BonusAndSkinEventsCarryTheirOwnParameters()
    {
        using var t = new GameTestHost();
        StandInRig rig = Consented(t);
        rig.Sdk.OnBonusLeveStart(2);
        rig.Sdk.OnBonusLevelComplete(2, 3);
        rig.Sdk.OnSkinUnlock("Tiger");
        var kit = Lines(t).Where(l => l.Sdk == "kit").ToList();
        Assert.Equal(new[] { "Bonus level_start", "Bonus level_complete", "Skin_unlocked" }, kit.Select(k => k.Name));
        Assert.Equal(3, kit[1].Params.GetProperty("number").GetInt32());
        Assert.Equal("Tiger", kit[2].Params.GetProperty("SkinName").GetString());
        // Completing a bonus level also writes a readable log line with level 2 and number 3
        // filled in, so changing its wording breaks this check.
        Assert.True(t.Logged("奖励关完成打点——关卡：2报箱数：3", LogType.Log));
    }

    [Fact]
    public void TheEndOfARewardedAdCarriesTheLastInterstitialPlacementGameWinBeforeAny()
    {
        using var t = new GameTestHost();
        StandInRig rig = Consented(t);
        // ShowRewardedAd can only return true here once an ad has loaded.
        rig.UntilLoaded();
        Assert.True(rig.Sdk.ShowRewardedAd("InGame_Skip"));
        rig.WatchToTheEnd();
        rig.Sdk.ShowInterstitial(GameStatus.InFarm);
        // Waits out the load time plus a margin of 0.1 s, so that another rewarded ad is ready
        // after the first was used up.
        rig.Seconds(rig.Ads.Settings.LoadSeconds + 0.1f);
        Assert.True(rig.Sdk.ShowRewardedAd("GetSeed"));
        rig.WatchToTheEnd();
        // The "or" belongs to the "is" pattern, so the kit condition applies to both names and
        // mirrored lines stay out.
        var placements = Lines(t).Where(l => l.Sdk == "kit" && l.Name is "RewardVideoShowRequest" or "RewardVideoEnd")
            .Select(l => l.Name + " " + l.Params.GetProperty("placement").GetString());
        // The request carries its own placement, but the end carries that of the last
        // interstitial: GameWin while there was none, then InFarm from the call in between.
        Assert.Equal(new[] { "RewardVideoShowRequest InGame_Skip", "RewardVideoEnd GameWin", "RewardVideoShowRequest GetSeed", "RewardVideoEnd InFarm" }, placements);
    }

    [Fact]
    public void EveryKitEventIsMirroredToTheSocialSdk()
    {
        using var t = new GameTestHost();
        StandInRig rig = Consented(t);
        rig.Sdk.OnLevelStart(1);
        Assert.Contains(Lines(t), l => l.Sdk == "social" && l.Name == "LevelStarted");
        // The attribution sdk gets its own start line, which no call in this test asks for
        // directly.
        Assert.Contains(Lines(t), l => l.Sdk == "attribution" && l.Name == "start");
    }

    [Fact]
    public void TheConsentDialogOpensAtFirstLaunchAndItsAnswerIsKept()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, askConsent: true);
        var notices = new List<string>();
        rig.StandIns.Consent.OnOpen += () => notices.Add("open");
        rig.StandIns.Consent.OnClosed += () => notices.Add("closed");
        rig.UntilKitStarted();
        // The kit start does not wait for an answer: the dialog is still open here, and it holds
        // game time at zero until it closes.
        Assert.True(rig.StandIns.Consent.IsShowing);
        Assert.Equal(0f, Time.timeScale);
        ClickConsent(rig, ConsentDialogStandIn.AcceptPath);
        Assert.Equal(new[] { "open", "closed" }, notices);
        Assert.True(rig.StandIns.Consent.Completed && rig.StandIns.Consent.AnalyticsConsentGranted && rig.StandIns.Consent.AdConsentGranted);
        Assert.Equal(1f, Time.timeScale);
        // A new dialog over the same cards stands for the next launch. It stays closed because the
        // first answer was stored.
        var second = new ConsentDialogStandIn(rig.StandIns.Cards);
        second.ShowAtFirstLaunch();
        Assert.False(second.IsShowing);
    }

    [Fact]
    public void WithOnlyNecessaryConsentNothingIsWritten()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, askConsent: true);
        rig.UntilKitStarted();
        ClickConsent(rig, ConsentDialogStandIn.NecessaryPath);
        rig.Sdk.OnLevelStart(1);
        rig.Sdk.OnLevelFailed(1);
        // Letting the ads load as well gives them the chance to write, so the missing file covers
        // more than the two level events.
        rig.UntilLoaded();
        Assert.False(rig.StandIns.Consent.AnalyticsConsentGranted);
        Assert.False(File.Exists(Path.Combine(t.DataDir, AnalyticsLog.FileName)));
    }

    [Fact]
    public void BeforeTheDialogIsAnsweredNothingIsWritten()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, askConsent: true);
        rig.UntilKitStarted();
        rig.Sdk.OnLevelStart(1);
        Assert.Empty(Lines(t));
    }

    [Fact]
    public void TheDebuggerShowsTheFrameTimeAndTheStandIns()
    {
        using var t = new GameTestHost();
        StandInRig rig = Consented(t);
        GameServices.Debugger.Show(true);
        // Runs long enough for the frame figures to settle. At 60 frames a second one frame takes
        // 1000 / 60 = 16.7 ms.
        rig.Seconds(1.5f);
        string lines = rig.StandIns.Debugger.Lines;
        Assert.Contains("FPS 60", lines);
        Assert.Contains("frame 16.7 ms", lines);
        Assert.Contains("ads ready, fill always", lines);
        Assert.Contains("consent: ads yes, analytics yes", lines);
        GameServices.Debugger.Hide();
        Assert.False(GameServices.Debugger.IsShowing());
    }

    /// <summary>
    /// Takes the first card under the card host, so the consent card must be child 0. A wrong path
    /// or a missing button ends the test with a null reference.
    /// </summary>
    private static void ClickConsent(StandInRig rig, string path)
    {
        Transform card = GameObject.Find(CardHost.RootName)!.transform.GetChild(0);
        card.Find(path)!.GetComponent<Button>()!.onClick.Invoke();
    }
}
