/*
 * Acts as the hub of a level's screen: bus messages, touches and clicks arrive here and are handed
 * to six widgets, each looked up on first use. OnEnter resets everything through PanelConfig and
 * then subscribes. Update waits for the first press and calls StartGame, which swaps the button
 * groups, starts the level and broadcasts GameStart. GameControl's process decides which per-frame
 * work runs, and the flags dragPlayListen, haveDeathLock and SkipRewardListen carry state from one
 * callback to the next.
 */
using System.Globalization;
using KnottyPals.Engine;
using static KnottyPals.Game.HudParts;

namespace KnottyPals.Game;

/// <summary>
/// The screen over every level: level number, coins and the out-of-play buttons until the first
/// press, then the in-play buttons. Its widgets draw the rest: the two thumb joysticks, the want and
/// hint bubbles, the gift marker, the sling-shot guide hand and the bonus countdown.
/// </summary>
public sealed class GamePlayPanel : BasePanel
{
    public const float KnobRadius = HudJoysticks.KnobRadius;
    public const string SkipPlacement = "InGame_Skip";

    public Text? curLevelText;
    public Image? BonusTitleImage;
    public Text? CoinText;
    public RectTransform? OutGameTrans;
    public Button? SettingButton;
    public Button? ShopButton;
    public Button? FarmButton;
    public Button? NoAdsButton;
    public Button? IAPShopButton;
    public Image? DragAndPlay;
    public Image? HoldAndDrag;
    public RectTransform? InGameTrans;
    public Button? ReplayButton;
    public Button? SkipButton;
    public Button? debugButton;
    /// <summary>
    /// True while the first press is awaited. DragPlaySet sets it together with the two button
    /// groups, so they can't disagree.
    /// </summary>
    [NonSerialized] public bool dragPlayListen;
    /// <summary>
    /// Keeps PanelInit to the first entry; running it again would add every click listener twice,
    /// and one click would then act twice.
    /// </summary>
    [NonSerialized] public bool haveInit;
    /// <summary>
    /// True from the moment this panel's own rewarded ad shows until its reward or its closing. It
    /// tells this panel's reward from one that another screen asked for.
    /// </summary>
    [NonSerialized] public bool SkipRewardListen;
    /// <summary>
    /// Keeps the joysticks hidden through later calls of DragPlaySet, until PanelConfig clears it
    /// for the next entry.
    /// </summary>
    [NonSerialized] public bool haveDeathLock;

    // For the panel's whole life, and while it is on the stack.
    private readonly BusSubscriptions _lifeBus = new();
    private readonly BusSubscriptions _bus = new();

    /// <summary>
    /// These stay null until the matching property is first read, so use the properties and not the
    /// fields.
    /// </summary>
    private HudJoysticks? _joysticks;
    private HudWantBubbles? _wants;
    private HudHintBubbles? _hints;
    private HudGiftMarker? _gift;
    private HudGuideHand? _guideHand;
    private HudCountdown? _countdown;

    private static GameControl? Control => GameControl.Current;

    /// <summary>
    /// Without a GameControl the state counts as out of play: Update still listens for a press, and
    /// LateUpdate does nothing.
    /// </summary>
    private static GameProcess Process => Control?.GameProcess ?? GameProcess.OutGame;

    private static ISdkManager Sdk => GameServices.Sdk;

    /// <summary>
    /// Falls back to the saved level, and to 1 when none is saved.
    /// </summary>
    private static int CurLevel => Control?.CurLevel ?? Prefs.GetInt(StringMgr.CurLevel, 1);

    private static bool InBonusLevel => Control?.BonusLevel ?? false;

    // ---------------------------------------------------------------- widgets and their parts

    public HudJoysticks Joysticks => _joysticks ??= Widget<HudJoysticks>();
    public HudWantBubbles Wants => _wants ??= Widget<HudWantBubbles>();
    public HudHintBubbles Hints => _hints ??= Widget<HudHintBubbles>();
    public HudGiftMarker Gift => _gift ??= Widget<HudGiftMarker>();
    public HudGuideHand GuideHand => _guideHand ??= Widget<HudGuideHand>();
    public HudCountdown Countdown => _countdown ??= Widget<HudCountdown>();

    // A template without a widget gets an empty one, whose missing parts are skipped like any other.
    private T Widget<T>() where T : Component, new() => GetComponentInChildren<T>(includeInactive: true) ?? gameObject.AddComponent<T>();

