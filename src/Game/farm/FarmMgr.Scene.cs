/*
 * Sets up the farm when its scene opens and keeps the house, plots and panel in step with the
 * saved state. Awake hides the plots and starts EnterFarm, which pushes the panel, waits a frame,
 * then reads the level, links the panel and shows plots and house. Start enables touch and creates
 * the ad timer. OnDestroy undoes what Awake changed outside the scene. The panel, pets and most
 * scene objects may be missing, and the steps that need them are then skipped.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// The scene's manager: entering the farm, the house, and the plots it shows.
public sealed partial class FarmMgr : MonoBehaviour
{
    /// <summary>
    /// A plot's index here is its id, under which its state is saved, so reordering the array would
    /// swap the players' crops.
    /// </summary>
    public Farmland[] farmlands = Array.Empty<Farmland>();
    [NonSerialized] public FarmUI? ui;
    [NonSerialized] public Canvas? canvas;
    [NonSerialized] public int farmLv;
    public GameObject? curHouse;
    public PetDuoFarmCtrl? petCtrl;
    public Transform? UpgradeBan;
    public ParticleSystem? upgradeEffect;
    public Transform? seedBag;
    [NonSerialized] public MeshRenderer? seedRender;
    public Transform? kettle;
    public Transform? cart;
    public GameObject? feiBags;
    public Transform? farmer;
    public GameObject? fences;
    public bool canPopChaping;
    [NonSerialized] public float startPlaneDistance;
    public Transform? choseTipCav;
    [NonSerialized] public MyTimer? InterstitialTimer;
    public Vector3 leftPos = new(-8f, 0f, 14.7f);
    public Vector3 rightPos = new(8f, 0f, 14.7f);

    /// <summary>The pets are on an errand the player paid for; leaving now would lose it.</summary>
    [NonSerialized] public bool onPaidErrand;

    public const float InterstitialSeconds = 15f;

    // A laptop lid closed on the farm must not fire a burst of timers and tweens on resume.
    public const float LongestFrame = 0.1f;
    /// <summary>
    /// The frame limit is global, so the value found in Awake is kept here and put back in
    /// OnDestroy.
    /// </summary>
    [NonSerialized] private float _gameLongestFrame;

    protected override void Awake()
    {
        _bus.Subscribe();
        _gameLongestFrame = Time.maximumDeltaTime;
        Time.maximumDeltaTime = LongestFrame;
        // The selection is static and would otherwise still name a plot from the last visit.
        curChoseFarmId = -1;
        CanTouch = false;
        HidePlots();
        StartCoroutine(EnterFarm());
    }

    protected override void Start()
    {
        CanTouch = true;
        InterstitialTimer = new MyTimer(InterstitialSeconds);
    }

    protected override void OnDestroy()
    {
        _bus.Unsubscribe();
        Time.maximumDeltaTime = _gameLongestFrame;
    }

    private IEnumerator EnterFarm()
    {
        GameServices.Panels.PushPanel(UIPanelType.FarmPanel);
        // LinkPanel searches the shown panels for the one pushed above, one frame later.
        yield return null;
        // Must precede ShowHouse, which picks price and house by this level.
        farmLv = FarmSave.ReadFarmLv();
        // Until this has run ui is null, and the later calls on it would do nothing without a
        // word.
        LinkPanel();
        ShowPlots();
        petCtrl?.DogHeadArrive();
        ShowHouse();
        ui?.UpdateUpgradeTipPos();
        StartGuideOnFirstVisit();
        seedRender = seedBag?.GetComponentInChildren<MeshRenderer>();
    }

    private void LinkPanel()
    {
        // Takes the last FarmUI among the shown panels; with none, the farm runs without a panel.
        ui = UIPanelManager.Instance.Shown.OfType<FarmUI>().LastOrDefault();
        canvas = GameControl.Current?.MainCanvas;
        if (ui is null) return;
        // The panel gets its manager and canvas before InitUI runs.
        ui.farmMgr = this;
        ui.canvas = canvas;
        ui.InitUI();
    }

    // Before any plot starts: a plot reads its saved state under its id.
    private void HidePlots()
    {
        for (int i = 0; i < farmlands.Length; i++)
        {
            farmlands[i].farmMgr = this;
            farmlands[i].id = i;
            farmlands[i].gameObject.SetActive(false);
        }
    }

    private void ShowPlots()
    {
        // Shows one plot past the saved id, the next to unlock: a saved 2 shows plots 0 to 3,
        // while a saved 5 stops at 5.
        int last = Math.Min(GameSetting.UnLockFarmId + 1, ConfigFarm.MaxFarmNum - 1);
        for (int i = 0; i <= last; i++) ShowFarm(i);
    }

    // The guide is spent only when a guide is there to run it.
    private void StartGuideOnFirstVisit()
    {
        isGuide = GameSetting.HasFarmGuide == 1 && ui?.HasGuide == true;
        if (!isGuide) return;
        GameSetting.HasFarmGuide = 0;
        ui!.ShowGuide();
    }

    public void ShowFarm(int _farmId)
    {
        // ShowPlots counts up to MaxFarmNum, so a scene with fewer plots passes ids that are
        // ignored here.
        if (_farmId < 0 || _farmId >= farmlands.Length) return;
        farmlands[_farmId].ShowFarm();
    }

    public Farmland? Plot(int _farmId) => _farmId >= 0 && _farmId < farmlands.Length ? farmlands[_farmId] : null;

    public static int GetUnlockCost(int _farmId) => ConfigFarm.GetUnlockCost(_farmId);

    /// <summary>
    /// The level test comes first because at level 3 the price table has no entry.
    /// </summary>
    public bool canUpgrade() => farmLv < ConfigFarm.MaxFarmLv && GameSetting.CoinCount >= ConfigFarm.UpgradeCost[farmLv];

    public void ShowHouse()
    {
        if (farmLv < ConfigFarm.MaxFarmLv)
        {
            ui?.UpdateUpgradeCost(ConfigFarm.UpgradeCost[farmLv]);
            ui?.ShowUpgradeTip(true);
        }
        else
        {
            // The loop has no end of its own; UpgradeFarm cannot get here again at the top level,
            // so he is not started twice.
            StartCoroutine(FarmerHangOut());
            ui?.ShowUpgradeTip(false);
            UpgradeBan?.gameObject.SetActive(false);
            fences?.SetActive(true);
        }
        // Level 0 keeps the house that is already in the scene.
        if (farmLv > 0) ReplaceHouse();
    }

    private void ReplaceHouse()
    {
        // Level 2 loads "Prefab/farm02"; the invariant culture keeps the digits independent of the
        // player's language.
        GameObject? template = Resources.Load<GameObject>("Prefab/farm0" + farmLv.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Without a template the old house stays rather than leaving a gap.
        if (template is null || curHouse is null) return;
        Transform old = curHouse.transform;
        GameObject house = Instantiate(template, old.parent);
        house.transform.position = old.position;
        house.transform.rotation = old.rotation;
        house.transform.localScale = old.localScale;
        house.name = template.name;
        Destroy(curHouse);
        // The next upgrade replaces whatever this points to, so it must follow the new house.
        curHouse = house;
    }

    public void ShowChoseTipCav(int _farmId, bool _isShow)
    {
        if (choseTipCav is null) return;
        // Hiding leaves the marker where it was; showing it for an unknown id also keeps the old
        // position.
        if (_isShow && Plot(_farmId) is Farmland plot) choseTipCav.position = plot.transform.position;
        choseTipCav.gameObject.SetActive(_isShow);
    }

    public void ShowHarvestEffect(Vector3 at)
    {
        GameObject? effect = Resources.Load<GameObject>("Prefab/HarvestEffect");
        if (effect is not null) Instantiate(effect, at, Quaternion.identity);
    }

    public void PayHarvest(Farmland plot, int coins)
    {
        Camera? cam = Camera.main;
        Vector3 at = cam is null ? Vector3.zero : cam.WorldToScreenPoint(plot.transform.position);
        // The panel handles the payout if there is one, otherwise the event carries it. The cast
        // gives the null a type, so the broadcast has the argument types its listeners expect.
        if (ui is not null) ui.GotTheBonus(plot.id, true, coins);
        else Messenger.Broadcast(StringMgr.FlyFarmCoins, at, (Text)null!, coins);
    }

    /// <summary>Back to the level; refused while the pets are on a paid errand.</summary>
    public bool CanLeave => !onPaidErrand;
}
