/*
 * Tracks six plots in parallel arrays, independent of whether the farm scene is open. The first
 * use of Instance creates the object, Awake fills the arrays from the save, and Start runs
 * CheckMaturity for good. Plots report sowing and harvest through UpdateHarvestTimes and
 * ToHarvest, which the next pass picks up. Each full pass also refreshes hasHarvest.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The farm clock: lives for the whole run and, one plot per step, announces each growing plot that has
/// just ripened ("CanHarvest"), so crops ripen while the player is in the levels or the game was closed.
/// </summary>
public sealed class FarmTimeMgr : MonoBehaviour
{
    private static FarmTimeMgr? instance;

    public DateTime[] harvestTimes = new DateTime[ConfigFarm.MaxFarmNum];
    public bool[] isGrows = new bool[ConfigFarm.MaxFarmNum];
    /// <summary>
    /// True once a ripe crop has been announced, which keeps the event from repeating each pass.
    /// </summary>
    public bool[] hasCall = new bool[ConfigFarm.MaxFarmNum];
    public static bool hasHarvest;

    private readonly WaitForSeconds tenthSecond = new(0.1f);

    public static FarmTimeMgr Instance
    {
        get
        {
            // A destroyed object still leaves a non-null reference, hence the IsAlive test.
            if (instance is null || !IsAlive(instance))
            {
                var go = new GameObject("FarmTimeMgr");
                // Adding the component runs Awake, which sets instance before it is returned
                // below.
                go.AddComponent<FarmTimeMgr>();
                KeepAcrossLoads(go);
            }
            return instance!;
        }
    }

    public static bool HasHarvest() => hasHarvest;

    internal static void Forget()
    {
        // Only the reference is dropped; the next use of Instance builds a new clock.
        instance = null;
        hasHarvest = false;
    }

    protected override void Awake()
    {
        if (instance is not null && IsAlive(instance) && instance != this)
        {
            // A second clock removes itself, and the test in Start keeps it from running the loop.
            Destroy(gameObject);
            return;
        }
        instance = this;
        ReadSavedPlots();
        hasHarvest = false;
    }

    private void ReadSavedPlots()
    {
        DateTime now = GameServices.Clock.UtcNow;
        for (int i = 0; i < ConfigFarm.MaxFarmNum; i++)
        {
            // Starting as unannounced lets crops that ripened while the game was closed be
            // announced on the first pass.
            hasCall[i] = false;
            isGrows[i] = GameSetting.GetIsGrow(i);
            harvestTimes[i] = FarmSave.ReadHarvestTime(i, now);
        }
    }

    protected override void Start()
    {
        if (instance == this) StartCoroutine(CheckMaturity());
    }

    /// <summary>
    /// Empty on purpose of its caller: reading Instance to call it is what creates the clock.
    /// </summary>
    public void Init() { }

    public void UpdateHarvestTimes(int _farmId, DateTime _nextTime, bool _isGrow)
    {
        harvestTimes[_farmId] = _nextTime;
        isGrows[_farmId] = _isGrow;
        // Without this a new crop on the same plot would count as already announced.
        hasCall[_farmId] = false;
    }

    public void ToHarvest(int _farmId)
    {
        isGrows[_farmId] = false;
        hasCall[_farmId] = false;
    }

    private IEnumerator CheckMaturity()
    {
        bool found = false;
        while (true)
        {
            for (int i = 0; i < ConfigFarm.MaxFarmNum; i++)
            {
                if (isGrows[i] && hasCall[i])
                {
                    // A ripe crop not yet harvested still counts for hasHarvest but sends no new
                    // event.
                    found = true;
                    yield return null;
                }
                else if (isGrows[i])
                {
                    // Unlike ||, |= still calls CheckPlot when an earlier plot was ripe.
                    found |= CheckPlot(i);
                    yield return tenthSecond;
                }
                else yield return null;
            }
            // Published after a whole pass, so a harvest shows here only once the next full pass
            // ends.
            hasHarvest = found;
            found = false;
        }
    }

    private bool CheckPlot(int i)
    {
        DateTime now = GameServices.Clock.UtcNow;
        // With a growing time of 60 s at 12:00:00, a stored 13:00:00 becomes 12:01:00.
        harvestTimes[i] = FarmSave.LimitToGrowTime(i, harvestTimes[i], now, GrowTimeOf(i));
        if ((now - harvestTimes[i]).TotalSeconds <= 0) return false;
        // Set before the broadcast, because a listener that harvests or sows resets it and must
        // have the last word.
        hasCall[i] = true;
        Messenger.Broadcast(ConfigFarm.CanHarvest);
        return true;
    }

    // The saved plant's growing time; a plot whose plant is unknown is not held back.
    private static int GrowTimeOf(int i)
    {
        int plant = FarmSave.ReadPlantId(i);
        // About 34 years in seconds: large enough to leave a stored time alone, yet small enough
        // to add to a date.
        if (!FarmMgr.plantInfoDict.TryGetValue(plant, out PlantInfo? info) || plant == 0) return int.MaxValue / 2;
        // The floor of 4 s keeps a guide crop's time from being cut when the catalogue's is
        // shorter.
        return Math.Max(info.growTime, ConfigFarm.GuideGrowTime);
    }
}
