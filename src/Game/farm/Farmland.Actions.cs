using KnottyPals.Engine;

namespace KnottyPals.Game;

// What the player does to a plot: unlock, sow, feed, harvest.
public sealed partial class Farmland
{
    /// <summary>Unlocks a locked plot if the coins allow; false (and "NoEnoughMoney") otherwise.</summary>
    public bool ClickUnlockBtn()
    {
        int cost = ConfigFarm.GetUnlockCost(id);
        bool paid = state == EState.Lock && GameSetting.CoinCount >= cost;
        if (paid)
        {
            SetState(EState.Unlock);
            GameSetting.UnLockFarmId = Math.Max(GameSetting.UnLockFarmId, id);
            GameSetting.CoinCount -= cost;
            farmMgr?.ShowFarm(id + 1);
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "解锁耕地{0},花费{1}", id, cost));
        }
        else Messenger.Broadcast(ConfigFarm.NoEnoughMoney);
        Messenger.Broadcast(ConfigFarm.ShowInterstitial);
        return paid;
    }

    /// <summary>A seed chosen for this plot: only an unlocked empty plot takes one.</summary>
    public bool OnClickSeedBtn(int _seedId)
    {
        if (state != EState.Unlock || !FarmMgr.plantInfoDict.TryGetValue(_seedId, out PlantInfo? info) || _seedId <= 0) return false;
        plantInfo = info;
        SetState(EState.Sow);
        return true;
    }

    /// <summary>The sowing animation; the plot buds when it ends.</summary>
    public void ShowSowAnim()
    {
        ShowSoidPlant(true);
        if (seed is null)
        {
            FinishSowing();
            return;
        }
        seed.localScale = Vector3.zero;
        seed.gameObject.SetActive(true);
        seed.TweenScale(ConfigFarm.budSize, 1.5f).SetTarget(this).OnComplete(FinishSowing);
    }

    private void FinishSowing()
    {
        SetState(EState.Bud);
        farmMgr?.OpenNutrientPanel(this);
    }

    public void ShowSoidPlant(bool _isShow)
    {
        if (soil is not null && soil.gameObject.activeSelf == _isShow) return;
        soil?.gameObject.SetActive(_isShow);
        if (seed is not null)
        {
            seed.localScale = ConfigFarm.budSize;
            seed.gameObject.SetActive(_isShow);
        }
        if (_isShow && plantInfo?.id == ConfigFarm.AppleId && GameSetting.GetAppleHarvestCount(id) > 0 && gain is null)
        {
            CreateCrop(Vector3.one);
            ShowAppleFruie(false);
        }
    }

    /// <summary>Gives a nutrient the plot lacks (0 water, 1 fertiliser); false when it has it already.</summary>
    public bool GiveNutrient(int _nutrientType)
    {
        if (state != EState.Bud || !Lacks(_nutrientType)) return false;
        if (_nutrientType == 1) SetNeedFei(false);
        else SetNeedWater(false);
        Ui?.ShowNutrientTip(id, needWater, needFei);
        if (!NeedNutrient())
        {
            SetHarvestTime(FarmMgr.isGuide ? ConfigFarm.GuideGrowTime : plantInfo?.growTime ?? 0);
            SetState(EState.Grow);
        }
        return true;
    }

    public bool Lacks(int _nutrientType) => state == EState.Bud && (_nutrientType == 1 ? needFei : needWater);

    /// <summary>Harvests a ripe plot once; any other press is ignored, so a double press cannot pay twice.</summary>
    public bool ClickHarvestTip()
    {
        if (state != EState.Mature || plantInfo is null) return false;
        GameSetting.SetIsGrow(id, false);
        farmMgr?.PayHarvest(this, plantInfo.sellCost);
        SetNeedWater(true);
        SetNeedFei(true);
        farmMgr?.ShowHarvestEffect(transform.position);
        if (plantInfo.id < ConfigFarm.AppleId) ClearFieldCrop();
        else HarvestApple();
        Ui?.ShowHarvestTip(id, false, 0);
        FarmTimeMgr.Instance.ToHarvest(id);
        Messenger.Broadcast(ConfigFarm.ClickNothing);
        Messenger.Broadcast(ConfigFarm.ShowInterstitial);
        return true;
    }

    private void ClearFieldCrop()
    {
        if (gain is not null) Destroy(gain.gameObject);
        gain = null;
        apple_fruit = null;
        plantInfo = null;
        ShowSoidPlant(false);
        SetPlantId(0);
        SetState(EState.Unlock);
    }

    private void HarvestApple()
    {
        ShowAppleFruie(false);
        GameSetting.SetAppleHarvestCount(id, GameSetting.GetAppleHarvestCount(id) + 1);
        SetState(EState.Bud);
    }

    /// <summary>Ripe now (a watched rewarded ad); the growth watch then ripens the plot.</summary>
    public void SetMaturityNow()
    {
        harvestTime = Now;
        FarmSave.WriteHarvestTime(id, harvestTime);
        FarmTimeMgr.Instance.UpdateHarvestTimes(id, harvestTime, !NeedNutrient());
    }

    public void ShowAppleFruie(bool _isShow)
    {
        Transform? fruit = AppleFruit;
        if (fruit is not null) fruit.localScale = _isShow ? ConfigFarm.appleFruitSize : Vector3.zero;
    }

    /// <summary>A press on this plot: select it and do what its state offers.</summary>
    public void OnTouch()
    {
        FarmMgr.isTouchFarm = true;
        if (!FarmMgr.CanTouch || (FarmMgr.isGuide && id != 0)) return;
        FarmMgr.curChoseFarmId = id;
        farmMgr?.ShowChoseTipCav(id, true);
        switch (state)
        {
            case EState.Lock:
                // A locked plot takes no seed or nutrient: close their panels before offering the unlock.
                Messenger.Broadcast(ConfigFarm.ClickNothing);
                ClickUnlockBtn();
                break;
            case EState.Unlock:
                Ui?.ShowSeedPanel(true);
                break;
            case EState.Bud:
                farmMgr?.OpenNutrientPanel(this);
                break;
            case EState.Grow:
                Messenger.Broadcast(ConfigFarm.ClickNothing);
                farmMgr?.ShowChoseTipCav(id, true);
                break;
            case EState.Mature:
                ClickHarvestTip();
                break;
        }
        Messenger.Broadcast(ConfigFarm.ShowInterstitial);
    }
}
