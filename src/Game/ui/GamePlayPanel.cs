using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The screen over every level: level number, coins and the out-of-play buttons until the first
/// press, then the in-play buttons, the two thumb joysticks, the want and hint bubbles, the gift
/// marker, the sling-shot guide hand and the bonus countdown.
/// </summary>
public sealed class GamePlayPanel : BasePanel
{
    public const float KnobRadius = 90f;
    public const string SkipPlacement = "InGame_Skip";
    private const float GuideHandDrop = 200f;
    private const float GuideHandSeconds = 0.5f;
    private const float BiteBubbleSeconds = 1f;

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
    public Image? CatControlImage;
    public Image? DogControlImage;
    public Image? GuideHandImage;
    public RectTransform? levelTimerTrans;
    public Image? LevelTimerFillImage;
    public Text? LevelTimerText;
    [NonSerialized] public Image? dogImage;
    [NonSerialized] public Image? catImage;
    public RectTransform? CatWant;
    public RectTransform? DogWant;
    public RectTransform? GiftShow;
    public Sprite? BitItSprite;
    [NonSerialized] public Image? CatNeedImage;
    [NonSerialized] public Image? DogNeedImage;
    public List<RectTransform> OtherHints = new();
    [NonSerialized] public Dictionary<GameObject, RectTransform> HintsShowDic = new();
    public Button? debugButton;
    [NonSerialized] public bool dragPlayListen;
    [NonSerialized] public bool haveInit;
    [NonSerialized] public Vector2 catImagePosition;
    [NonSerialized] public Vector2 dogImagePosition;
    [NonSerialized] public bool SkipRewardListen;
    [NonSerialized] public MyTimer handHideTimer = new(2f);
    [NonSerialized] public bool handHideListen;
    [NonSerialized] public bool haveDeathLock;
    [NonSerialized] public int num;
    [NonSerialized] public Transform? giftTrans;
    [NonSerialized] public MyTimer GiftShowTimer = new(3f);
    [NonSerialized] public Transform? GiftBG;
    public float spd = 30f;
    [NonSerialized] public MyTimer? levelTimer;
    [NonSerialized] public MyTimer SecondTimer = new(1f);

    // Looked up by name so the HUD builds before the sling shot is in.
    // For the panel's whole life, and while it is on the stack.
    private readonly BusSubscriptions _lifeBus = new();
    private readonly BusSubscriptions _bus = new();

    private static readonly Type? SlingShotType = typeof(GamePlayPanel).Assembly.GetType("KnottyPals.Game.SlingShot");

    private static GameControl? Control => GameControl.Current;

    private static GameProcess Process => Control?.GameProcess ?? GameProcess.OutGame;

    private static ISdkManager Sdk => GameServices.Sdk;

    private static int CurLevel => Control?.CurLevel ?? Prefs.GetInt(StringMgr.CurLevel, 1);

    private static bool InBonusLevel => Control?.BonusLevel ?? false;

    // ---------------------------------------------------------------- lifetime

    protected override void Awake()
    {
        _lifeBus.On<TouchMove, TouchMove>(StringMgr.PetDuoInit, OnPetDuoInit).Subscribe();
        _bus.On(StringMgr.BouthDeathLock, OnHeadsDeathLock)
            .On<LockObjectBase, TouchMove>(StringMgr.ShowBitIt, ShowBitItSprite)
            .On<CatOrDog, Sprite>(StringMgr.HintBroadcast, ShowCatOrDoglWant)
            .On<CatOrDog>(StringMgr.HideHint, HideCatOrDogWant)
            .On<GameObject, Sprite>(StringMgr.otherHintBroadcast, OnShowOtherHint)
            .On<GameObject>(StringMgr.otherHideHint, OnHideOtherHint)
            .On<Transform, Sprite>(StringMgr.ShowGiftImage, OnShowGift)
            .On(StringMgr.HideGiftImage, HideGift)
            .On<CatOrDog>(StringMgr.ShowControlImage, ShowControlImage)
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
        PanelConfig();
        gameObject.SetActive(true);
        _bus.Subscribe();
        Sdk.ShowBanner();
    }

    public override void OnPause()
    {
        Control?.PauseGame();
        SetShown(OutGameTrans, false);
        Sdk.HideBanner();
    }

