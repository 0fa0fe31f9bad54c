/*
 * Offers seeds on entry and hands them over by one of two ways. OnFarmButton adds them at once and
 * leaves for the farm, while OnKeepItButton shows an ad and waits for the reward event, which adds
 * them and loads the next level. GetSeedListen marks that wait, because the reward event is shared
 * with other panels such as GameWinPanel. ConfigureSeed must run before either way, as it sets
 * plantID and AddNum.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The seed gift after a won level ("GetSeedPanel"): pumpkin (two seeds) and corn (one) by turns. The first
/// gift takes the player straight to the farm; later ones are earned with a rewarded ad, or refused.
/// </summary>
public sealed class GetSeedPanel : SimplePanel
{
    public Button? FarmButton;
    public Button? KeepItButton;
    public Text? SeedNumText;
    public Text? SeedNameText;
    public GameObject? FirstTrans;
    public GameObject? UsualTrans;
    [NonSerialized] public bool haveInit;
    [NonSerialized] public bool GetSeedListen;
    [NonSerialized] public int plantID = 1;
    [NonSerialized] public int AddNum = 1;

    public const string AdPlacement = "GetSeed";

    private readonly BusSubscriptions _bus = new();

    public GetSeedPanel()
    {
        _bus.On(StringMgr.GetReward, OnGetReward).On(StringMgr.CloseRewardAd, OnCloseRewardAd);
    }

    public static bool FirstFarm
    {
        get => Prefs.GetInt(StringMgr.FirstFarm, 1) == 1;
        set => Prefs.SetInt(StringMgr.FirstFarm, value ? 1 : 0);
    }

    public override void OnEnter()
    {
        if (!haveInit)
        {
            haveInit = true;
            FarmButton?.onClick.AddListener(OnFarmButton);
            KeepItButton?.onClick.AddListener(OnKeepItButton);
        }
        base.OnEnter();
        _bus.Subscribe();
        // Read before the flag is cleared below; merely opening the panel uses up the first-time
        // layout.
        bool first = FirstFarm;
        FirstTrans?.SetActive(first);
        UsualTrans?.SetActive(!first);
        FirstFarm = false;
        ConfigureSeed();
    }

    public override void OnExit()
    {
        _bus.Unsubscribe();
        // Drops a pending wait, so a later ad from another screen cannot pay seeds here.
        GetSeedListen = false;
        base.OnExit();
    }

    protected override void OnDestroy() => _bus.Unsubscribe();

    private void ConfigureSeed()
    {
        plantID = FarmSave.ReadSeedOffer();
        AddNum = plantID == (int)PlantType.Pumpkin ? 2 : 1;
        if (SeedNumText is not null)
        {
            SeedNumText.text = "x " + AddNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SeedNumText.gameObject.SetActive(AddNum != 1);
        }
        if (SeedNameText is not null) SeedNameText.text = ((PlantType)plantID).ToString().ToUpperInvariant();
        // The following offer is saved as soon as this one is shown, so the turn passes even if
        // the player refuses. Pumpkin shows "x 2" and stores corn; corn hides the count and stores
        // pumpkin.
        int next = plantID == (int)PlantType.Corn ? (int)PlantType.Pumpkin : (int)PlantType.Corn;
        Prefs.SetInt(FarmSave.SeedIndex, next);
    }

    private void AddSeeds() => GameSetting.SetSeedNum(plantID, GameSetting.GetSeedNum(plantID) + AddNum);

    public void OnFarmButton()
    {
        AddSeeds();
        FarmTrip.Go();
    }

    public void OnKeepItButton()
    {
        if (GameServices.Sdk.ShowRewardedAd(AdPlacement)) GetSeedListen = true;
    }

    private void OnGetReward()
    {
        if (!GetSeedListen) return;
        // Cleared first, so one ad gives seeds only once.
        GetSeedListen = false;
        AddSeeds();
        GameControl.Current?.LoadNextLevel();
    }

    private void OnCloseRewardAd() => GetSeedListen = false;
}
