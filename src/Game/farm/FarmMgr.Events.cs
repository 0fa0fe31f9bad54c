/*
 * Turns bus events from the farm's panels into actions on a plot. Unlock, harvest and grow-ad
 * events carry their plot id, while seed and nutrient events carry the item and apply to the plot
 * in curChoseFarmId. A seed or nutrient blocks input, marks a paid errand and starts a job, whose
 * own steps later lift both flags. Upgrades and the timed interstitial are handled here as well.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

// The farm's bus events and what they do to the selected plot.
public sealed partial class FarmMgr
{
    [NonSerialized] private readonly BusSubscriptions _bus = new();

    public FarmMgr()
    {
        // Registered in the constructor so that the list is complete when Awake subscribes.
        _bus.On(ConfigFarm.ShowUpgradePanel, ShowUpgradePanel)
            .On<int>(ConfigFarm.ClickSeedBtn, OnClickSeedBtn)
            .On<int>(ConfigFarm.ClickNutrientBtn, OnClickNutrientBtn)
            .On(ConfigFarm.ClickNothing, OnClickNothing)
            .On<int>(ConfigFarm.ClickUnlockTip, OnClickUnlockTip)
            .On<int>(ConfigFarm.ClickHarvestTip, OnClickHarvestTip)
            .On<int>(ConfigFarm.ClickGrowAdBtn, OnClickGrowAdBtn)
            .On(ConfigFarm.ShowInterstitial, ShowInterstitial)
            .On(ConfigFarm.ResetInterStitial, ResetInterstitialTime);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    /// <summary>
    /// Null while nothing is selected (-1) or the id is outside the array.
    /// </summary>
    private Farmland? Chosen => Plot(curChoseFarmId);

    public void OnClickUnlockTip(int _farmId) => Plot(_farmId)?.ClickUnlockBtn();

    public void OnClickHarvestTip(int _farmId) => Plot(_farmId)?.ClickHarvestTip();

    public void OnClickGrowAdBtn(int _farmId)
    {
        if (Plot(_farmId) is not Farmland plot) return;
        plot.SetMaturityNow();
        // Restarting the timer puts the next interstitial a full interval away from this button's
        // use.
        ResetInterstitialTime();
    }

    public void OnClickNothing()
    {
        ui?.ShowSeedPanel(false);
        ui?.ShowNutrientPanel(false);
        ShowChoseTipCav(curChoseFarmId, false);
    }

    /// <summary>A seed (already paid for) chosen: the pets carry it to the selected plot and sow it.</summary>
    public void OnClickSeedBtn(int _seedId)
    {
        Farmland? plot = Chosen;
        // A plot that refuses the seed starts no errand, yet the panel still closes below.
        if (plot is not null && plot.OnClickSeedBtn(_seedId))
        {
            // Both flags must be set before the job starts: without pets the whole errand runs
            // inside RunSeedJob and resets them, and setting them afterwards would leave the farm
            // locked.
            CanTouch = false;
            onPaidErrand = true;
            RunSeedJob(plot, _seedId);
            Messenger.Broadcast(ConfigFarm.ShowInterstitial);
        }
        ui?.ShowSeedPanel(false);
    }

    /// <summary>A nutrient (already paid for) chosen for the selected plot: water by kettle, fertiliser by cart.</summary>
    public void OnClickNutrientBtn(int _nutrientType)
    {
        Farmland? plot = Chosen;
        if (plot is null || !plot.Lacks(_nutrientType)) return;
        Messenger.Broadcast(ConfigFarm.ShowInterstitial);
        CanTouch = false;
        onPaidErrand = true;
        // Type 0 is water; another type that passed Lacks goes by cart.
        if (_nutrientType == 0) RunWaterJob(plot);
        else RunFeiJob(plot);
        // The panel shows the need as met at once, before the pets have delivered.
        ui?.UpdateNutrientPanel(_nutrientType, false);
    }

    public void OpenNutrientPanel(Farmland plot)
    {
        // A plot that is no longer selected must not open the panel, since the choice made there
        // would go to the selected one.
        if (plot.id != curChoseFarmId) return;
        ui?.UpdateNutrientPanel(0, plot.needWater);
        ui?.UpdateNutrientPanel(1, plot.needFei);
        if (plot.NeedNutrient()) ui?.ShowNutrientPanel(true);
    }

    public void ShowUpgradePanel()
    {
        Messenger.Broadcast(ConfigFarm.ShowInterstitial);
        // False at the top level as well as when coins are short, so both cases end in
        // NoEnoughMoney.
        if (!canUpgrade())
        {
            Messenger.Broadcast(ConfigFarm.NoEnoughMoney);
            return;
        }
        UpgradeFarm();
    }

    public void UpgradeFarm()
    {
        if (!canUpgrade()) return;
        upgradeEffect?.gameObject.SetActive(true);
        upgradeEffect?.Play();
        // The price is read before the level rises: at level 1 with 1500 coins, 1000 are taken,
        // 500 remain and the level becomes 2. In the other order the last upgrade would index past
        // the table.
        GameSetting.CoinCount -= ConfigFarm.UpgradeCost[farmLv];
        farmLv += 1;
        GameSetting.FarmLv = farmLv;
        ShowHouse();
        CanTouch = true;
        AudioPlayControl.Instance.PlayClip(AudioPlayControl.Instance.UpgradeFarmClip);
    }

    public void ShowInterstitial()
    {
        // Requests are frequent and dropped here until the interval has run out; during the guide
        // they are dropped as well.
        if (InterstitialTimer is null || !InterstitialTimer.IsFinish || isGuide) return;
        Debug.Log("农场插屏广告");
        InterstitialTimer.ReStart();
        GameServices.Sdk.ShowInterstitial(GameStatus.InFarm);
    }

    public void ResetInterstitialTime()
    {
        InterstitialTimer?.ReStart();
        Debug.Log("重置农场插屏广告");
    }
}
