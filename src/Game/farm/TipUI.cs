using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The tip over one plot, pressed: unlocks a locked plot, harvests a ripe one, or ripens a growing one
/// at once after a watched rewarded ad. Its press never reaches the plot below.
/// </summary>
public sealed class TipUI : MonoBehaviour
{
    public enum EShown
    {
        None = 0,
        Unlock = 1,
        Nutrient = 2,
        Grow = 3,
        Harvest = 4,
    }

    public int farmId;
    public Button? button;
    [NonSerialized] public EShown shown;
    [NonSerialized] public bool isLookingAd;

    public const string AdPlacement = "growTime";

    private readonly BusSubscriptions _bus = new();

    public TipUI()
    {
        _bus.On(StringMgr.GetReward, OnGetReward).On(StringMgr.CloseRewardAd, OnCloseRewardAd);
    }

    protected override void Awake() => button?.onClick.AddListener(OnPress);

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnPress()
    {
        switch (shown)
        {
            case EShown.Unlock: Messenger.Broadcast(ConfigFarm.ClickUnlockTip, farmId); break;
            case EShown.Harvest: Messenger.Broadcast(ConfigFarm.ClickHarvestTip, farmId); break;
            case EShown.Grow: OnClickAdBtn(); break;
        }
    }

    public void OnClickAdBtn()
    {
        if (FarmMgr.isGuide) return;
        if (GameServices.Sdk.ShowRewardedAd(AdPlacement)) isLookingAd = true;
    }

    private void OnGetReward()
    {
        if (!isLookingAd) return;
        isLookingAd = false;
        Messenger.Broadcast(ConfigFarm.ClickGrowAdBtn, farmId);
    }

    private void OnCloseRewardAd() => isLookingAd = false;
}
