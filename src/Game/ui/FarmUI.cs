/*
 * Shows the farm's state as text and panels and turns button presses into coin changes or
 * broadcast messages that listeners act on. Texts for the plots go through SetTip, which stores
 * them in tipState and shows or hides the tip, while PlaceTips moves the tips over their plots in
 * every LateUpdate. Bus handlers are listed in the constructor but are connected from OnEnter to
 * OnExit. farmMgr has to be set before tips can be placed, a nutrient bought or the guide started.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The farm screen ("FarmPanel"): the coins, a tip over every plot and the way back. It is made afresh
/// at every visit. The seed and nutrient panels are kept as shown-or-hidden state until they have their look.
/// </summary>
public sealed class FarmUI : SimplePanel
{
    [NonSerialized] public FarmMgr? farmMgr;
    [NonSerialized] public Canvas? canvas;
    public Text? coinText;
    public Text[] tips = Array.Empty<Text>();
    public GameObject? seedPanel;
    public GameObject? nutrientPanel;
    public Button? waterBtn;
    public Button? feiBtn;
    public GameObject? noEnoughMoney;
    public GuidePanel? guidePanel;
    public Button? upgradeTip;
    public Text? upgradeCostText;

    /// <summary>The bottom panel open now: the seed or the nutrient panel, or none.</summary>
    [NonSerialized] public GameObject? curDownPanelChose;
    /// <summary>
    /// Kept apart from the GameObject's own state, so opening and closing still work when seedPanel
    /// is null.
    /// </summary>
    [NonSerialized] public bool seedPanelShown;
    [NonSerialized] public bool nutrientPanelShown;
    /// <summary>
    /// Index 0 is water and 1 is fertiliser, the same numbers the two buttons pass to
    /// OnNutrientBtnClick.
    /// </summary>
    [NonSerialized] public readonly bool[] nutrientBtnShown = { false, false };
    /// <summary>
    /// The last text of each plot, also for plots that have no entry in tips. Entries are null
    /// until SetTip first writes them.
    /// </summary>
    [NonSerialized] public readonly string[] tipState = new string[ConfigFarm.MaxFarmNum];
    [NonSerialized] public int upgradeCost;
    [NonSerialized] public bool upgradeTipShown;

    private readonly BusSubscriptions _bus = new();

    public static readonly Vector3 TipAbovePlot = new(0f, 1.5f, -1.8f);

    public FarmUI()
    {
        _bus.On<int>(StringMgr.CoinCountChange, UpdateCoin).On(ConfigFarm.NoEnoughMoney, ShowNoEnoughMoney);
    }

    /// <summary>
    /// The panels are hidden directly, which agrees with the shown flags starting as false; the
    /// first call to open one is therefore not skipped.
    /// </summary>
    protected override void Awake()
    {
        waterBtn?.onClick.AddListener(() => OnNutrientBtnClick(0));
        feiBtn?.onClick.AddListener(() => OnNutrientBtnClick(1));
        upgradeTip?.onClick.AddListener(UpgradeFarmTip);
        seedPanel?.SetActive(false);
        nutrientPanel?.SetActive(false);
        noEnoughMoney?.SetActive(false);
        guidePanel?.gameObject.SetActive(false);
    }

    /// <summary>The notice that coins are lacking rises into view, stays a second, and goes.</summary>
    public void ShowNoEnoughMoney()
    {
        if (noEnoughMoney is null) return;
        Transform n = noEnoughMoney.transform;
        // Both tweens below carry this target. Without the kill, a second shortage would be hidden
        // early by the first one's pending timer.
        Tweens.Kill(n);
        n.localPosition = new Vector3(0f, -1080f, 0f);
        noEnoughMoney.SetActive(true);
        // The empty value tween serves only as a delay: 0.5 s of rise plus 1 s of waiting hides
        // the notice about 1.5 s after the call.
        n.TweenLocalMove(Vector3.zero, 0.5f).SetEase(Ease.Linear).SetTarget(n)
            .OnComplete(() => Tweens.Value(0f, 1f, 1f, _ => { }).SetTarget(n).OnComplete(() => noEnoughMoney.SetActive(false)));
    }

    public override void OnEnter()
    {
        base.OnEnter();
        _bus.Subscribe();
        // The bus reports changes only, so the present count has to be written once on entry.
        UpdateCoin(GameSetting.CoinCount);
    }

    public override void OnExit()
    {
        _bus.Unsubscribe();
        base.OnExit();
        Destroy(gameObject);
    }

    /// <summary>
    /// Covers a screen destroyed without OnExit. After a normal exit this is a second Unsubscribe,
    /// which must stay harmless.
    /// </summary>
    protected override void OnDestroy() => _bus.Unsubscribe();

    public void InitUI()
    {
        for (int i = 0; i < tips.Length; i++) SetTip(i, "", TipUI.EShown.None);
        PlaceTips();
    }

    // Each tip floats over its plot, also when the window is resized.
    protected override void LateUpdate() => PlaceTips();

    private void PlaceTips()
    {
        Camera? cam = Camera.main;
        // A zero-sized window would make the divisions below meaningless, so placing waits for a
        // later frame.
        if (cam is null || farmMgr is null || Screen.width <= 0 || Screen.height <= 0) return;
        for (int i = 0; i < tips.Length && i < farmMgr.farmlands.Length; i++)
        {
            // The text's parent is the box that moves, and that box's parent is the area it is
            // placed in.
            if (tips[i].transform.parent?.GetComponent<RectTransform>() is not RectTransform tip) continue;
            if (tip.transform.parent?.GetComponent<RectTransform>() is not RectTransform area) continue;
            Vector3 screen = cam.WorldToScreenPoint(farmMgr.farmlands[i].transform.position + TipAbovePlot);
            Rect r = area.rect;
            // Turns screen pixels into an offset from the area's centre. At x = 960 on a
            // 1280-pixel screen the share is 0.75 - 0.5 = 0.25, so in an area 1920 wide the tip
            // sits 480 to the right.
            tip.anchoredPosition = new Vector2((screen.x / Screen.width - 0.5f) * r.width, (screen.y / Screen.height - 0.5f) * r.height);
        }
    }

    public void UpdateCoin(int _count)
    {
        if (coinText is not null) coinText.text = _count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UnlockTip(int _id, bool _unlock) => SetTip(_id, _unlock ? "UNLOCK " + ConfigFarm.GetUnlockCost(_id) : "", TipUI.EShown.Unlock);

    /// <summary>
    /// Needing both gives "NEEDS WATER FERTILISER"; needing neither gives an empty text, which
    /// hides the tip.
    /// </summary>
    public void ShowNutrientTip(int _farmId, bool _needWater, bool _needFei)
        => SetTip(_farmId, _needWater || _needFei ? "NEEDS" + (_needWater ? " WATER" : "") + (_needFei ? " FERTILISER" : "") : "", TipUI.EShown.Nutrient);

    /// <summary>
    /// Passing true changes nothing here, because the remaining time is written by
    /// UpdateGrowTimeTip.
    /// </summary>
    public void ShowGrowTimeTip(int _farmId, bool _isShow)
    {
        if (!_isShow) SetTip(_farmId, "", TipUI.EShown.Grow);
    }

    // The ad that ripens a crop at once is offered on the tip, outside the guide.
    public void UpdateGrowTimeTip(int _farmId, TimeSpan _span)
        => SetTip(_farmId, _span.TotalSeconds > 0 ? RemainingTimeText.Of(_span) + (FarmMgr.isGuide ? "" : "  (AD)") : "", TipUI.EShown.Grow);

    public void ShowHarvestTip(int _farmId, bool _isShow, int _money) => SetTip(_farmId, _isShow ? "HARVEST +" + _money : "", TipUI.EShown.Harvest);

    /// <summary>
    /// An empty text means hidden, whichever kind of tip was showing before.
    /// </summary>
    private void SetTip(int id, string text, TipUI.EShown kind)
    {
        if (id < 0 || id >= tipState.Length) return;
        // Stored before the check on tips, so the state is right even for a plot without a text.
        tipState[id] = text;
        if (id >= tips.Length) return;
        tips[id].text = text;
        Transform tip = tips[id].transform.parent ?? tips[id].transform;
        if (tip.GetComponent<TipUI>() is TipUI press)
        {
            press.farmId = id;
            press.shown = text.Length > 0 ? kind : TipUI.EShown.None;
        }
        tip.gameObject.SetActive(text.Length > 0);
    }

    public void ShowSeedPanel(bool _isShow)
    {
        if (seedPanelShown == _isShow) return;
        // The other panel closes first, because closing sets curDownPanelChose to null and would
        // otherwise wipe the value set below. The two methods call each other only with false, so
        // the calls end there.
        if (_isShow) ShowNutrientPanel(false);
        seedPanelShown = _isShow;
        seedPanel?.SetActive(_isShow);
        curDownPanelChose = _isShow ? seedPanel : null;
    }

    public void ShowNutrientPanel(bool _isShow)
    {
        if (nutrientPanelShown == _isShow) return;
        if (_isShow) ShowSeedPanel(false);
        nutrientPanelShown = _isShow;
        nutrientPanel?.SetActive(_isShow);
        curDownPanelChose = _isShow ? nutrientPanel : null;
    }

    public void UpdateNutrientPanel(int _nutrientType, bool _isShow)
    {
        // Any type other than 1 counts as water. Once both buttons are hidden the panel closes
        // itself.
        nutrientBtnShown[_nutrientType == 1 ? 1 : 0] = _isShow;
        (_nutrientType == 1 ? feiBtn : waterBtn)?.gameObject.SetActive(_isShow);
        if (!nutrientBtnShown[0] && !nutrientBtnShown[1]) ShowNutrientPanel(false);
    }

    /// <summary>A nutrient button: charges the nutrient's cost before the pets set off.</summary>
    public void OnNutrientBtnClick(int _nutrientType)
    {
        if (!FarmMgr.CanTouch) return;
        // Coins are checked before the plot's need, so a player who is short sees the notice
        // either way.
        if (GameSetting.CoinCount < ConfigFarm.nutrientCost)
        {
            Messenger.Broadcast(ConfigFarm.NoEnoughMoney);
            return;
        }
        // A missing manager or plot gives null, which is refused like a plot that lacks nothing;
        // no coins are taken.
        if (farmMgr?.Plot(FarmMgr.curChoseFarmId)?.Lacks(_nutrientType) != true) return;
        GameSetting.CoinCount -= ConfigFarm.nutrientCost;
        Messenger.Broadcast(ConfigFarm.ClickNutrientBtn, _nutrientType);
    }

    public void UpdateUpgradeTipPos() { }

    public void UpdateUpgradeCost(int _cost)
    {
        upgradeCost = _cost;
        if (upgradeCostText is not null) upgradeCostText.text = "UPGRADE " + _cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowUpgradeTip(bool _isShow)
    {
        upgradeTipShown = _isShow;
        upgradeTip?.gameObject.SetActive(_isShow);
    }

    /// <summary>The upgrade button: asks for the upgrade while the farm takes input and no guide runs.</summary>
    public void UpgradeFarmTip()
    {
        if (FarmMgr.CanTouch && !FarmMgr.isGuide) Messenger.Broadcast(ConfigFarm.ShowUpgradePanel);
    }

    public bool HasGuide => guidePanel is not null;

    public void ShowGuide()
    {
        if (farmMgr is not null) guidePanel?.StartGuide(farmMgr);
    }

    public void GotTheBonus(int _farmId, bool haveFlyCoin, int coinNum)
    {
        Camera? cam = Camera.main;
        Farmland? plot = farmMgr?.Plot(_farmId);
        // Without a camera or plot the coins start from the zero screen position.
        Vector3 at = cam is null || plot is null ? Vector3.zero : cam.WorldToScreenPoint(plot.transform.position);
        Messenger.Broadcast(StringMgr.FlyFarmCoins, at, coinText!, coinNum);
    }

    /// <summary>The way back waits while the pets are on an errand the player paid for.</summary>
    public override void OnWayOn()
    {
        // A refused press also asks for no interstitial. With no farmMgr set, leaving is allowed.
        if (farmMgr is not null && !farmMgr.CanLeave) return;
        Messenger.Broadcast(ConfigFarm.ShowInterstitial);
        base.OnWayOn();
    }
}
