/*
 * Plays levels to their end and checks the win and lose panels: rewards, ads, skins, titles and
 * the way on to the next scene. Launch starts the game at a chosen level and waits for the HUD;
 * Win or GameFail then brings up the closing panel, and Click presses its buttons through the
 * event system. PanelSdk stands in for the ad service and logs each request, so a test decides
 * itself whether an ad grants its reward by broadcasting GetReward or CloseRewardAd. Services and
 * saved values have to be set before Launch, and the panels need stepped time for their delays.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The screens that close a level, from the real launch scene through the real panel stack and coin flight.</summary>
public sealed class WinPanelTests : IDisposable
{
    /// <summary>
    /// No start scene is given, because Launch brings the game up itself after the level and
    /// services are set.
    /// </summary>
    private readonly GameTestHost _t = new(startScene: null);
    private readonly PanelSdk _sdk = new();

    public WinPanelTests()
    {
        GameServices.Sdk = _sdk;
    }

    public void Dispose() => _t.Dispose();

    private static UIPanelManager Panels => UIPanelManager.Instance;

    private static GameControl Gc => GameControl.Instance;

    /// <summary>
    /// The saved level and the static reward flag are written before the game starts. The flag
    /// outlives a test, so each launch sets it explicitly.
    /// </summary>
    private void Launch(int level = 1, bool firstReward = true)
    {
        Prefs.SetInt(StringMgr.CurLevel, level);
        GameWinPanel.FirstCoinReward = firstReward;
        GameControl.BeforeSceneLoad();
        _t.Host.Start();
        Assert.True(_t.Host.RunUntil(() => Panels.Top is GamePlayPanel, 3f), "the HUD did not come up");
    }

    private GameWinPanel Win(int coins = 0)
    {
        Gc.StartGame();
        // Set after the level starts and before the last condition is met, so the panel finds the
        // amount when it opens.
        Gc.GotCoinCount = coins;
        // Sends as many messages as this level asks for, so the win comes by the normal count
        // whatever the level.
        for (int i = 0; i < Gc.levelSetting!.WinConditionsNum; i++) Messenger.Broadcast(StringMgr.GetWinCondition);
        Assert.True(_t.Host.RunUntil(() => Panels.Top is GameWinPanel, 3f), "the win panel did not come up");
        _t.Host.Step(1);
        return (GameWinPanel)Panels.Top!;
    }

    private void Click(Component button)
    {
        // Checked first, so that a hidden button fails by name instead of as a click that did
        // nothing.
        Assert.True(button.gameObject.activeInHierarchy, button.name + " is not shown");
        EventSystem.current!.InjectClick(button.GetComponent<RectTransform>()!);
        _t.Host.Step(1);
    }

    private bool Shown(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    // Level 2 asks for a rating over the HUD.
    private bool LevelLoaded(int level) => _t.Host.RunUntil(() => SceneManager.GetActiveScene().name == "Lv " + level && Panels.Shown.FirstOrDefault() is GamePlayPanel, 5f);

    [Fact]
    public void TheFirstWinEverPaysTheMultipliedCoinsWithoutAnAdAndTheyFlyToTheCounter()
    {
        Launch();
        GameWinPanel win = Win(coins: 3);
        // The 3 collected coins are added to the plain reward of 50. The offers below are 53 times
        // 2, 3, 4 or 5.
        Assert.Equal("53", win.RewardMoneyText!.text);
        Assert.False(Shown(win.RewardAdImage));
        Assert.True(Shown(Camera.main!.GetComponentInChildren<ParticleSystem>()), "no celebration under the main camera");
        // Longer than the delay after which a later win shows these buttons, so here they are
        // withheld and not just late.
        _t.Host.Seconds(3f);
        Assert.False(Shown(win.nextButton) || Shown(win.replayButton));

        int offered = win.moreRewardCount;
        Assert.Contains(offered, new[] { 106, 159, 212, 265 });
        Click(win.ClaimButton!);
        Assert.False(GameWinPanel.FirstCoinReward);
        Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("rewarded", StringComparison.Ordinal));
        // Paid when the coins set off; the counter only catches up when they land.
        Assert.Equal(offered, GameSetting.CoinCount);
        Assert.Equal("0", win.MoneyText!.text);

        Assert.True(LevelLoaded(2));
        Assert.Equal(offered.ToString(System.Globalization.CultureInfo.InvariantCulture), win.MoneyText.text);
        Assert.Equal(offered, GameSetting.CoinCount);
        Assert.Contains("complete 1", _sdk.Calls);
    }

    [Fact]
    public void ALaterWinShowsTheWaysOnAfterADelayAndTheClaimWaitsForTheAdsReward()
    {
        Launch(firstReward: false);
        GameWinPanel win = Win();
        Assert.True(Shown(win.RewardAdImage));
        // The buttons are due between 2.3 and 2.7 seconds, and the two waits bracket that moment.
        _t.Host.Seconds(2.3f);
        Assert.False(Shown(win.nextButton));
        _t.Host.Seconds(0.4f);
        Assert.True(Shown(win.nextButton) && Shown(win.replayButton));

        Click(win.ClaimButton!);
        Assert.Contains("rewarded 4_coinReward", _sdk.Calls);
        Assert.False(win.rollBool);
        // The ad closes without a grant: nothing is paid and the panel stays, so the player can
        // claim again.
        Messenger.Broadcast(StringMgr.CloseRewardAd);
        _t.Host.Seconds(2f);
        Assert.Equal(0, GameSetting.CoinCount);
        Assert.Same(win, Panels.Top);

        // Read just before the second click, so that the payment is compared with the offer being
        // claimed now.
        int offered = win.moreRewardCount;
        Click(win.ClaimButton!);
        Messenger.Broadcast(StringMgr.GetReward);
        Assert.Equal(offered, GameSetting.CoinCount);
        Assert.True(LevelLoaded(2));
    }

    /// <summary>
    /// Next pays the plain 50 and moves to level 2. Replay pays nothing, stays on level 1 and is
    /// the one reported as a restart.
    /// </summary>
    [Theory]
    [InlineData("next", 2, 50)]
    [InlineData("replay", 1, 0)]
    public void TheNextButtonPaysThePlainRewardAndReplayPaysNothing(string button, int level, int coins)
    {
        Launch(firstReward: false);
        GameWinPanel win = Win();
        _t.Host.Seconds(2.6f);
        Click(button == "next" ? win.nextButton! : win.replayButton!);
        Assert.True(LevelLoaded(level));
        Assert.Equal(coins, GameSetting.CoinCount);
        Assert.Equal(button == "replay", _sdk.Calls.Contains("restart 1 Game_Win"));
    }

    [Fact]
    public void AnAdAskedForOnAnotherScreenNeverPaysTheWinPanel()
    {
        Launch(firstReward: false);
        GameWinPanel win = Win();
        win.MoreRewardListen = true; // left over: the ad failed and the panel left
        // Leaving and entering again has to clear the flag; otherwise the grant below, meant for
        // another screen, would pay coins here.
        win.OnExit();
        win.OnEnter();
        Messenger.Broadcast(StringMgr.GetReward);
        _t.Host.Seconds(2f);
        Assert.Equal(0, GameSetting.CoinCount);
    }

    [Fact]
    public void AnAdAskedForOnAnotherScreenNeverSkipsTheLostLevel()
    {
        Launch();
        Gc.StartGame();
        Gc.GameFail();
        Assert.True(_t.Host.RunUntil(() => Panels.Top is GameLosePanel, 3f));
        var lose = (GameLosePanel)Panels.Top!;
        lose.SkipRewardListen = true; // left over: the ad failed and the panel left
        // The same rule for the lose panel: after it is entered again, a foreign grant must leave
        // the level at 1.
        lose.OnExit();
        lose.OnEnter();
        Messenger.Broadcast(StringMgr.GetReward);
        _t.Host.Seconds(1f);
        Assert.Equal(1, Gc.CurLevel);
    }

    [Fact]
    public void AFlightEndedBySomeoneElseIsIgnoredByTheWinPanel()
    {
        Launch(firstReward: false);
        GameWinPanel win = Win();
        // The panel is hidden and started no flight, so the end of one must not move the game on
        // to the next scene.
        win.gameObject.SetActive(false);
        Messenger.Broadcast(StringMgr.FlyCoinsOver);
        _t.Host.Seconds(1f);
        Assert.Same(win, Panels.Top);
        Assert.Equal("Lv 1", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The deviation is the distance from zero on either side: 340 becomes 20, 296.5 becomes 63.5
    /// and -85 becomes 85. The multiplier falls as it grows: 63 still gives 3, while 63.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(340f, 20f, 5)]
    [InlineData(20f, 20f, 5)]
    [InlineData(40f, 40f, 4)]
    [InlineData(63f, 63f, 3)]
    [InlineData(296.5f, 63.5f, 2)]
    [InlineData(-85f, 85f, 2)]
    public void ThePointersDeviationPicksTheMultiplier(float z, float angle, int multiplier)
    {
        Assert.Equal(angle, GameWinPanel.PointerAngle(z), 3);
        Assert.Equal(multiplier, GameWinPanel.Multiplier(angle));
    }

    [Fact]
    public void ThePointerSwingsBackAtItsLimit()
    {
        Launch(firstReward: false);
        GameWinPanel win = Win();
        var seen = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            _t.Host.Step(1);
            seen.Add(GameWinPanel.PointerAngle(win.Pointer!.localEulerAngles.z));
        }
        // The peak shows that the pointer gets to its limit without running past 90, and the small
        // reading shows that it also crosses the middle.
        Assert.InRange(seen.Max(), 85f, 90f);
        Assert.Contains(seen, a => a < 20f);
    }

    /// <summary>
    /// Level 5 shows a partly filled gauge and can be claimed at once. Level 6 fills it, so the
    /// claim button is held back until the fill has run, then the skin panel is pushed and the icon
    /// replaces its shade.
    /// </summary>
    [Theory]
    [InlineData(5, "NEW SKIN:66%", true, false)]
    [InlineData(6, "NEW SKIN:100%", false, true)]
    public void TheLuckySkinGaugeFillsEveryFewLevels(int level, string text, bool claimable, bool reveals)
    {
        var skins = new FakeSkins();
        skins.Lucky.Enqueue(new SkinInfo { ID = "007", SkinName = "Tiger" });
        GameServices.Skins = skins;
        // Wraps the panel service already in place, and is installed before Launch so that pushes
        // made by the win panel pass through it.
        var panels = new PanelsSpy(GameServices.Panels);
        GameServices.Panels = panels;
        Launch(level, firstReward: false);
        GameWinPanel win = Win();
        Assert.Equal(text, win.shadeText!.text);
        Assert.Equal(claimable, win.ClaimButton!.interactable);
        _t.Host.Seconds(1.3f);
        Assert.True(win.ClaimButton.interactable);
        Assert.Equal(reveals, panels.Pushed.Contains(UIPanelType.LuckySkinPanel));
        Assert.Equal(reveals, Shown(win.SkinIcon));
        Assert.Equal(!reveals, Shown(win.SkinIconShade));
    }

    [Fact]
    public void WithNoLuckySkinLeftTheGaugeIsHidden()
    {
        // The queue of lucky skins is left empty, so the panel has nothing to fill the gauge for.
        GameServices.Skins = new FakeSkins();
        Launch(firstReward: false);
        GameWinPanel win = Win();
        Assert.False(Shown(win.SkinIconShade) || Shown(win.shadeText) || Shown(win.SkinIcon));
    }

    [Theory]
    [InlineData(false, "Title")]
    [InlineData(true, "DogLoseTitle")]
    public void TheLosePanelNamesWhoLostAndReplays(bool byDog, string title)
    {
        Launch();
        Gc.StartGame();
        Gc.FailByDog = byDog;
        Gc.GameFail();
        Assert.True(_t.Host.RunUntil(() => Panels.Top is GameLosePanel, 3f));
        _t.Host.Step(1);
        var lose = (GameLosePanel)Panels.Top!;
        // Single throws unless exactly one of the two titles is shown, so this also rules out both
        // or neither.
        Assert.Equal(title, new[] { lose.Title!, lose.DogLoseTitle! }.Single(Shown).name);
        // The flag is cleared once used, so the next loss is not blamed on the dog.
        Assert.False(Gc.FailByDog);
        Assert.Contains("failed 1", _sdk.Calls);
        Click(lose.ReplayButton!);
        Assert.Contains("restart 1 Game_Fail", _sdk.Calls);
        Assert.True(LevelLoaded(1));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void TheLosePanelSkipsTheLevelOnlyForTheAdsReward(bool rewarded, int level)
    {
        Launch();
        Gc.StartGame();
        Gc.GameFail();
        Assert.True(_t.Host.RunUntil(() => Panels.Top is GameLosePanel, 3f));
        _t.Host.Step(1);
        var lose = (GameLosePanel)Panels.Top!;
        Click(lose.SkipButton!);
        Assert.Contains("rewarded GameFail_Skip", _sdk.Calls);
        // With a grant the level moves to 2, and the skip is logged with that new number. Without
        // one, the close ends the request, so the late grant must change nothing.
        if (rewarded) Messenger.Broadcast(StringMgr.GetReward);
        Messenger.Broadcast(StringMgr.CloseRewardAd);
        Messenger.Broadcast(StringMgr.GetReward); // a late grant after the close pays nothing
        _t.Host.Seconds(1f);
        Assert.Equal(level, Gc.CurLevel);
        Assert.Equal(rewarded, _sdk.Calls.Contains("skip 2 Game_Fail"));
    }

    /// <summary>
    /// Records calls as short strings for the tests to search. A rewarded ad is reported as started
    /// but nothing is granted, so the outcome stays with the test; interstitials are refused.
    /// </summary>
    private sealed class PanelSdk : ISdkManager
    {
        public readonly List<string> Calls = new();
        public bool HaveBonus => false;
        public int SkinRv_freq => 3;
        public void BeforeSceneLoad() { }
        public void SDKinit() { }
        public bool ShowInterstitial(InterstitialPlacement placement) => false;
        public void ShowMediationDebugger() { }
        public bool ShowRewardedAd(string placement)
        {
            Calls.Add("rewarded " + placement);
            return true;
        }
        public void OnLevelComplete(int level) => Calls.Add("complete " + level);
        public void OnLevelFailed(int level) => Calls.Add("failed " + level);
        public void OnlevelRestart(int level, string gameState) => Calls.Add($"restart {level} {gameState}");
        public void OnlevelSkip(int level, string gameState) => Calls.Add($"skip {level} {gameState}");
    }

    /// <summary>
    /// Notes the name of each pushed panel and then passes the call on, so the real panel stack
    /// keeps working while the test watches it.
    /// </summary>
    private sealed class PanelsSpy(IPanelManager inner) : IPanelManager
    {
        public readonly List<string> Pushed = new();
        public void PopPanel() => inner.PopPanel();
        public void PushPanel(string panelType)
        {
            Pushed.Add(panelType);
            inner.PushPanel(panelType);
        }
    }
}
