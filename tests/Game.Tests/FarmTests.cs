/*
 * Runs the farm scene in a test host with a fake clock and a fake SDK, mostly by sending the
 * messages the farm listens to and then reading plots, saved settings and coins. Saved state goes
 * in first, because Open loads the scene and the plots take their state from it. Sow, Feed and
 * Ripen then carry a plot from Unlock through Bud and Grow to Mature. Frames and wall time are
 * separate: host frames move walks and errands along, while crops ripen when a test moves the
 * clock. The waiting helpers poll a condition under a time limit, so a stalled scene fails with a
 * message.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The farm scene over an injected clock: unlock, sow, feed, wait, harvest, the apple's second crop, the house.</summary>
public sealed class FarmTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly FakeWallClock _clock = new();
    private readonly FakeSdk _sdk = new();
    /// <summary>
    /// Third argument of each FlyFarmCoins message in the order sent, so a crop paid twice shows up
    /// as a second entry.
    /// </summary>
    private readonly List<int> _paid = new();
    private int _noMoney;

    /// <summary>
    /// The fakes are placed in GameServices before the host starts, so code that runs at start-up
    /// already finds them.
    /// </summary>
    public FarmTests()
    {
        GameServices.Clock = _clock;
        GameServices.Sdk = _sdk;
        _t.Host.Start();
        Messenger.AddListener<Vector3, Text, int>(StringMgr.FlyFarmCoins, (_, _, n) => _paid.Add(n));
        Messenger.AddListener(ConfigFarm.NoEnoughMoney, () => _noMoney++);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up on each use, because Reopen loads the scene anew and a kept reference would still
    /// point at the manager of the scene before.
    /// </summary>
    private FarmMgr Mgr => EngineObject.FindObjectOfType<FarmMgr>()!;

    private Farmland Plot(int id) => Mgr.farmlands[id];

    /// <summary>
    /// Values the scene reads from the save must be set before this call; only the coins are set
    /// here. The wait asks for six plots as well as CanTouch, since CanTouch is static and says
    /// nothing about whether this scene's plots are there.
    /// </summary>
    private void Open(int coins = 0)
    {
        GameSetting.CoinCount = coins;
        LoadFarm();
        Assert.True(_t.Host.RunUntil(() => FarmMgr.CanTouch && Mgr.farmlands.Length == 6, 3f), "the farm did not open");
        _t.Host.Step(5);
    }

    private void LoadFarm() => _t.Finish(BundleManager.LoadScene("scene", "FarmScene", LoadSceneMode.Single)).GetAwaiter().GetResult();

    /// <summary>
    /// Loads the scene again over the same saved values. Three frames pass before the wait, as the
    /// static CanTouch can still be true from the visit before and would end the wait at once.
    /// </summary>
    private void Reopen()
    {
        LoadFarm();
        _t.Host.Step(3);
        Assert.True(_t.Host.RunUntil(() => FarmMgr.CanTouch, 3f), "the farm did not reopen");
        _t.Host.Step(2);
    }

    /// <summary>
    /// Plots 0 to id count as unlocked, and -1 means none is.
    /// </summary>
    private void UnlockUpTo(int id)
    {
        GameSetting.UnLockFarmId = id;
    }

    /// <summary>
    /// The touch chooses the plot that the seed message then acts on, so the plot must be unlocked
    /// and empty. Bud shows that the seed is in, and CanTouch that the pets are free for the next
    /// errand.
    /// </summary>
    private void Sow(int id, PlantType plant)
    {
        Plot(id).OnTouch();
        Messenger.Broadcast(ConfigFarm.ClickSeedBtn, (int)plant);
        Assert.True(_t.Host.RunUntil(() => Plot(id).state == Farmland.EState.Bud && FarmMgr.CanTouch, 10f), "the seed was not sown");
    }

    /// <summary>
    /// Nutrient 0 is water and 1 is fertiliser. The plot is chosen by writing the static field
    /// directly, which leaves out whatever else a touch on a planted plot would do.
    /// </summary>
    private void Feed(int id, int nutrient)
    {
        FarmMgr.curChoseFarmId = id;
        Messenger.Broadcast(ConfigFarm.ClickNutrientBtn, nutrient);
        Assert.True(_t.Host.RunUntil(() => !Plot(id).Lacks(nutrient) && FarmMgr.CanTouch, 15f), "the nutrient was not given");
    }

    /// <summary>
    /// Moves the clock one second past growTime, which is in seconds, then runs frames until the
    /// plot notices. The plot must already be growing, so both nutrients have to be fed first.
    /// </summary>
    private void Ripen(int id, PlantType plant)
    {
        _clock.Move(TimeSpan.FromSeconds(FarmMgr.plantInfoDict[(int)plant].growTime + 1));
        Assert.True(_t.Host.RunUntil(() => Plot(id).state == Farmland.EState.Mature, 3f), "the crop did not ripen");
    }

    [Fact]
    public void ANewPlayerSeesPlotZeroLockedAndNoOther()
    {
        Open();
        Assert.Equal(Farmland.EState.Lock, Plot(0).state);
        Assert.All(Mgr.farmlands.Skip(1), p => Assert.False(p.gameObject.activeSelf));
    }

    /// <summary>
    /// Each case holds 7 coins more than the price, so the 7 left over prove the exact cost: plot 2
    /// starts from 507 and pays 500. Plot 5 is the last of the six and has no next plot to look at.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 200)]
    [InlineData(2, 500)]
    [InlineData(3, 1000)]
    [InlineData(5, 1000)]
    public void UnlockingAPlotCostsItsPriceAndShowsTheNext(int id, int cost)
    {
        UnlockUpTo(id - 1);
        Open(coins: cost + 7);
        Messenger.Broadcast(ConfigFarm.ClickUnlockTip, id);
        Assert.Equal(Farmland.EState.Unlock, Plot(id).state);
        Assert.Equal(id, GameSetting.UnLockFarmId);
        Assert.Equal(7, GameSetting.CoinCount);
        if (id < 5)
        {
            _t.Host.Step(2);
            Assert.Equal(Farmland.EState.Lock, Plot(id + 1).state);
        }
    }

    /// <summary>
    /// 49 coins is one short of the 50 that plot 0 costs.
    /// </summary>
    [Fact]
    public void AnUnlockWithoutTheCoinsSpendsNothing()
    {
        Open(coins: 49);
        Messenger.Broadcast(ConfigFarm.ClickUnlockTip, 0);
        Assert.Equal(Farmland.EState.Lock, Plot(0).state);
        Assert.Equal(49, GameSetting.CoinCount);
        Assert.Equal(1, _noMoney);
        Assert.Equal(-1, GameSetting.UnLockFarmId);
    }

    [Fact]
    public void APumpkinSownFedAndRipePaysOnceAndFreesThePlot()
    {
        UnlockUpTo(0);
        Open();
        Sow(0, PlantType.Pumpkin);
        Feed(0, 0);
        Assert.Equal(Farmland.EState.Bud, Plot(0).state);
        Feed(0, 1);
        Assert.Equal(Farmland.EState.Grow, Plot(0).state);
        Ripen(0, PlantType.Pumpkin);

        // The first message empties the plot, so the second message and the touch must find
        // nothing to sell.
        Messenger.Broadcast(ConfigFarm.ClickHarvestTip, 0);
        Messenger.Broadcast(ConfigFarm.ClickHarvestTip, 0);
        Plot(0).OnTouch();
        Assert.Equal(new[] { FarmMgr.plantInfoDict[1].sellCost }, _paid);
        Assert.Equal(Farmland.EState.Unlock, Plot(0).state);
        // Plant id 0 marks an empty plot, and the need for water is back at 1, ready for the next
        // seed.
        Assert.Equal(0, GameSetting.GetPlantId(0));
        Assert.Equal(1, GameSetting.GetNeedWater(0));
    }

    [Fact]
    public void ACropSownBeforeTheGameClosedIsRipeWhenTheFarmOpensAfterItsGrowingTime()
    {
        UnlockUpTo(0);
        Open();
        Sow(0, PlantType.Pumpkin);
        Feed(0, 0);
        Feed(0, 1);
        // No frame runs between the clock's jump and the new load, so the ripe crop has to come
        // from the saved harvest moment and not from a plot that watched the time pass.
        _clock.Move(TimeSpan.FromHours(5));
        Reopen();
        Assert.Equal(Farmland.EState.Mature, Plot(0).state);
        Assert.NotNull(Plot(0).gain);
    }

    /// <summary>
    /// A saved moment 30 days ahead is cut to now plus growTime when the farm opens, and the cut
    /// value is written back to the save. The exact comparison relies on the clock not having moved
    /// since the opening.
    /// </summary>
    [Fact]
    public void AFarmOpenedWithAHarvestTimeBeyondTheGrowingTimeHoldsItToTheGrowingTime()
    {
        UnlockUpTo(0);
        GameSetting.SetPlantId(0, 1);
        GameSetting.SetNeedWater(0, 0);
        GameSetting.SetNeedFei(0, 0);
        FarmSave.WriteHarvestTime(0, _clock.UtcNow.AddDays(30));
        Open();
        Assert.Equal(Farmland.EState.Grow, Plot(0).state);
        Assert.Equal(_clock.UtcNow.AddSeconds(FarmMgr.plantInfoDict[1].growTime), FarmSave.ReadHarvestTime(0, DateTime.UnixEpoch));
    }

    [Fact]
    public void TheAppleTreeStaysAndBearsAgainAfterNewWaterAndFertiliser()
    {
        UnlockUpTo(0);
        Open();
        Sow(0, PlantType.Apple);
        Feed(0, 0);
        Feed(0, 1);
        Ripen(0, PlantType.Apple);
        // Kept so that the Same checks can tell the standing tree from a newly made one.
        Transform tree = Plot(0).gain!;
        Messenger.Broadcast(ConfigFarm.ClickHarvestTip, 0);
        Assert.Equal(Farmland.EState.Bud, Plot(0).state);
        Assert.Same(tree, Plot(0).gain);
        // After the harvest the fruit is shrunk to nothing instead of removed; the second ripening
        // brings it back to appleFruitSize.
        Assert.Equal(Vector3.zero, Plot(0).AppleFruit!.localScale);
        Assert.Equal(1, GameSetting.GetAppleHarvestCount(0));
        Feed(0, 0);
        Feed(0, 1);
        Ripen(0, PlantType.Apple);
        Assert.Equal(ConfigFarm.appleFruitSize, Plot(0).AppleFruit!.localScale);
        Assert.Same(tree, Plot(0).gain);
    }

    /// <summary>
    /// The second value counts unlocked plots: 0 gives UnlockUpTo(-1) and a locked plot 0, while 1
    /// unlocks plot 0 and the saved plant 2 makes it open as Bud. CanTouch is read straight after
    /// the message, so a refused seed must not even begin an errand.
    /// </summary>
    [Theory]
    [InlineData(Farmland.EState.Lock, 0)]
    [InlineData(Farmland.EState.Bud, 1)]
    public void ASeedNeedsAnUnlockedEmptyPlot(Farmland.EState state, int unlocked)
    {
        UnlockUpTo(unlocked - 1);
        if (state == Farmland.EState.Bud) GameSetting.SetPlantId(0, 2);
        Open();
        Assert.Equal(state, Plot(0).state);
        FarmMgr.curChoseFarmId = 0;
        Messenger.Broadcast(ConfigFarm.ClickSeedBtn, 1);
        Assert.True(FarmMgr.CanTouch);
        Assert.Equal(state, Plot(0).state);
    }

    [Fact]
    public void ANutrientThePlotHasIsNotGivenAgain()
    {
        UnlockUpTo(0);
        GameSetting.SetPlantId(0, 1);
        GameSetting.SetNeedWater(0, 0);
        Open();
        FarmMgr.curChoseFarmId = 0;
        Messenger.Broadcast(ConfigFarm.ClickNutrientBtn, 0);
        Assert.True(FarmMgr.CanTouch);
        Assert.False(Mgr.onPaidErrand);
    }

    /// <summary>
    /// The three upgrades cost 3500 coins together, which leaves 0. The fourth request raises one
    /// NoEnoughMoney message and the level stays at 3.
    /// </summary>
    [Fact]
    public void TheHouseRisesThreeTimesThenTheFarmerStrollsAndNoMoreUpgradeIsSold()
    {
        Open(coins: 3500);
        for (int lv = 1; lv <= 3; lv++)
        {
            Messenger.Broadcast(ConfigFarm.ShowUpgradePanel);
            Assert.Equal(lv, GameSetting.FarmLv);
            Assert.Equal("farm0" + lv, Mgr.curHouse!.name);
        }
        Assert.Equal(0, GameSetting.CoinCount);
        Messenger.Broadcast(ConfigFarm.ShowUpgradePanel);
        Assert.Equal(3, GameSetting.FarmLv);
        Assert.Equal(1, _noMoney);
        _t.Host.Seconds(1f);
        Assert.True(Mgr.farmer!.gameObject.activeSelf);
        Assert.True(Mgr.fences!.activeSelf);
        // The vector is the farmer's starting place, so a different position after one second
        // shows that he has begun to walk.
        Assert.NotEqual(new Vector3(-8f, 0f, 14.7f), Mgr.farmer.position);
    }

    /// <summary>
    /// The first 15.5 seconds let the waiting time since the opening run out. The second request
    /// comes 3 seconds after the first and is dropped.
    /// </summary>
    [Fact]
    public void TwoFarmActionsWithinFifteenSecondsAskForOneInterstitial()
    {
        Open();
        _t.Host.Seconds(15.5f);
        Messenger.Broadcast(ConfigFarm.ShowInterstitial);
        _t.Host.Seconds(3f);
        Messenger.Broadcast(ConfigFarm.ShowInterstitial);
        Assert.Single(_sdk.Interstitials);
    }

    /// <summary>
    /// The key takes 100 coins at most: 150 leaves 50, and 30 stops at 0 instead of going to -70.
    /// </summary>
    [Theory]
    [InlineData(150, 50)]
    [InlineData(100, 0)]
    [InlineData(30, 0)]
    public void TheDebugCoinKeyNeverTakesTheCountBelowZero(int coins, int left)
    {
        GameSetting.CoinCount = coins;
        FarmMgr.TakeDebugCoins();
        Assert.Equal(left, GameSetting.CoinCount);
    }

    /// <summary>
    /// The target is the dog's own position, so the walk has no direction; normalising or dividing
    /// by a zero length could put NaN into the rotation and position.
    /// </summary>
    [Fact]
    public void AZeroLengthWalkArrivesAtOnceWithoutTurningToNaN()
    {
        Open();
        PetDuoFarmCtrl pets = Mgr.petCtrl!;
        Rigidbody dog = pets.dogHead!;
        _t.Host.Seconds(1f);
        bool arrived = false;
        pets.DogHeadMove(dog.position, () => arrived = true);
        _t.Host.Step(2);
        Assert.True(arrived);
        Assert.False(float.IsNaN(dog.rotation.x) || float.IsNaN(dog.position.x));
    }

    [Fact]
    public void TheWayBackWaitsWhileThePetsAreOnAPaidErrand()
    {
        UnlockUpTo(0);
        Open();
        Plot(0).OnTouch();
        Messenger.Broadcast(ConfigFarm.ClickSeedBtn, 1);
        Assert.False(Mgr.CanLeave);
        Assert.True(_t.Host.RunUntil(() => Mgr.CanLeave, 10f));
    }

    /// <summary>
    /// Builds a seed button outside the farm's own panel. The icons are, by index, 0 for stock, 1
    /// for price and 2 for the ad.
    /// </summary>
    private SeedBtn NewSeedBtn(PlantType type, int stock)
    {
        GameSetting.SetSeedNum((int)type, stock);
        var go = new GameObject("Seed");
        // Kept inactive while the component is added, so that its start-up code runs on
        // activation, when type and icons are already set.
        go.SetActive(false);
        SeedBtn btn = go.AddComponent<SeedBtn>();
        btn.type = type;
        btn.rightUpIcons = new GameObject?[] { new("Stock"), new("Price"), new("Ad") };
        go.SetActive(true);
        return btn;
    }

    [Fact]
    public void TheLastSeedInStockIsSownAndTheButtonThenShowsItsPrice()
    {
        UnlockUpTo(0);
        Open(coins: 0);
        Plot(0).OnTouch();
        SeedBtn btn = NewSeedBtn(PlantType.Pumpkin, 1);
        Assert.Equal(0, btn.curShowIcon);
        btn.OnSeedBtnClick();
        Assert.Equal(0, GameSetting.GetSeedNum(1));
        // Sow is the state while the seed is on its way, between Unlock and Bud; it is set within
        // the click itself, with no frame run.
        Assert.Equal(Farmland.EState.Sow, Plot(0).state);
        Assert.Equal(1, btn.curShowIcon);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void ASeedIsNotBoughtWithoutAnUnlockedEmptyPlotChosen(int unlocked)
    {
        UnlockUpTo(unlocked);
        Open(coins: 100);
        // A locked plot chosen, or none.
        FarmMgr.curChoseFarmId = unlocked < 0 ? 0 : -1;
        NewSeedBtn(PlantType.Corn, 0).OnSeedBtnClick();
        Assert.Equal(100, GameSetting.CoinCount);
        Assert.True(FarmMgr.CanTouch);
    }

    /// <summary>
    /// The chosen plot is unlocked and empty, so the price is the one thing that can stop the sale.
    /// </summary>
    [Fact]
    public void ASeedWithoutTheCoinsSpendsNothing()
    {
        UnlockUpTo(0);
        Open(coins: 5);
        Plot(0).OnTouch();
        NewSeedBtn(PlantType.Corn, 0).OnSeedBtnClick();
        Assert.Equal(5, GameSetting.CoinCount);
        Assert.Equal(1, _noMoney);
        Assert.Equal(Farmland.EState.Unlock, Plot(0).state);
    }

    /// <summary>
    /// Fertiliser travels by cart, and CanTouch returns when the cart turns back, not when it is
    /// home. A second errand can therefore start while the cart is still out, and must put it at
    /// CartStart at once instead of sending it on from where it is.
    /// </summary>
    [Fact]
    public void TheCartTakesTouchesAgainAsItTurnsBackAndASecondCartErrandFirstBringsItHome()
    {
        UnlockUpTo(1);
        GameSetting.SetPlantId(0, 1);
        GameSetting.SetPlantId(1, 2);
        Open();
        FarmMgr.curChoseFarmId = 0;
        Messenger.Broadcast(ConfigFarm.ClickNutrientBtn, 1);
        Assert.False(FarmMgr.CanTouch);
        Assert.True(_t.Host.RunUntil(() => FarmMgr.CanTouch, 10f), "the cart did not turn back");
        Assert.False(Plot(0).needFei);
        Assert.True(Mgr.cart!.gameObject.activeSelf);

        FarmMgr.curChoseFarmId = 1;
        Messenger.Broadcast(ConfigFarm.ClickNutrientBtn, 1);
        Assert.Equal(FarmMgr.CartStart, Mgr.cart.position);
        Assert.True(_t.Host.RunUntil(() => !Plot(1).needFei && FarmMgr.CanTouch, 10f), "the second cart errand did not finish");
        Assert.True(_t.Host.RunUntil(() => !Mgr.cart.gameObject.activeSelf, 10f), "the cart did not come home");
    }
}