    /// <summary>
    /// These properties read through to the widgets. Reading one may therefore add an empty widget
    /// component to the panel when the template has none.
    /// </summary>
    public Image? CatControlImage => Joysticks.CatControlImage;
    public Image? DogControlImage => Joysticks.DogControlImage;
    public Image? dogImage => Joysticks.dogImage;
    public Image? catImage => Joysticks.catImage;
    public Vector2 catImagePosition => Joysticks.catImagePosition;
    public Vector2 dogImagePosition => Joysticks.dogImagePosition;
    public RectTransform? CatWant => Wants.CatWant;
    public RectTransform? DogWant => Wants.DogWant;
    public Sprite? BitItSprite => Wants.BitItSprite;
    public Image? CatNeedImage => Wants.CatNeedImage;
    public Image? DogNeedImage => Wants.DogNeedImage;
    public int num => Wants.num;
    public List<RectTransform> OtherHints => Hints.OtherHints;
    public Dictionary<GameObject, RectTransform> HintsShowDic => Hints.HintsShowDic;
    public RectTransform? GiftShow => Gift.GiftShow;
    public Transform? giftTrans => Gift.giftTrans;
    public MyTimer GiftShowTimer => Gift.GiftShowTimer;
    public Transform? GiftBG => Gift.GiftBG;
    public float spd => Gift.spd;
    public Image? GuideHandImage => GuideHand.GuideHandImage;
    public MyTimer handHideTimer => GuideHand.handHideTimer;
    public bool handHideListen => GuideHand.handHideListen;
    public RectTransform? levelTimerTrans => Countdown.levelTimerTrans;
    public Image? LevelTimerFillImage => Countdown.LevelTimerFillImage;
    public Text? LevelTimerText => Countdown.LevelTimerText;
    public MyTimer? levelTimer => Countdown.levelTimer;
    public MyTimer SecondTimer => Countdown.SecondTimer;

    // ---------------------------------------------------------------- lifetime

    protected override void Awake()
    {
        // Subscribed at once and until destruction, so the start prompt is also chosen for pets
        // announced while the panel is off the stack.
        _lifeBus.On<TouchMove, TouchMove>(StringMgr.PetDuoInit, OnPetDuoInit).Subscribe();
        // Only listed here; nothing arrives until OnEnter subscribes, and OnExit ends it again.
        _bus.On(StringMgr.BouthDeathLock, OnHeadsDeathLock)
            .On<LockObjectBase, TouchMove>(StringMgr.ShowBitIt, ShowBitItSprite)
            .On<CatOrDog, Sprite>(StringMgr.HintBroadcast, ShowCatOrDoglWant)
            .On<CatOrDog>(StringMgr.HideHint, HideCatOrDogWant)
            .On<GameObject, Sprite>(StringMgr.otherHintBroadcast, OnShowOtherHint)
            .On<GameObject>(StringMgr.otherHideHint, OnHideOtherHint)
            .On<Transform, Sprite>(StringMgr.ShowGiftImage, OnShowGift)
            .On(StringMgr.HideGiftImage, HideGift)
            .On<CatOrDog>(StringMgr.ShowControlImage, ShowControlImage)
            .On<SlingShotBall>(StringMgr.BallShotGuide, BallShotGuide)
            .On<int>(StringMgr.CoinCountChange, OnCoinChange)
            .On(StringMgr.GetReward, OnGetReward)
            .On(StringMgr.CloseRewardAd, OnRewardAdClose)
            .On<int>(StringMgr.BonusLevelInit, BonusLevelInit);
        // The first level's pets are announced before this panel exists.
        ChooseStartPrompt();
    }

    protected override void OnDestroy() => _lifeBus.Unsubscribe();

    public override void OnEnter()
    {
        // The reset comes before subscribing. In the other order, a hint or gift message could be
        // shown and then wiped by the reset.
        PanelConfig();
        gameObject.SetActive(true);
        _bus.Subscribe();
        Sdk.ShowBanner();
    }

    /// <summary>
    /// The out-of-play buttons are hidden whatever the state; OnResume works out whether they
    /// return.
    /// </summary>
    public override void OnPause()
    {
        Control?.PauseGame();
        SetShown(OutGameTrans, false);
        Sdk.HideBanner();
    }

