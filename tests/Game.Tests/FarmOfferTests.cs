/*
 * Plays the farm offers as a player would: Launch starts the game at a saved level, Show puts a
 * panel on the stack, Click presses its buttons through the event system, and SceneIs waits for
 * the scene that should follow. OfferSdk accepts each rewarded ad but pays nothing, so the tests
 * broadcast the reward or the closing themselves. Services are replaced before Launch, so that the
 * game starts up with them.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The seed gift and the harvest reminder, from the real launch scene and panel stack.</summary>
public sealed class FarmOfferTests : IDisposable
{
    /// <summary>
    /// No scene is started here, which leaves room to set the SDK, the clock and the saved level
    /// before the game runs.
    /// </summary>
    private readonly GameTestHost _t = new(startScene: null);
    private readonly OfferSdk _sdk = new();

    public FarmOfferTests()
    {
        GameServices.Sdk = _sdk;
    }

    public void Dispose() => _t.Dispose();

    private static UIPanelManager Panels => UIPanelManager.Instance;

    /// <summary>
    /// The level is saved before the start-up code runs, so the game comes up on it. The wait ends
    /// when the bottom panel is the HUD, and tests may push panels only after that.
    /// </summary>
    private void Launch(int level)
    {
        Prefs.SetInt(StringMgr.CurLevel, level);
        GameControl.BeforeSceneLoad();
        _t.Host.Start();
        Assert.True(_t.Host.RunUntil(() => Panels.Shown.FirstOrDefault() is GamePlayPanel, 3f), "the HUD did not come up");
    }

    /// <summary>
    /// Pops first, so the new panel takes the place of the current top one instead of covering it.
    /// One frame later it must be on top and of the expected type.
    /// </summary>
    private T Show<T>(string panel) where T : BasePanel
    {
        GameServices.Panels.PopPanel();
        GameServices.Panels.PushPanel(panel);
        _t.Host.Step(1);
        return Assert.IsType<T>(Panels.Top);
    }

    /// <summary>
    /// A missing or hidden button fails the test here, so no test can press what a player could not
    /// see.
    /// </summary>
    private void Click(Component? button)
    {
        Assert.True(button is not null && button.gameObject.activeInHierarchy, "the button is not shown");
        EventSystem.current!.InjectClick(button!.GetComponent<RectTransform>()!);
        _t.Host.Step(1);
    }

    /// <summary>
    /// Steps the game while it waits, for at most five seconds, so it also carries a scene change
    /// through.
    /// </summary>
    private bool SceneIs(string name) => _t.Host.RunUntil(() => SceneManager.GetActiveScene().name == name, 5f);

    [Fact]
    public void TheFirstGiftGivesTwoPumpkinSeedsAndGoesToTheFarmWithTheNextLevelPlayedFresh()
    {
        Launch(4);
        // Set so that the check at the end can show that leaving for the farm clears it.
        GameSetting.IsReplay = true;
        GetSeedPanel gift = Show<GetSeedPanel>(UIPanelType.GetSeedPanel);
        Assert.Equal("x 2", gift.SeedNumText!.text);
        Assert.True(gift.SeedNumText.gameObject.activeSelf);
        Assert.False(gift.UsualTrans!.activeSelf);
        Click(gift.FarmButton);
        Assert.True(SceneIs("FarmScene"));
        Assert.Equal(2, GameSetting.GetSeedNum(1));
        // The game was launched at level 4; taking the gift to the farm already moves on to 5.
        Assert.Equal(5, GameControl.Instance.CurLevel);
        Assert.False(GameSetting.IsReplay);
    }

    [Fact]
    public void ALaterGiftOffersCornKeptOnlyWhenTheAdPays()
    {
        Launch(9);
        // With the first gift marked as given, the panel takes its seed from the saved offer, here
        // 2 for corn. Showing the panel already moves the saved offer on to 1.
        GetSeedPanel.FirstFarm = false;
        Prefs.SetInt(FarmSave.SeedIndex, 2);
        GetSeedPanel gift = Show<GetSeedPanel>(UIPanelType.GetSeedPanel);
        Assert.False(gift.SeedNumText!.gameObject.activeSelf);
        Assert.False(gift.FirstTrans!.activeSelf);
        Assert.Equal(1, Prefs.GetInt(FarmSave.SeedIndex));
        Click(gift.KeepItButton);
        Assert.Contains("rewarded GetSeed", _sdk.Calls);
        // The ad is closed before the reward comes, so the late reward must give no seed. The
        // second click asks for a new ad, and that one pays.
        Messenger.Broadcast(StringMgr.CloseRewardAd);
        Messenger.Broadcast(StringMgr.GetReward);
        Assert.Equal(0, GameSetting.GetSeedNum(2));
        Click(gift.KeepItButton);
        Messenger.Broadcast(StringMgr.GetReward);
        Assert.Equal(1, GameSetting.GetSeedNum(2));
        Assert.True(SceneIs("Lv 10"));
    }

    [Fact]
    public void TheHarvestReminderGoesToTheFarmAndTheFarmBackToTheNextLevel()
    {
        Launch(6);
        GameSetting.IsReplay = true;
        HarvestHintPanel hint = Show<HarvestHintPanel>(UIPanelType.HarvestHintPanel);
        Click(hint.GotoFarmButton);
        Assert.True(SceneIs("FarmScene"));
        Assert.Equal(7, GameControl.Instance.CurLevel);
        Assert.False(GameSetting.IsReplay);
        // A few frames for the farm's own panel to reach the top of the stack after the scene
        // change.
        _t.Host.Step(5);
        FarmUI farm = Assert.IsType<FarmUI>(Panels.Top);
        Click(farm.wayOnButton);
        Assert.True(SceneIs("Lv 7"));
    }

    [Fact]
    public void TheFarmPanelsUpgradeButtonRaisesTheHouseAndGoesAtTheLastLevel()
    {
        Launch(6);
        // Zero keeps the first-visit guide from starting and getting in the way of the button.
        GameSetting.HasFarmGuide = 0;
        GameSetting.FarmLv = 2;
        // The step from house level 2 to 3 costs 2000, which leaves 500. Level 3 is the last, so
        // the button then goes.
        GameSetting.CoinCount = 2500;
        GameControl.Instance.LoadFarmScene();
        Assert.True(SceneIs("FarmScene"));
        _t.Host.Step(5);
        FarmUI farm = Assert.IsType<FarmUI>(Panels.Top);
        Assert.Equal("UPGRADE 2000", farm.upgradeCostText!.text);
        Click(farm.upgradeTip);
        Assert.Equal(3, GameSetting.FarmLv);
        Assert.Equal(500, GameSetting.CoinCount);
        Assert.Equal("500", farm.coinText!.text);
        Assert.False(farm.upgradeTip!.gameObject.activeSelf);
        // While the farm is open, the engine's longest frame step is the farm's own limit.
        Assert.Equal(FarmMgr.LongestFrame, Time.maximumDeltaTime);
    }

    [Fact]
    public void TheGrowTipRipensTheCropAfterTheAdPaysAndTheHarvestTipPaysOnce()
    {
        Launch(6);
        GameSetting.HasFarmGuide = 0;
        GameSetting.UnLockFarmId = 0;
        GameSetting.SetPlantId(0, 1);
        GameSetting.SetNeedWater(0, 0);
        GameSetting.SetNeedFei(0, 0);
        // Five minutes ahead on the real clock, so ripening within the three seconds waited below
        // can only come from the ad's reward.
        FarmSave.WriteHarvestTime(0, DateTime.UtcNow.AddSeconds(300));
        GameControl.Instance.LoadFarmScene();
        Assert.True(SceneIs("FarmScene"));
        _t.Host.Step(5);
        FarmUI farm = Assert.IsType<FarmUI>(Panels.Top);
        Farmland plot = EngineObject.FindObjectOfType<FarmMgr>()!.farmlands[0];
        Assert.Equal(Farmland.EState.Grow, plot.state);
        // The tips list holds a child of the tip; the part that takes the click sits on its
        // parent. The same tip first offers to speed up growth and later the harvest.
        Component tip = farm.tips[0].transform.parent!.GetComponent<TipUI>()!;
        Click(tip);
        Assert.Contains("rewarded growTime", _sdk.Calls);
        Messenger.Broadcast(StringMgr.GetReward);
        Assert.True(_t.Host.RunUntil(() => plot.state == Farmland.EState.Mature, 3f), "the crop did not ripen");
        _t.Host.Step(2);

        // Read after the ripening, so the difference is the sale price alone.
        int coins = GameSetting.CoinCount;
        Click(tip);
        Assert.Equal(Farmland.EState.Unlock, plot.state);
        Assert.Equal(coins + FarmMgr.plantInfoDict[1].sellCost, GameSetting.CoinCount);
    }

    /// <summary>
    /// Walks the guide in its fixed order: choose a seed, sow, water, fertilise, wait, harvest.
    /// Each step is reached only when the one before it has finished, which is why the test waits
    /// on the plot's state between clicks.
    /// </summary>
    [Fact]
    public void TheFirstVisitRunsTheGuideOnceWithFourSecondCropsAndTopsUpOnlyAtItsStart()
    {
        var clock = new FakeWallClock();
        GameServices.Clock = clock;
        Launch(6);
        GameSetting.CoinCount = 10;
        GameControl.Instance.LoadFarmScene();
        Assert.True(SceneIs("FarmScene"));
        _t.Host.Step(5);
        FarmUI farm = Assert.IsType<FarmUI>(Panels.Top);
        FarmMgr mgr = EngineObject.FindObjectOfType<FarmMgr>()!;
        Farmland plot = mgr.farmlands[0];
        Assert.True(FarmMgr.isGuide);
        // The saved flag is already zero while the guide still runs, so a later visit does not
        // start it again.
        Assert.Equal(0, GameSetting.HasFarmGuide);
        // The purse held 10 coins; the start of the guide raises it to 200.
        Assert.Equal(200, GameSetting.CoinCount);

        Click(farm.tips[0].transform.parent!.GetComponent<TipUI>());
        _t.Host.Step(1);
        Assert.Equal(ConfigFarm.ChoseSeedTip, farm.guidePanel!.tipText!.text);
        plot.OnTouch();
        Click(farm.seedPanel!.GetComponentsInChildren<SeedBtn>()[0]);
        // Waits for touch to be back as well as for the new state, so that the next click does not
        // come while input is held.
        Assert.True(_t.Host.RunUntil(() => plot.state == Farmland.EState.Bud && FarmMgr.CanTouch, 10f), "not sown");
        _t.Host.Step(1);
        Assert.Equal(ConfigFarm.ChoseNutrientTip, farm.guidePanel.tipText.text);
        Click(farm.waterBtn);
        Assert.True(_t.Host.RunUntil(() => !plot.needWater && FarmMgr.CanTouch, 10f), "not watered");
        Click(farm.feiBtn);
        Assert.True(_t.Host.RunUntil(() => plot.state == Farmland.EState.Grow, 10f), "not fertilised");
        // The guided crop takes four seconds of wall time: after 3 it still grows, after 3 + 2 = 5
        // it is ripe. The 30 frames in between give the farm time to check and do not move the
        // fake clock.
        clock.Move(TimeSpan.FromSeconds(3));
        _t.Host.Step(30);
        Assert.Equal(Farmland.EState.Grow, plot.state);
        clock.Move(TimeSpan.FromSeconds(2));
        Assert.True(_t.Host.RunUntil(() => plot.state == Farmland.EState.Mature, 3f), "the guided crop did not ripen after its four seconds");
        _t.Host.Step(1);
        Assert.Equal(ConfigFarm.MatureTip, farm.guidePanel.tipText.text);
        plot.OnTouch();
        _t.Host.Step(2);
        Assert.False(FarmMgr.isGuide);
        Assert.False(farm.guidePanel.gameObject.activeSelf);

        GameSetting.CoinCount = 0;
        GameControl.Instance.LoadFarmScene();
        // The active scene is already called FarmScene, so the name alone would pass at once. A
        // different FarmMgr shows that the scene has really been loaded again.
        Assert.True(_t.Host.RunUntil(() => SceneManager.GetActiveScene().name == "FarmScene" && EngineObject.FindObjectOfType<FarmMgr>() != mgr, 5f));
        _t.Host.Step(5);
        Assert.False(FarmMgr.isGuide);
        // An empty purse stays empty, as the top-up belongs to the guide.
        Assert.Equal(0, GameSetting.CoinCount);
    }

    private sealed class OfferSdk : ISdkManager
    {
        public readonly List<string> Calls = new();
        public bool HaveBonus => false;
        public int SkinRv_freq => 3;
        public void BeforeSceneLoad() { }
        public void SDKinit() { }
        public bool ShowInterstitial(InterstitialPlacement placement) => false;
        public void ShowMediationDebugger() { }
        /// <summary>
        /// Says that the ad is shown and notes its placement. The outcome is left to the test,
        /// which broadcasts GetReward or CloseRewardAd.
        /// </summary>
        public bool ShowRewardedAd(string placement)
        {
            Calls.Add("rewarded " + placement);
            return true;
        }
        public void OnLevelComplete(int level) { }
        public void OnLevelFailed(int level) { }
        public void OnlevelRestart(int level, string gameState) { }
        public void OnlevelSkip(int level, string gameState) { }
    }
}
