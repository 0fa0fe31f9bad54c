/*
 * Runs one farm plot: InitFarm rebuilds it from the save, and SetState then moves it on, calling
 * one handler per state to update the look, the tips and the save. Growth is measured against the
 * clock rather than counted down, so harvestTime decides ripeness even after the game was closed.
 * Entering Grow starts a coroutine that watches that time, and Ripen then animates the crop into
 * Mature. The plant, the two needs and harvestTime must be set before the state that relies on
 * them.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>One plot and its state machine: locked, unlocked, sown, budding, growing, ripe; its state is saved as it changes.</summary>
public sealed partial class Farmland : MonoBehaviour
{
    public enum EState
    {
        Lock = 0,
        Unlock = 1,
        Sow = 2,
        Bud = 3,
        Grow = 4,
        Mature = 5,
    }

    public FarmMgr? farmMgr;
    public EState state = EState.Unlock;
    public int id;
    [NonSerialized] public PlantInfo? plantInfo;
    public bool needWater = true;
    public bool needFei = true;

    /// <summary>When the crop is ripe, in UTC.</summary>
    [NonSerialized] public DateTime harvestTime;

    public bool isBIgTree;
    public MeshRenderer? renderer;
    public Transform? soil;
    public Transform? seed;
    [NonSerialized] public Transform? gain;
    [NonSerialized] private Transform? apple_fruit;
    /// <summary>
    /// The pause between two growth checks, 0.2 seconds, shared by all passes of WatchGrowth.
    /// </summary>
    private readonly WaitForSeconds halfSecond = new(0.2f);
    [NonSerialized] private Coroutine? growWatch;

    public const string AppleFruitName = "obj_98";
    public const float LockedAlpha = 0.5f;
    /// <summary>
    /// The bed's colour as first read, kept so that later alpha changes start from it.
    /// </summary>
    [NonSerialized] private Color? _bedColor;

    /// <summary>
    /// Found once and then cached; a failed search is tried again on the next read. CreateCrop
    /// clears the cache because the fruit belongs to one model.
    /// </summary>
    public Transform? AppleFruit => apple_fruit ??= gain?.Find(AppleFruitName);

    private static DateTime Now => GameServices.Clock.UtcNow;

    private FarmUI? Ui => farmMgr?.ui;

    public string GetParm(string _parm) => GameSetting.Key(_parm, id);

    protected override void Start() => InitFarm();

    public void InitFarm()
    {
        renderer ??= GetComponent<MeshRenderer>();
        if (GameSetting.UnLockFarmId < id)
        {
            // Set in memory without saving: a plot beyond the highest unlocked id starts out
            // lacking both nutrients.
            needWater = needFei = true;
            SetState(EState.Lock);
            return;
        }
        // Needs are saved as 1 or 0, and any value other than 1 reads as already given.
        needWater = GameSetting.GetNeedWater(id) == 1;
        needFei = GameSetting.GetNeedFei(id) == 1;
        int plantId = FarmSave.ReadPlantId(id);
        // Id 0 marks an empty plot and is caught first, because the catalogue has an entry for 0
        // too.
        if (plantId <= 0 || !FarmMgr.plantInfoDict.TryGetValue(plantId, out plantInfo))
        {
            SetState(EState.Unlock);
            return;
        }
        // Must precede the state choice below, since IsMaturity compares harvestTime with the
        // clock.
        harvestTime = FarmSave.LimitToGrowTime(id, FarmSave.ReadHarvestTime(id, Now), Now, plantInfo.growTime);
        ShowSoidPlant(true);
        // A missing nutrient outranks the time, so an unfed plot returns as Bud even if its saved
        // time has passed. Sow is never restored: a plot left while sowing comes back in one of
        // these three states.
        if (NeedNutrient()) SetState(EState.Bud);
        else SetState(IsMaturity() ? EState.Mature : EState.Grow);
    }

    public EState GetState() => state;

    public void SetState(EState _state)
    {
        // The handler runs before the field changes, so code called from it still sees the
        // previous state. No check is made that the move is a legal one; callers test that first.
        switch (_state)
        {
            case EState.Lock: ToLock(); break;
            case EState.Unlock: ToUnlock(); break;
            case EState.Sow: ToSow(); break;
            case EState.Bud: ToBud(); break;
            case EState.Grow: ToGrow(); break;
            case EState.Mature: ToMaturity(); break;
        }
        state = _state;
        Debug.Log("set to " + _state);
    }

    public void ShowFarm() => gameObject.SetActive(true);

    public bool NeedNutrient() => needWater || needFei;

    /// <summary>
    /// Ripe at the exact moment too: zero seconds left counts.
    /// </summary>
    public bool IsMaturity() => (harvestTime - Now).TotalSeconds <= 0;

    public void SetNeedWater(bool _isNeed)
    {
        needWater = _isNeed;
        GameSetting.SetNeedWater(id, _isNeed ? 1 : 0);
    }

    public void SetNeedFei(bool _isNeed)
    {
        needFei = _isNeed;
        GameSetting.SetNeedFei(id, _isNeed ? 1 : 0);
    }

    public void SetHarvestTime(int _growTime)
    {
        // With a grow time of 90 at 10:00:00 UTC, the crop is ripe at 10:01:30.
        harvestTime = Now.AddSeconds(_growTime);
        Debug.Log("预计成熟时间: " + HarvestTimeText.Write(harvestTime));
        FarmSave.WriteHarvestTime(id, harvestTime);
    }

    public void SetPlantId(int _plantId) => GameSetting.SetPlantId(id, _plantId);

    private void ToLock()
    {
        SetAlpha(LockedAlpha);
        Ui?.UnlockTip(id, true);
    }

    private void ToUnlock()
    {
        SetAlpha(1f);
        Ui?.UnlockTip(id, false);
    }

    private void ToSow()
    {
        // Saved as soon as the seed is sown, so leaving during the animation does not lose the
        // plant.
        if (plantInfo is not null) SetPlantId(plantInfo.id);
    }

    /// <summary>
    /// Also reached after an apple harvest, when both needs have been set again.
    /// </summary>
    private void ToBud() => Ui?.ShowNutrientTip(id, needWater, needFei);

    private void ToGrow()
    {
        // Passes on harvestTime as it stands, so GiveNutrient sets it before entering Grow.
        FarmTimeMgr.Instance.UpdateHarvestTimes(id, harvestTime, true);
        GameSetting.SetIsGrow(id, true);
        // Stops an earlier watch, so that one plot never ripens from two coroutines.
        if (growWatch is not null) StopCoroutine(growWatch);
        growWatch = StartCoroutine(WatchGrowth());
        Ui?.ShowGrowTimeTip(id, true);
    }

    private void ToMaturity()
    {
        // With no model yet, as when a ripe field crop is loaded, it appears at full size without
        // animation. A standing apple tree just shows its fruit.
        if (gain is null) CreateCrop(Vector3.one);
        else if (plantInfo?.id == ConfigFarm.AppleId) ShowAppleFruie(true);
        Ui?.ShowGrowTimeTip(id, false);
        Ui?.ShowHarvestTip(id, true, plantInfo?.sellCost ?? 0);
    }

    // A locked plot is its bed at half strength; the bed keeps its own colour.
    private void SetAlpha(float alpha)
    {
        if (renderer is null) return;
        Color c = _bedColor ??= renderer.material.color;
        renderer.material.SetColor("Color", new Color(c.r, c.g, c.b, alpha));
    }

    private IEnumerator WatchGrowth()
    {
        while (true)
        {
            // Read afresh on each pass, so a harvestTime moved to now by SetMaturityNow ends the
            // wait at the next check.
            TimeSpan left = harvestTime - Now;
            Ui?.UpdateGrowTimeTip(id, left);
            if (left.TotalSeconds <= 0) break;
            yield return halfSecond;
        }
        growWatch = null;
        Ripen();
    }

    private void Ripen()
    {
        // A model already stands when an apple tree regrows after a harvest, so its fruit alone is
        // scaled up. The state stays Grow until the tween ends, and a harvest press is refused
        // until then.
        if (gain is not null)
        {
            Transform? fruit = AppleFruit;
            if (fruit is null) { SetState(EState.Mature); return; }
            fruit.TweenScale(ConfigFarm.appleFruitSize, 1f).SetTarget(this).OnComplete(() => SetState(EState.Mature));
            return;
        }
        Transform? crop = CreateCrop(Vector3.zero);
        // Without a model the plot still matures, so it can be harvested.
        if (crop is null) { SetState(EState.Mature); return; }
        crop.TweenScale(Vector3.one, 1f).SetTarget(this).OnComplete(() => SetState(EState.Mature));
    }

    /// <summary>The crop model "Prefab/" + name on this plot; none when the catalogue names no model.</summary>
    private Transform? CreateCrop(Vector3 scale)
    {
        if (plantInfo is null) return null;
        GameObject? template = Resources.Load<GameObject>("Prefab/" + plantInfo.name);
        if (template is null)
        {
            Debug.LogError($"Crop model \"Prefab/{plantInfo.name}\" is missing");
            return null;
        }
        GameObject crop = Instantiate(template, transform.position, Quaternion.identity);
        crop.transform.localScale = scale;
        gain = crop.transform;
        apple_fruit = null;
        return gain;
    }
}