    public override void OnResume()
    {
        // The game resumes before Process is read below. Read while still paused, it would differ
        // from InGame and bring the out-of-play buttons back in the middle of a level.
        Control?.ResumeGame();
        ShowSkinHint();
        // Read again because a purchase may have been made since the pause.
        SetShown(IAPShopButton, !GameSetting.GotTheBundle);
        SetShown(NoAdsButton, !GameSetting.NoAds);
        SetShown(OutGameTrans, Process != GameProcess.InGame);
        Sdk.ShowBanner();
    }

    public override void OnExit()
    {
        Sdk.HideBanner();
        Countdown.Stop();
        gameObject.SetActive(false);
        // Pairs with Subscribe in OnEnter. The life bus is left connected.
        _bus.Unsubscribe();
        Hints.Forget();
    }

    // ---------------------------------------------------------------- configuration

    private void PanelConfig()
    {
        // Comes first, since the joystick and bubble resets below rely on the parts PanelInit has
        // the widgets find.
        if (!haveInit) PanelInit();
        DragPlaySet(true);
        Sdk.CheckIAP();
        if (CoinText is not null) CoinText.text = GameSetting.CoinCount.ToString(CultureInfo.InvariantCulture);
        GuideHand.Hide();
        if (curLevelText is not null) curLevelText.text = "LEVEL " + CurLevel.ToString(CultureInfo.InvariantCulture);
        Joysticks.ResetJoysticks();
        // DragPlaySet(true) above has just hidden both joysticks; this shows them again for the
        // wait before the first press, so it has to come after that call.
        Joysticks.ShowBoth(true);
        Wants.HideBoth();
        Hints.HideAll();
        Gift.HideGift();
        ShowSkinHint();
        // A lock left from an earlier level would stop DragPlaySet(false) from showing the
        // joysticks when play starts.
        haveDeathLock = false;
        DebugButtonConfig();
        // Neither offer is shown on level 1; from level 2 each one depends on what has been
        // bought.
        SetShown(NoAdsButton, !GameSetting.NoAds && CurLevel > 1);
        SetShown(IAPShopButton, !GameSetting.GotTheBundle && CurLevel > 1);
        // Last, because it may push another panel, and this one should be fully set up by then.
        BonusLevelUIConfig();
    }

    private void PanelInit()
    {
        haveInit = true;
        Joysticks.FindKnobs();
        Wants.FindPictures();
        // Gives the touch component under the game control a reference to this panel. The search
        // includes inactive objects, and without such a component the step is skipped.
        if (Control?.GetComponentInChildren<IGamePlayPanelHolder>(includeInactive: true) is IGamePlayPanelHolder touches)
            touches.GamePlayPanelM = this;
        ReplayButton?.onClick.AddListener(InGameReplay);
        SkipButton?.onClick.AddListener(InGameSkip);
        SettingButton?.onClick.AddListener(() => GameServices.Panels.PushPanel(UIPanelType.SettingPanel));
        ShopButton?.onClick.AddListener(OnShopButtonClick);
        FarmButton?.onClick.AddListener(OnFarmButtonClick);
        IAPShopButton?.onClick.AddListener(() => GameServices.Panels.PushPanel(UIPanelType.IAPShopPanel));
        NoAdsButton?.onClick.AddListener(OnNoAdsButtonClick);
        debugButton?.onClick.AddListener(() => GameServices.Panels.PushPanel(UIPanelType.DebugSettingPanel));
        DebugButtonConfig();
    }

    // A debug button that cannot be pressed is not worth showing either.
    private void DebugButtonConfig()
    {
        if (debugButton is null) return;
        debugButton.interactable = GameSetting.IsDebug;
        debugButton.gameObject.SetActive(GameSetting.IsDebug);
    }

    private void BonusLevelUIConfig()
    {
        bool bonus = InBonusLevel;
        SetShown(ReplayButton, !bonus);
        SetShown(curLevelText, !bonus);
        SetShown(BonusTitleImage, bonus);
        // Only a bonus level with AdsFofBonus set opens the entry panel. Otherwise the bonus level
        // starts from the first press like any other.
        if (bonus && Sdk.AdsFofBonus) GameServices.Panels.PushPanel(UIPanelType.EnterBonusLvPanel);
    }

    /// <summary>
    /// True means waiting for the first press, false means in play. The joysticks need both play
    /// and no lock: with haveDeathLock set, a call with false still gives !true &amp;&amp; !false,
    /// which is false, and they stay hidden.
    /// </summary>
    public void DragPlaySet(bool dragActive)
    {
        SetShown(OutGameTrans, dragActive);
        SetShown(InGameTrans, !dragActive);
        dragPlayListen = dragActive;
        Joysticks.ShowBoth(!haveDeathLock && !dragActive);
    }

