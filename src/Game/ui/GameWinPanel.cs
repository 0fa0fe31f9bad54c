/*
 * Runs the win screen from OnEnter, which works out the reward and starts listening on the bus, to
 * OnCoinFlyOver, which pops the panel. The claim and next buttons both end in OnCloseWinPanel,
 * which only broadcasts FlyCoins; the panel stays up until FlyCoinsOver comes back.
 * MoreRewardListen ties the shared reward event to an ad started here, and rollBool decides
 * whether the claim amount still changes with the pointer. After the pop, either a farm panel is
 * pushed or the next level is loaded.
 */
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The "GameWinPanel" screen after a won level: it pays the level's coins, offers them multiplied by
/// the swinging pointer (free the first time, then for a rewarded ad), shows the way to a free lucky
/// skin and leads on once the coins have flown to the counter.
/// </summary>
public sealed partial class GameWinPanel : BasePanel
{
    public const string FirstCoinRewardKey = "FirstCoinReward";
    public const string ClaimPlacement = "4_coinReward";
    public const int BaseReward = 50;
    public const float NextButtonDelay = 2.5f;
    public const float ClaimPulseSeconds = 0.8f;
    public const float CanvasPlaneDistance = 2f;

    public Button? ClaimButton;
    public Button? nextButton;
    public Button? replayButton;
    public Text? MoneyText;
    public Text? RewardMoneyText;
    public Text? MoreRewardMoneyText;
    public Image? RewardAdImage;
    public Image? SkinIconShade;
    public Image? SkinIcon;
    public Text? shadeText;
    public Transform? Pointer;
    /// <summary>Shown over the shade as far as the gauge has come.</summary>
    public Image? SkinIconFill;
    /// <summary>The celebration effect put under the main camera when it carries none of its own.</summary>
    public GameObject? celebrationVfx;
    [NonSerialized] public Material? SkinShadeMat;
    [NonSerialized] public ParticleSystem? vfx;
    [NonSerialized] public Canvas? canvas;
    [NonSerialized] public int rewardCount;
    [NonSerialized] public int moreRewardCount;
    [NonSerialized] public bool haveInit;
    [NonSerialized] public bool rollBool = true;
    [NonSerialized] public bool changeBool = true;
    [NonSerialized] public int PointerRotationDir = 1;
    [NonSerialized] public float speed = 90f;
    [NonSerialized] public bool MoreRewardListen;
    [NonSerialized] public bool haveAppeared;

    private readonly BusSubscriptions _bus = new();

    private static ISdkManager Sdk => GameServices.Sdk;

    /// <summary>
    /// The running controller's level comes first; without a controller the saved level is used, or
    /// 1 if none is saved.
    /// </summary>
    private static int CurLevel => GameControl.Current?.CurLevel ?? Prefs.GetInt(StringMgr.CurLevel, 1);

    public static bool FirstCoinReward
    {
        // A missing key reads as 1, so a new player starts with the free claim still available.
        get => Prefs.GetInt(FirstCoinRewardKey, 1) == 1;
        set => Prefs.SetInt(FirstCoinRewardKey, value ? 1 : 0);
    }

    /// <summary>
    /// The handlers are listed once here, while OnEnter and OnExit switch the subscription on and
    /// off, so a hidden panel does not react to reward or coin events.
    /// </summary>
    protected override void Awake()
        => _bus.On(StringMgr.GetReward, OnGetReward)
            .On(StringMgr.CloseRewardAd, OnRewardAdClose)
            .On(StringMgr.FlyCoinsOver, OnCoinFlyOver);

    protected override void OnDestroy() => _bus.Unsubscribe();

    public override void OnEnter()
    {
        // A rewarded ad that another screen asked for never pays here.
        MoreRewardListen = false;
        PanelConfig();
        gameObject.SetActive(true);
        Sdk.OnLevelComplete(CurLevel);
        _bus.Subscribe();
        Sdk.ShowCrossPromo();
        AudioPlayControl.Instance.PlayClip(AudioPlayControl.Instance.WinClip);
    }

    public override void OnPause() { }

    public override void OnResume()
    {
        if (!GameServices.Skins.loseIt) return;
        ShowGauge(true);
    }

    public override void OnExit()
    {
        MoreRewardListen = false;
        StopAllCoroutines();
        // Stops the delayed reveal of the next and replay buttons, which has this panel as its
        // target. The claim pulse runs on the button's own transform and loops without end, so it
        // needs its own kill below.
        Tweens.Kill(this);
        if (ClaimButton is not null) ClaimButton.transform.KillTweens();
        gameObject.SetActive(false);
        _bus.Unsubscribe();
        Sdk.HideCrossPromo();
    }

    private void PanelConfig()
    {
        if (!haveInit) PanelInit();
        SetInteractable(true);
        NextButtonDelayShow();
        // A level with 12 collected coins gives 12 + 50 = 62; with the pointer at 30 degrees the
        // claim is worth 62 * 4 = 248.
        rewardCount = (GameControl.Current?.GotCoinCount ?? 0) + BaseReward;
        SetText(MoneyText, GameSetting.CoinCount);
        SetText(RewardMoneyText, rewardCount);
        rollBool = true;
        SetShown(RewardAdImage, !FirstCoinReward);
        PulseClaimButton();
        UseCameraSpace();
        Celebrate();
        LuckySkinShow();
    }