    public override void OnResume()
    {
        Control?.ResumeGame();
        ShowSkinHint();
        SetShown(IAPShopButton, !GameSetting.GotTheBundle);
        SetShown(NoAdsButton, !GameSetting.NoAds);
        SetShown(OutGameTrans, Process != GameProcess.InGame);
        Sdk.ShowBanner();
    }

    public override void OnExit()
    {
        Sdk.HideBanner();
        levelTimer = null;
        SetShown(levelTimerTrans, false);
        gameObject.SetActive(false);
        _bus.Unsubscribe();
        HintsShowDic.Clear();
    }

    // ---------------------------------------------------------------- configuration

    private void PanelConfig()
    {
        if (!haveInit) PanelInit();
        DragPlaySet(true);
        Sdk.CheckIAP();
        if (CoinText is not null) CoinText.text = GameSetting.CoinCount.ToString(CultureInfo.InvariantCulture);
        SetShown(GuideHandImage, false);
        if (curLevelText is not null) curLevelText.text = "LEVEL " + CurLevel.ToString(CultureInfo.InvariantCulture);
        ResetJoysticks();
        SetShown(CatControlImage, true);
        SetShown(DogControlImage, true);
        SetShown(CatWant, false);
        SetShown(DogWant, false);
        foreach (RectTransform hint in OtherHints) SetShown(hint, false);
        SetShown(GiftShow, false);
        giftTrans = null;
        ShowSkinHint();
        haveDeathLock = false;
        DebugButtonConfig();
        SetShown(NoAdsButton, !GameSetting.NoAds && CurLevel > 1);
        SetShown(IAPShopButton, !GameSetting.GotTheBundle && CurLevel > 1);
        BonusLevelUIConfig();
    }

    private void PanelInit()
    {
        haveInit = true;
        UpdateRestPositions();
        dogImage = FirstChildImage(DogControlImage);
        catImage = FirstChildImage(CatControlImage);
        CatNeedImage = SecondChildImage(CatWant);
        DogNeedImage = SecondChildImage(DogWant);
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
        if (bonus && Sdk.AdsFofBonus) GameServices.Panels.PushPanel(UIPanelType.EnterBonusLvPanel);
    }

    public void DragPlaySet(bool dragActive)
    {
        SetShown(OutGameTrans, dragActive);
        SetShown(InGameTrans, !dragActive);
        dragPlayListen = dragActive;
        bool joysticks = !haveDeathLock && !dragActive;
        SetShown(CatControlImage, joysticks);
        SetShown(DogControlImage, joysticks);
    }

    public void ShowSkinHint()
    {
        SetShown(Badge(ShopButton), GameServices.Skins.HasAffordableCoinSkin(GameSetting.CoinCount));
        SetShown(FarmButton, Sdk.HaveFarmSystem && CurLevel > 4);
        SetShown(Badge(FarmButton), GameServices.FarmClock.hasHarvest);
    }

    private void OnPetDuoInit(TouchMove cat, TouchMove dog) => ChooseStartPrompt();