    public void ShowSkinHint()
    {
        // The badge is the button's first child; a button that is missing or has no children has
        // no badge to switch.
        SetShown(Badge(ShopButton), GameServices.Skins.HasAffordableCoinSkin(GameSetting.CoinCount));
        // The farm button first appears at level 5, and only where the SDK reports a farm system.
        SetShown(FarmButton, Sdk.HaveFarmSystem && CurLevel > 4);
        SetShown(Badge(FarmButton), GameServices.FarmClock.hasHarvest);
    }

    /// <summary>
    /// The pets themselves aren't needed; the message only marks the moment to look for a
    /// sling-shot again.
    /// </summary>
    private void OnPetDuoInit(TouchMove cat, TouchMove dog) => ChooseStartPrompt();

    /// <summary>
    /// One sling-shot anywhere in the scene switches the prompt to hold-and-drag. The search walks
    /// the scene, so it is kept to Awake and the pets' announcement and out of the frame loop.
    /// </summary>
    private void ChooseStartPrompt()
    {
        bool slingShot = FindObjectOfType<SlingShot>() is not null;
        SetShown(HoldAndDrag, slingShot);
        SetShown(DragAndPlay, !slingShot);
    }

    // ---------------------------------------------------------------- every frame

    // The panel drives its widgets so that their order within a frame stays fixed: start, countdown, guide hand.
    protected override void Update()
    {
        // Returning here also freezes the bonus countdown and the guide hand's timer while the
        // game is paused.
        if (Process == GameProcess.PauseGame) return;
        // A press counts only while no UI object is selected, so that pressing a button doesn't
        // start the level. With no event system the check gives null and the press counts.
        if (dragPlayListen && Input.GetMouseButtonDown(0) && EventSystem.current?.currentSelectedGameObject is null) StartGame();
        LeveTiemrUpdate();
        GuideHand.CountDown(Time.deltaTime);
    }

    protected override void LateUpdate()
    {
        // Hints and the gift marker are moved after the frame's updates, so they follow where
        // their objects ended up.
        if (Process != GameProcess.InGame) return;
        Hints.FollowHints();
        Gift.UpdateGift();
    }

    public void StartGame()
    {
        // Clears dragPlayListen first, so the next press can't start the level a second time.
        DragPlaySet(false);
        Control?.StartGame();
        Sdk.ShowBanner();
        Sdk.OnLevelStart(CurLevel);
        Joysticks.ResetJoysticks();
        LevelSetting? setting = Control?.levelSetting;
        // The two camera changes are ordered: on level index 1 the level's cameraType is applied
        // first, and a SecondType other than None then replaces it.
        if (Control?.CurLevelIndex == 1 && setting is not null) CameraControl.Instance.ChangeCamera(setting.cameraType);
        if (setting?.guidType == GuidType.DoubleHandGuid) GameServices.Panels.PushPanel(UIPanelType.DoubleHandGuidPanel);
        // A bonus level leaves the replay flag as it was.
        if (!InBonusLevel) GameSetting.IsReplay = true;
        if (setting is not null && setting.SecondType != CameraType.None) CameraControl.Instance.ChangeCamera(setting.SecondType);
        // Sent last, so listeners find the game started, the buttons swapped and the camera
        // chosen.
        Messenger.Broadcast(StringMgr.GameStart);
    }

    // ---------------------------------------------------------------- joysticks

    public void OnTouchEnter(CatOrDog animalType, Touch touch) => Joysticks.OnTouchEnter(animalType, touch);

    public void OnTouchHold(CatOrDog animalType, Touch touch) => Joysticks.OnTouchHold(animalType, touch);

    public void OnTouchEnd(CatOrDog animalType) => Joysticks.OnTouchEnd(animalType);

    public void OnMouseClickDown(CatOrDog animalType) => Joysticks.OnMouseClickDown(animalType);

    public void OnMouseHold(CatOrDog animalType) => Joysticks.OnMouseHold(animalType);

    public void OnMouseClickUp(CatOrDog animalType) => Joysticks.OnMouseClickUp(animalType);

    private void OnHeadsDeathLock()
    {
        // Hiding alone wouldn't last, because a later DragPlaySet(false) would show the joysticks
        // again; the flag prevents that.
        haveDeathLock = true;
        Joysticks.ShowBoth(false);
    }