    private void PanelInit()
    {
        // The panel object is reused between wins, so the click listeners are added only once; a
        // second round of them would run each click twice.
        haveInit = true;
        SkinShadeMat = SkinIconShade?.material;
        // Inactive parents are included because PanelConfig runs before OnEnter activates the
        // panel.
        canvas = GetComponentInParent<Canvas>(true)?.rootCanvas;
        nextButton?.onClick.AddListener(OnNextButtonClick);
        replayButton?.onClick.AddListener(OnReplayButtonClick);
        ClaimButton?.onClick.AddListener(OnClaimButtonClick);
    }

    private void SetInteractable(bool on)
    {
        foreach (Button? b in new[] { ClaimButton, nextButton, replayButton })
            if (b is not null) b.interactable = on;
    }

    /// <summary>The very first time, the only way on is the claim button.</summary>
    private void NextButtonDelayShow()
    {
        SetShown(nextButton, false);
        SetShown(replayButton, false);
        // Leaves both buttons hidden with no timer, so the free claim has to be taken before they
        // can appear on a later win.
        if (FirstCoinReward) return;
        Tweens.Value(0, 1, NextButtonDelay).SetTarget(this).OnComplete(() =>
        {
            SetShown(nextButton, true);
            SetShown(replayButton, true);
        });
    }

    private void PulseClaimButton()
    {
        if (ClaimButton is null) return;
        Transform t = ClaimButton.transform;
        // Ends a pulse left from an earlier entry, so that two loops never fight over the scale.
        // The new one swings between 0.8 and 1, with 0.8 s for each leg.
        t.KillTweens();
        t.localScale = Vector3.one * 0.8f;
        t.TweenScale(1f, ClaimPulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    private void UseCameraSpace()
    {
        if (canvas is null) return;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = Camera.main;
        // The canvas plane lies 2 units from the camera, behind the celebration effect that
        // Celebrate places at 1.3.
        canvas.planeDistance = CanvasPlaneDistance;
    }

    private void Celebrate()
    {
        Camera? cam = Camera.main;
        if (cam is null) return;
        // Inactive children count too, so an effect instantiated under the camera on an earlier
        // win is found and reused instead of a second one being added.
        vfx = cam.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (vfx is null && celebrationVfx is not null)
            vfx = Instantiate(celebrationVfx, cam.transform).GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (vfx is null) return;
        vfx.gameObject.SetActive(true);
        vfx.transform.localPosition = new Vector3(0f, -0.5f, 1.3f);
        vfx.transform.localScale = Vector3.one * 1.2f;
        foreach (ParticleSystem p in vfx.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) p.Play();
    }

    // ---------------------------------------------------------------- buttons

    public void OnClaimButtonClick()
    {
        if (FirstCoinReward)
        {
            // Cleared before the payout, so the next claim goes through the rewarded ad. Stopping
            // the pointer fixes moreRewardCount at the value shown.
            FirstCoinReward = false;
            rollBool = false;
            OnCloseWinPanel(ClaimButton!.transform, moreRewardCount);
            return;
        }
        // When no ad can be shown nothing changes: the pointer keeps swinging and the button can
        // be pressed again.
        if (!Sdk.ShowRewardedAd(ClaimPlacement)) return;
        rollBool = false;
        MoreRewardListen = true;
    }

    public void OnNextButtonClick()
    {
        GameServices.Skins.OnNextLevelButtonClick();
        // Pays the plain reward, without the pointer's multiplier.
        OnCloseWinPanel(nextButton!.transform, rewardCount);
    }

    public void OnReplayButtonClick()
    {
        GameControl.Current?.GameReplay();
        Sdk.OnlevelRestart(CurLevel, "Game_Win");
    }

    public void OnGetReward()
    {
        if (!MoreRewardListen) return;
        // Cleared before paying, so a repeated reward event cannot pay the same ad twice.
        MoreRewardListen = false;
        OnCloseWinPanel(ClaimButton!.transform, moreRewardCount);
    }

    /// <summary>
    /// The reward has to be announced before the close to be paid, since closing ends the wait.
    /// </summary>
    public void OnRewardAdClose() => MoreRewardListen = false;

    public void OnCloseWinPanel(Transform parent, int CoinNum)
    {
        if (canvas is not null)
        {
            canvas.renderMode = RenderMode.ScreenSpaceOverlay;
            canvas.sortingOrder = 0;
            // The flight starts from where the button is on screen now, not where the camera-space layout had it.
            Canvas.ForceUpdateCanvases();
        }
        // No button can start a second payout while the coins are in flight; PanelConfig enables
        // them again on the next entry.
        SetInteractable(false);
        Messenger.Broadcast(StringMgr.FlyCoins, parent.position, MoneyText!, CoinNum);
    }

    public void OnCoinFlyOver()
    {
        // Coin flights that end while this panel is hidden must not pop whatever panel is on top.
        if (!gameObject.activeInHierarchy) return;
        GameServices.Panels.PopPanel();
        // The farm panel is pushed only after this one is popped, and then moving on to the next
        // level is left to that panel.
        if (Sdk.HaveFarmSystem && FarmPopUp() is string panel)
        {
            GameServices.Panels.PushPanel(panel);
            return;
        }
        GameControl.Current?.LoadNextLevel();
    }

    private string? FarmPopUp()
    {
        // True for levels 4, 9, 14 and so on; the seed gift goes before the harvest hint when both
        // would apply.
        if ((CurLevel - 4) % 5 == 0) return UIPanelType.GetSeedPanel;
        if (haveAppeared || !GameServices.FarmClock.hasHarvest) return null;
        // Limits the harvest hint to one showing for the lifetime of this panel object.
        haveAppeared = true;
        return UIPanelType.HarvestHintPanel;
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetShown(Component? c, bool shown) => c?.gameObject.SetActive(shown);
}