    private void ChooseStartPrompt()
    {
        bool slingShot = SlingShotType is not null && FindObjectOfType(SlingShotType) is not null;
        SetShown(HoldAndDrag, slingShot);
        SetShown(DragAndPlay, !slingShot);
    }

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        if (Process == GameProcess.PauseGame) return;
        if (dragPlayListen && Input.GetMouseButtonDown(0) && EventSystem.current?.currentSelectedGameObject is null) StartGame();
        LeveTiemrUpdate();
        handHideTimer.OnUpdate(Time.deltaTime);
        if (handHideListen && handHideTimer.IsFinish)
        {
            handHideListen = false;
            HideGuideHand();
        }
    }

    protected override void LateUpdate()
    {
        if (Process != GameProcess.InGame) return;
        FollowHints();
        UpdateGift();
    }

    public void StartGame()
    {
        DragPlaySet(false);
        Control?.StartGame();
        Sdk.ShowBanner();
        Sdk.OnLevelStart(CurLevel);
        ResetJoysticks();
        LevelSetting? setting = Control?.levelSetting;
        if (Control?.CurLevelIndex == 1 && setting is not null) CameraControl.Instance.ChangeCamera(setting.cameraType);
        if (setting?.guidType == GuidType.DoubleHandGuid) GameServices.Panels.PushPanel(UIPanelType.DoubleHandGuidPanel);
        if (!InBonusLevel) GameSetting.IsReplay = true;
        if (setting is not null && setting.SecondType != CameraType.None) CameraControl.Instance.ChangeCamera(setting.SecondType);
        Messenger.Broadcast(StringMgr.GameStart);
    }

    // ---------------------------------------------------------------- joysticks

    public void OnTouchEnter(CatOrDog animalType, Touch touch)
    {
        if (UiSelected() || Base(animalType) is not Image b) return;
        PlaceAtScreen(b.rectTransform, touch.position);
    }

    public void OnTouchHold(CatOrDog animalType, Touch touch) => MoveKnob(animalType, touch.position);

    public void OnTouchEnd(CatOrDog animalType) => RestJoystick(animalType);

    public void OnMouseClickDown(CatOrDog animalType)
    {
        if (UiSelected() || Base(animalType) is not Image b) return;
        PlaceAtScreen(b.rectTransform, MousePosition);
        SetShown(b, true);
    }

    public void OnMouseHold(CatOrDog animalType) => MoveKnob(animalType, MousePosition);

    public void OnMouseClickUp(CatOrDog animalType) => RestJoystick(animalType);

    private static Vector2 MousePosition => new(Input.mousePosition.x, Input.mousePosition.y);

    private static bool UiSelected() => EventSystem.current?.currentSelectedGameObject is not null;

    private void MoveKnob(CatOrDog animalType, Vector2 screen)
    {
        if (Base(animalType) is not Image b || Knob(animalType) is not Image knob) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(b.rectTransform, screen, out Vector2 local)) return;
        knob.rectTransform.localPosition = (Vector3)Vector2.ClampMagnitude(local, KnobRadius);
    }

    private void RestJoystick(CatOrDog animalType)
    {
        if (Base(animalType) is not Image b) return;
        if (Knob(animalType) is Image knob) knob.rectTransform.localPosition = Vector3.zero;
        UpdateRestPositions();
        PlaceAtScreen(b.rectTransform, animalType == CatOrDog.Cat ? catImagePosition : dogImagePosition);
    }

    private void ResetJoysticks()
    {
        RestJoystick(CatOrDog.Cat);
        RestJoystick(CatOrDog.Dog);
    }

    // The window may have been resized since the panel was made.
    private void UpdateRestPositions()
    {
        catImagePosition = new Vector2(0.75f * Screen.width, 0.25f * Screen.height);
        dogImagePosition = new Vector2(0.25f * Screen.width, 0.25f * Screen.height);
    }

    private Image? Base(CatOrDog animalType) => animalType switch
    {
        CatOrDog.Cat => CatControlImage,
        CatOrDog.Dog => DogControlImage,
        _ => null,
    };

    private Image? Knob(CatOrDog animalType) => animalType switch
    {
        CatOrDog.Cat => catImage,
        CatOrDog.Dog => dogImage,
        _ => null,
    };

    private void OnHeadsDeathLock()
    {
        haveDeathLock = true;
        SetShown(CatControlImage, false);
        SetShown(DogControlImage, false);
    }

    private void ShowControlImage(CatOrDog animalType)
    {
        if (animalType != CatOrDog.Dog) SetShown(CatControlImage, true);
        if (animalType != CatOrDog.Cat) SetShown(DogControlImage, true);
    }

    // ---------------------------------------------------------------- want bubbles

    public void CatOrDogWantFollow(TouchMove cat, TouchMove dog)
    {
        FollowWorld(CatWant, cat.transform.position);
        FollowWorld(DogWant, dog.transform.position);
    }

    private void ShowCatOrDoglWant(CatOrDog animalType, Sprite? sprite)
    {
        if (sprite is null) return;
        if (animalType != CatOrDog.Dog) ShowWant(CatWant, CatNeedImage, sprite);
        if (animalType != CatOrDog.Cat) ShowWant(DogWant, DogNeedImage, sprite);
        CatNeedImage?.SetNativeSize();
        DogNeedImage?.SetNativeSize();
    }

    private static void ShowWant(RectTransform? bubble, Image? picture, Sprite sprite)
    {
        if (picture is not null) picture.sprite = sprite;
        PopIn(bubble);
    }

    private void HideCatOrDogWant(CatOrDog animalType)
    {
        if (animalType != CatOrDog.Dog) SetShown(CatWant, false);
        if (animalType != CatOrDog.Cat) SetShown(DogWant, false);
    }

    /// <summary>The bite bubble over a head that grips something; gone again after a second.</summary>
    private void ShowBitItSprite(LockObjectBase lockObject, TouchMove head) => ShowBitItFor(lockObject, head.selfType);

    public void ShowBitItFor(Component lockObject, CatOrDog pet)
    {
        if (IsWinCondition(lockObject) || Process == GameProcess.OutGame || BitItSprite is null) return;
        RectTransform? bubble = pet == CatOrDog.Cat ? CatWant : pet == CatOrDog.Dog ? DogWant : null;
        Image? picture = pet == CatOrDog.Cat ? CatNeedImage : DogNeedImage;
        if (bubble is null) return;
        ShowWant(bubble, picture, BitItSprite);
        picture?.SetNativeSize();
        num = 0;
        Tweens.To(() => num, v => num = v, 100, BiteBubbleSeconds).SetTarget(this).OnComplete(() => SetShown(bubble, false));
    }

    // Win conditions report their own progress; a bite bubble over them would only distract.
    private static bool IsWinCondition(Component lockObject) => lockObject is WinCondition;

    // ---------------------------------------------------------------- object hints

    private void OnShowOtherHint(GameObject FollowObj, Sprite? sprite)
    {
        if (sprite is null) return;
        if (HintsShowDic.TryGetValue(FollowObj, out RectTransform? shown))
        {
            SetPicture(shown, sprite);
            return;
        }
        RectTransform? free = OtherHints.FirstOrDefault(h => !h.gameObject.activeSelf);
        if (free is null) return;
        SetPicture(free, sprite);
        PopIn(free);
        HintsShowDic[FollowObj] = free;
    }

    private void OnHideOtherHint(GameObject FollowObj)
    {
        if (!HintsShowDic.Remove(FollowObj, out RectTransform? shown)) return;
        SetShown(shown, false);
    }

    private void FollowHints()
    {
        foreach ((GameObject target, RectTransform bubble) in HintsShowDic)
            if (IsAlive(target)) FollowWorld(bubble, target.transform.position);
    }

    // ---------------------------------------------------------------- gift marker

    private void OnShowGift(Transform theGift, Sprite sprite)
    {
        if (theGift is null || sprite is null || GiftShow is null) return;
        giftTrans = theGift;
        FollowWorld(GiftShow, theGift.position);
        if (SecondChildImage(GiftShow) is Image picture) picture.sprite = sprite;
        PopIn(GiftShow);
        GiftShowTimer.ReStart();
    }

    public void HideGift()
    {
        giftTrans = null;
        SetShown(GiftShow, false);
    }

    private void UpdateGift()
    {
        if (GiftBG is null)
        {
            GiftBG = GiftShow is { childCount: > 0 } ? GiftShow.GetChild(0) : null;
            return;
        }
        if (giftTrans is null) return;
        if (!IsAlive(giftTrans))
        {
            HideGift();
            return;
        }
        GiftBG.Rotate(0f, 0f, spd * Time.deltaTime);
        FollowWorld(GiftShow, giftTrans.position);
        GiftShowTimer.OnUpdate(Time.deltaTime);
        if (GiftShowTimer.IsFinish) HideGift();
    }

    // ---------------------------------------------------------------- sling-shot guide

    /// <summary>The pointing hand over a sling-shot ball, bobbing for two seconds.</summary>
    public void ShowGuideHandAt(Vector3 ballWorldPosition)
    {
        if (GuideHandImage is null) return;
        RectTransform hand = GuideHandImage.rectTransform;
        Tweens.Kill(hand);
        FollowWorld(hand, ballWorldPosition);
        SetShown(GuideHandImage, true);
        hand.transform.TweenLocalMoveY(hand.localPosition.y - GuideHandDrop, GuideHandSeconds).SetLoops(-1, LoopType.Yoyo).SetTarget(hand);
        handHideListen = true;
        handHideTimer.ReStart();
    }

    private void HideGuideHand()
    {
        if (GuideHandImage is null) return;
        Tweens.Kill(GuideHandImage.rectTransform);
        SetShown(GuideHandImage, false);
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

    public void InGameSkip()
    {
        if (Sdk.ShowRewardedAd(SkipPlacement)) SkipRewardListen = true;
    }

    private void OnGetReward()
    {
        if (!SkipRewardListen) return;
        SkipRewardListen = false;
        Control?.LoadNextLevel();
        Sdk.OnlevelSkip(CurLevel, "InGame");
    }

    private void OnRewardAdClose() => SkipRewardListen = false;

    private void OnShopButtonClick()
    {
        Control?.LoadModelShowScene();
        GameServices.Panels.PushPanel(UIPanelType.SkinShopPanel);
    }

    private void OnFarmButtonClick()
    {
        GameServices.Panels.PopPanel();
        Control?.LoadFarmScene();
    }

    public void OnNoAdsButtonClick() => Sdk.BuyPorduct(ShopProductNames.NOADS);

    // ---------------------------------------------------------------- bonus countdown

    public void BonusLevelInit(int LevelTime)
    {
        if (LevelTime <= 0) return;
        levelTimer = new MyTimer(LevelTime);
        SecondTimer.ReStart();
        if (LevelTimerFillImage is not null) LevelTimerFillImage.fillAmount = 1f;
        if (LevelTimerText is not null) LevelTimerText.text = LevelTime.ToString(CultureInfo.InvariantCulture);
        SetShown(levelTimerTrans, true);
    }

    private void LeveTiemrUpdate()
    {
        if (Process != GameProcess.InGame || levelTimer is null || levelTimer.IsFinish) return;
        levelTimer.OnUpdate(Time.deltaTime);
        SecondTimer.OnUpdate(Time.deltaTime);
        if (LevelTimerFillImage is not null) LevelTimerFillImage.fillAmount = 1f - levelTimer.timer / levelTimer.DurationTime;
        if (SecondTimer.IsFinish && LevelTimerText is not null)
        {
            int left = (int)levelTimer.DurationTime - (int)levelTimer.timer;
            LevelTimerText.text = "00:" + left.ToString("00", CultureInfo.InvariantCulture);
        }
        if (!levelTimer.IsFinish) return;
        if (Control is not null) Control.GotAllBonus = false;
        GameServices.Panels.PushPanel(UIPanelType.BonusOverPanel);
        AudioPlayControl.Instance.PlayClip(AudioPlayControl.Instance.TimeUpClip);
    }

    // ---------------------------------------------------------------- helpers

    private static void SetShown(Component? part, bool shown)
    {
        if (part is not null && part.gameObject.activeSelf != shown) part.gameObject.SetActive(shown);
    }

    private static RectTransform? Badge(Button? button) => button is { transform.childCount: > 0 } ? button.transform.GetChild(0).gameObject.GetComponent<RectTransform>() : null;

    private static Image? FirstChildImage(Component? part) => part is { transform.childCount: > 0 } ? part.transform.GetChild(0).gameObject.GetComponent<Image>() : null;

    private static Image? SecondChildImage(Component? part) => part is { transform.childCount: > 1 } ? part.transform.GetChild(1).gameObject.GetComponent<Image>() : null;

    private static void SetPicture(RectTransform bubble, Sprite sprite)
    {
        if (SecondChildImage(bubble) is not Image picture) return;
        picture.sprite = sprite;
        picture.SetNativeSize();
    }

    // The bubbles' templates carry an easing animation that pops them in whenever they are shown.
    private static void PopIn(RectTransform? bubble) => SetShown(bubble, true);

    /// <summary>Puts a node's pivot at a screen point (window pixels from the bottom-left).</summary>
    private static void PlaceAtScreen(RectTransform rect, Vector2 screen)
    {
        if (rect.parentRect is not RectTransform parent) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, out Vector2 local)) return;
        // Lays the node out once first, so the first layout after a fresh copy does not put it back on its anchors.
        rect.anchoredPosition = rect.anchoredPosition;
        rect.localPosition = new Vector3(local.x, local.y, rect.localPosition.z);
    }

    private static void FollowWorld(RectTransform? rect, Vector3 world)
    {
        if (rect is null || Camera.main is not Camera cam) return;
        Vector3 screen = cam.WorldToScreenPoint(world);
        // Behind the camera there is nothing to point at.
        if (screen.z < 0f) return;
        PlaceAtScreen(rect, new Vector2(screen.x, screen.y));
    }
}
