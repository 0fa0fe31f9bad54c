using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The farm's saved values, checked as they are read: a value out of range reads as the nearest sound
/// one and is logged, never thrown; the stored value is left as it was.
/// </summary>
public static class FarmSave
{
    public const string SeedIndex = "SeedIndex";

    public static int ReadFarmLv()
    {
        int saved = GameSetting.FarmLv;
        int lv = Math.Clamp(saved, 0, ConfigFarm.MaxFarmLv);
        if (lv != saved) Debug.LogError($"Saved \"{ConfigFarm.FarmLv}\" {saved} is outside 0–{ConfigFarm.MaxFarmLv}; the house is at level {lv}");
        return lv;
    }

    /// <summary>The plant on a plot; an id the catalogue does not know is an empty plot.</summary>
    public static int ReadPlantId(int _farmId)
    {
        int id = GameSetting.GetPlantId(_farmId);
        if (id <= 0 || FarmMgr.plantInfoDict.ContainsKey(id)) return Math.Max(id, 0);
        Debug.LogError($"Saved \"{GameSetting.Key(ConfigFarm.PlantId, _farmId)}\" {id} is no known plant; the plot is empty");
        return 0;
    }

    /// <summary>The seed offered next by the seed gift: pumpkin (1) or corn (2).</summary>
    public static int ReadSeedOffer()
    {
        int saved = Prefs.GetInt(SeedIndex, (int)PlantType.Pumpkin);
        if (saved is (int)PlantType.Pumpkin or (int)PlantType.Corn) return saved;
        Debug.LogError($"Saved \"{SeedIndex}\" {saved} is no seed offer; pumpkin is offered");
        return (int)PlantType.Pumpkin;
    }

    public static void WriteHarvestTime(int _farmId, DateTime utc) => GameSetting.SetHarvestTime(_farmId, HarvestTimeText.Write(utc));

    /// <summary>The plot's ripening moment in UTC; a value that is no date counts as missing: ripe now.</summary>
    public static DateTime ReadHarvestTime(int _farmId, DateTime nowUtc)
    {
        string key = GameSetting.Key(ConfigFarm.HarvestTime, _farmId);
        if (!Prefs.HasKey(key)) return nowUtc;
        string text = GameSetting.GetHarvestTime(_farmId);
        DateTime? when = HarvestTimeText.Read(text);
        if (when is null) Debug.LogError($"Saved \"{key}\" \"{text}\" is no date; the crop counts as ripe now");
        return when ?? nowUtc;
    }

    /// <summary>
    /// A clock set back must not leave a crop further from ripe than its growing time: such a moment
    /// becomes now + growing time and is saved.
    /// </summary>
    public static DateTime LimitToGrowTime(int _farmId, DateTime harvestUtc, DateTime nowUtc, int growTime)
    {
        DateTime latest = nowUtc.AddSeconds(growTime);
        if (harvestUtc <= latest) return harvestUtc;
        WriteHarvestTime(_farmId, latest);
        return latest;
    }
}
