/*
 * Holds the numbers and names that the farm's manager, plots, clock and saves must agree on.
 * Prices are tables indexed by plot id or by current house level, so their lengths are tied to the
 * limits declared beside them. The strings fall into three groups: texts shown to the player,
 * saved key names, and bus events that FarmMgr subscribes to or farm code broadcasts.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The farm's constants: plot count, prices, sizes, texts, saved key names and bus event names.</summary>
public static class ConfigFarm
{
    /// <summary>
    /// Sizes the arrays in FarmTimeMgr and caps the highest plot id shown at 5.
    /// </summary>
    public const int MaxFarmNum = 6;
    /// <summary>
    /// Indexed by plot id through GetUnlockCost, which clamps: plot 0 costs 50, plot 3 costs 1000,
    /// and plots 4 and 5 also cost 1000.
    /// </summary>
    public static readonly int[] UnLockFarmCost = { 50, 200, 500, 1000 };
    /// <summary>
    /// Indexed by the level being left, so going from 0 to 1 costs 500. It needs MaxFarmLv entries,
    /// because canUpgrade and ShowHouse index it at each level below that.
    /// </summary>
    public static readonly int[] UpgradeCost = { 500, 1000, 2000 };
    public const int nutrientCost = 50;
    public const int MaxFarmLv = 3;
    public const int AppleId = (int)PlantType.Apple;
    public static readonly Vector3 budSize = new(3f, 3f, 3f);
    public static readonly Vector3 appleFruitSize = new(2.9f, 2.9f, 2.9f);
    /// <summary>
    /// The pets walk back here after an errand, and the returning cart ends here too.
    /// </summary>
    public static readonly Vector3 petsHomePos = new(0f, 0f, -7.2f);

    /// <summary>A plant's growing time during the first-visit guide, whatever the catalogue says.</summary>
    public const int GuideGrowTime = 4;

    public const string GotoFarm = "You've got some seeds,\nLet's go to the farm!";
    public const string ChoseSeedTip = "Choose the seeds you wanna plant";
    public const string ChoseNutrientTip = "Crops need water and fertilizer to grow";
    public const string GrowTip = "Crops need time to grow";
    public const string MatureTip = "The crop is mature,\nclick to harvest and sell your crop";

    public const string UnLockFarmId = "UnLockFarmId";
    public const string NeedWater = "NeedWater";
    public const string NeedFei = "NeedFertilizer";
    public const string IsGrow = "IsGrow";
    /// <summary>
    /// Stored per plot: GameSetting.Key combines this name with the plot id.
    /// </summary>
    public const string HarvestTime = "HarvestTime";
    public const string AppleHarvestCount = "AppleHarvestCount";
    public const string FarmLv = "FarmLv";
    public const string PlantId = "PlantId";

    public const string Sow = "Sow";
    /// <summary>
    /// The event's text differs from the constant's name, so refer to it through the constant.
    /// </summary>
    public const string ShowUpgradePanel = "UpdradeFarm";
    public const string ClickUnlockTip = "ClickUnlockTip";
    public const string ClickSeedBtn = "ClickSeedBtn";
    public const string ClickGrowAdBtn = "ClickGrowAdBtn";
    public const string ClickNutrientBtn = "ClickNutrientBtn";
    public const string CanHarvest = "CanHarvest";
    public const string ClickHarvestTip = "ClickHarvestTip";
    public const string ClickNothing = "ClickNothing";
    public const string ShowBlack = "ShowBlack";
    public const string ShowInterstitial = "ShowInterstitial";
    public const string ResetInterStitial = "ResetInterStitial";
    public const string NoEnoughMoney = "NoEnoughMoney";

    /// <summary>Coins to unlock a plot; plots past the list cost its last entry.</summary>
    public static int GetUnlockCost(int _farmId) => UnLockFarmCost[Math.Clamp(_farmId, 0, UnLockFarmCost.Length - 1)];
}