    private void ShowControlImage(CatOrDog animalType) => Joysticks.ShowControlImage(animalType);

    // ---------------------------------------------------------------- want bubbles

    public void CatOrDogWantFollow(TouchMove cat, TouchMove dog) => Wants.CatOrDogWantFollow(cat, dog);

    private void ShowCatOrDoglWant(CatOrDog animalType, Sprite? sprite) => Wants.ShowCatOrDoglWant(animalType, sprite);

    private void HideCatOrDogWant(CatOrDog animalType) => Wants.HideCatOrDogWant(animalType);

    /// <summary>
    /// Only the pet's type is taken from the head, so the message and the public ShowBitItFor end
    /// in the same widget call.
    /// </summary>
    private void ShowBitItSprite(LockObjectBase lockObject, TouchMove head) => Wants.ShowBitItFor(lockObject, head.selfType);

    public void ShowBitItFor(Component lockObject, CatOrDog pet) => Wants.ShowBitItFor(lockObject, pet);

    // ---------------------------------------------------------------- object hints

    private void OnShowOtherHint(GameObject FollowObj, Sprite? sprite) => Hints.OnShowOtherHint(FollowObj, sprite);

    private void OnHideOtherHint(GameObject FollowObj) => Hints.OnHideOtherHint(FollowObj);

    // ---------------------------------------------------------------- gift marker

    private void OnShowGift(Transform theGift, Sprite sprite) => Gift.OnShowGift(theGift, sprite);

    public void HideGift() => Gift.HideGift();

    // ---------------------------------------------------------------- sling-shot guide

    /// <summary>The pointing hand over a sling-shot ball, bobbing for two seconds.</summary>
    public void ShowGuideHandAt(Vector3 ballWorldPosition) => GuideHand.ShowGuideHandAt(ballWorldPosition);

    public void BallShotGuide(SlingShotBall ball)
    {
        // The ball may be gone by the time the message is handled. Its position is passed once, so
        // the hand doesn't follow a ball that moves later.
        if (IsAlive(ball)) ShowGuideHandAt(ball.transform.position);
    }

    // ---------------------------------------------------------------- coins, replay and skip

    private void OnCoinChange(int count)
    {
        if (CoinText is not null) CoinText.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void InGameReplay()
    {
        Sdk.OnlevelRestart(CurLevel, "Game_Replay");
        // When an ad shows, the ads wrapper replays once it closes.
        if (!Sdk.ShowInterstitial(GameStatus.InGameReplay)) Control?.GameReplay();
    }

    /// <summary>
    /// Only requests the ad; the skip itself happens in OnGetReward. If no ad shows, the flag isn't
    /// set and nothing is pending.
    /// </summary>
    public void InGameSkip()
    {
        if (Sdk.ShowRewardedAd(SkipPlacement)) SkipRewardListen = true;
    }

    private void OnGetReward()
    {
        if (!SkipRewardListen) return;
        // Cleared before the next level loads, so one ad gives one skip even if the reward message
        // comes again.
        SkipRewardListen = false;
        Control?.LoadNextLevel();
        Sdk.OnlevelSkip(CurLevel, "InGame");
    }

    /// <summary>
    /// Closing the ad withdraws the claim, so the reward message has to come before the close
    /// message for the skip to happen.
    /// </summary>
    private void OnRewardAdClose() => SkipRewardListen = false;

    private void OnShopButtonClick()
    {
        // The model scene is requested before the shop panel is pushed over this one.
        Control?.LoadModelShowScene();
        GameServices.Panels.PushPanel(UIPanelType.SkinShopPanel);
    }

    private void OnFarmButtonClick()
    {
        // Unlike the shop, the farm isn't stacked on top: the panel is popped before the farm
        // scene is loaded.
        GameServices.Panels.PopPanel();
        Control?.LoadFarmScene();
    }

    public void OnNoAdsButtonClick() => Sdk.BuyPorduct(ShopProductNames.NOADS);

    // ---------------------------------------------------------------- bonus countdown

    public void BonusLevelInit(int LevelTime) => Countdown.BonusLevelInit(LevelTime);

    private void LeveTiemrUpdate() => Countdown.LeveTiemrUpdate();

    // ---------------------------------------------------------------- helpers

    private static RectTransform? Badge(Button? button) => button is { transform.childCount: > 0 } ? button.transform.GetChild(0).gameObject.GetComponent<RectTransform>() : null;
}
