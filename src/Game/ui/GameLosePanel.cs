using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The "GameLosePanel" screen after a lost level: replay (perhaps after an interstitial) or skip the
/// level for a rewarded ad. It never pops itself; the next level load replaces it.
/// </summary>
public sealed class GameLosePanel : BasePanel
{
    public const string SkipPlacement = "GameFail_Skip";

    public Button? ReplayButton;
    public Button? SkipButton;
    public Image? Title;
    public Image? DogLoseTitle;
    [NonSerialized] public bool haveInit;
    [NonSerialized] public bool SkipRewardListen;

    private readonly BusSubscriptions _bus = new();

    private static int CurLevel => GameControl.Current?.CurLevel ?? Prefs.GetInt(StringMgr.CurLevel, 1);

    protected override void Awake()
        => _bus.On(StringMgr.GetReward, OnGetReward).On(StringMgr.CloseRewardAd, OnRewardAdClose);

    protected override void OnDestroy() => _bus.Unsubscribe();

    public override void OnEnter()
    {
        // A rewarded ad that another screen asked for never skips here.
        SkipRewardListen = false;
        if (!haveInit)
        {
            haveInit = true;
            ReplayButton?.onClick.AddListener(OnReplayButtonClick);
            SkipButton?.onClick.AddListener(OnSkipButtonClick);
        }
        GameControl? control = GameControl.Current;
        bool byDog = control?.FailByDog ?? false;
        Title?.gameObject.SetActive(!byDog);
        DogLoseTitle?.gameObject.SetActive(byDog);
        if (control is not null) control.FailByDog = false;
        gameObject.SetActive(true);
        GameServices.Sdk.OnLevelFailed(CurLevel);
        _bus.Subscribe();
    }

    public override void OnPause() { }

    public override void OnResume() { }

    public override void OnExit()
    {
        SkipRewardListen = false;
        gameObject.SetActive(false);
        _bus.Unsubscribe();
    }

    public void OnReplayButtonClick()
    {
        GameServices.Sdk.OnlevelRestart(CurLevel, "Game_Fail");
        // When an ad shows, the ads wrapper replays once it closes.
        if (!GameServices.Sdk.ShowInterstitial(GameStatus.GameFailReplay)) GameControl.Current?.GameReplay();
    }

    public void OnSkipButtonClick()
    {
        if (GameServices.Sdk.ShowRewardedAd(SkipPlacement)) SkipRewardListen = true;
    }

    public void OnGetReward()
    {
        if (!SkipRewardListen) return;
        SkipRewardListen = false;
        GameControl.Current?.LoadNextLevel();
        GameServices.Sdk.OnlevelSkip(CurLevel, "Game_Fail");
    }

    public void OnRewardAdClose() => SkipRewardListen = false;
}
