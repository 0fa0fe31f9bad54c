/*
 * Handles a press on one seed by the first source that applies: saved stock, then coins or a
 * rewarded ad, depending on buyType. Stock and coins lead straight to a ClickSeedBtn broadcast
 * carrying the plant id, which asks for the sowing. An ad instead adds one seed to the stock when
 * its reward message arrives, and the player must press again to sow it. Bus messages are received
 * between OnEnable and OnDisable.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>One seed in the farm's seed panel: sows from stock, or buys with coins, or earns a seed with a rewarded ad.</summary>
public sealed class SeedBtn : MonoBehaviour
{
    public enum EBuyType
    {
        Money = 0,
        LookAd = 1,
    }

    public PlantType type;
    public EBuyType buyType;

    /// <summary>Corner badges: [0] stock count, [1] price, [2] advert.</summary>
    public GameObject?[] rightUpIcons = Array.Empty<GameObject?>();
    /// <summary>
    /// The badge now shown; -1 means none yet, and SetBadge ignores that index.
    /// </summary>
    [NonSerialized] public int curShowIcon = -1;
    public Text? seedNumText;
    public Text? seedPriceText;
    [NonSerialized] public int hasSeed;
    /// <summary>
    /// True while this button waits for its own ad. The reward message is shared with other
    /// listeners, so the flag tells whose reward it is.
    /// </summary>
    [NonSerialized] public bool isLookingAd;
    public Button? button;

    public const string AdPlacement = "GetAppleSeed";

    private readonly BusSubscriptions _bus = new();

    public SeedBtn()
    {
        _bus.On(StringMgr.GetReward, OnGetReward).On(StringMgr.CloseRewardAd, OnCloseRewardAd);
    }

    protected override void Awake()
    {
        hasSeed = GameSetting.GetSeedNum((int)type);
        button?.onClick.AddListener(OnSeedBtnClick);
    }

    protected override void OnEnable()
    {
        _bus.Subscribe();
        // Read again on each enable, so the badge starts from the saved count.
        hasSeed = GameSetting.GetSeedNum((int)type);
        UpdateRightUpIcon(hasSeed);
    }

    protected override void OnDisable() => _bus.Unsubscribe();

    /// <summary>
    /// Gives 0 when the catalogue has no entry for this seed.
    /// </summary>
    private int BuyCost => FarmMgr.plantInfoDict.TryGetValue((int)type, out PlantInfo? info) ? info.buyCost : 0;

    public void UpdateRightUpIcon(int _hasSeed)
    {
        // Stock wins over the way of buying: 3 seeds give badge 0, while none give 2 for an ad
        // seed and 1 for a coin seed.
        int show = _hasSeed > 0 ? 0 : buyType == EBuyType.LookAd ? 2 : 1;
        if (seedNumText is not null) seedNumText.text = _hasSeed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (seedPriceText is not null) seedPriceText.text = BuyCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (show == curShowIcon) return;
        SetBadge(curShowIcon, false);
        SetBadge(show, true);
        curShowIcon = show;
    }

    private void SetBadge(int i, bool shown)
    {
        if (i >= 0 && i < rightUpIcons.Length) rightUpIcons[i]?.SetActive(shown);
    }

    public void OnSeedBtnClick()
    {
        if (type <= 0)
        {
            Debug.LogWarning("没设定种子类型");
            return;
        }
        // A seed needs an unlocked empty plot; checked before a seed or a coin is taken.
        if (FarmMgr.ChosenPlotTakesSeed() is false) return;
        if (hasSeed > 0) SowFromStock();
        else if (buyType == EBuyType.Money) Buy();
        else if (GameServices.Sdk.ShowRewardedAd(AdPlacement)) isLookingAd = true;
        // Sowing the last seed takes the stock from 1 to 0, which swaps the count badge for the
        // price or advert.
        UpdateRightUpIcon(hasSeed);
    }

    private void SowFromStock()
    {
        hasSeed -= 1;
        // The lower count is saved before the broadcast, so listeners find the stock already
        // reduced.
        GameSetting.SetSeedNum((int)type, hasSeed);
        Messenger.Broadcast(ConfigFarm.ClickSeedBtn, (int)type);
    }

    private void Buy()
    {
        if (GameSetting.CoinCount < BuyCost)
        {
            Messenger.Broadcast(ConfigFarm.NoEnoughMoney);
            return;
        }
        // A bought seed is sown directly and never enters the stock.
        GameSetting.CoinCount -= BuyCost;
        Messenger.Broadcast(ConfigFarm.ClickSeedBtn, (int)type);
    }

    private void OnGetReward()
    {
        if (!isLookingAd) return;
        // Cleared first, so one ad gives one seed even if the message repeats.
        isLookingAd = false;
        hasSeed += 1;
        GameSetting.SetSeedNum((int)type, hasSeed);
        UpdateRightUpIcon(hasSeed);
        Messenger.Broadcast(ConfigFarm.ResetInterStitial);
    }

    private void OnCloseRewardAd() => isLookingAd = false;
}
