/*
 * Holds the run's tunable values in plain static fields and the player's saved values in Prefs.
 * The saved properties and Get/Set pairs keep no copy here: each read and write goes straight to
 * Prefs, flags as 1 or 0 through GetBool and SetBool, per-plot and per-plant values under a name
 * built by Key. GameStatics.Reset calls ResetConstants, which restores the fields and leaves saved
 * values alone. Writing CoinCount also tells listeners through Messenger.
 */
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Game constants, debug switches and the saved values several parts share.</summary>
public static class GameSetting
{
    /// <summary>
    /// These starting values are repeated in ResetConstants; change both together, or a second run
    /// in the same process starts with different numbers from the first.
    /// </summary>
    public static float MaxSpd = 6.0f;
    public static float _force = 45.0f;
    public static int levelCount = 81;
    public static bool IOS_HighVersion = false;
    public static bool SandboxMode = false;
    public static bool IsDebug = false;
    public static bool GreenGround = false;
    public static bool GreenBG = false;

    /// <summary>The constants and debug switches as the game ships them.</summary>
    internal static void ResetConstants()
    {
        MaxSpd = 6.0f;
        _force = 45.0f;
        levelCount = 81;
        IOS_HighVersion = false;
        SandboxMode = false;
        IsDebug = false;
        GreenGround = false;
        GreenBG = false;
    }

    /// <summary>How saved date-times are written: fixed, so a save reads back the same whatever the player's locale.</summary>
    public static readonly CultureInfo DateCulture = CultureInfo.InvariantCulture;

    public static int CoinCount
    {
        get => Prefs.GetInt("CoinCount", 0);
        set
        {
            Prefs.SetInt("CoinCount", value);
            // Sent after the save, so a listener that reads CoinCount sees the new total. The
            // argument is an int, so only handlers added as Callback<int> are reached. Writing an
            // unchanged total broadcasts too.
            Messenger.Broadcast(StringMgr.CoinCountChange, value);
        }
    }

    // The key says "NoAudio" but 1 has always meant sound on.
    public static bool AudioSwitch { get => GetBool("NoAudio", true); set => SetBool("NoAudio", value); }

    public static bool ShakeSwitch { get => GetBool("ShakeSwitch", true); set => SetBool("ShakeSwitch", value); }

    public static bool NoAds { get => GetBool("NoAds", false); set => SetBool("NoAds", value); }

    /// <summary>Buying the bundle also removes ads; it is never taken back.</summary>
    public static bool GotTheBundle
    {
        get => GetBool("GotTheBundle", false);
        set
        {
            if (!value) return;
            SetBool("GotTheBundle", true);
            // NoAds is its own saved flag, so it must be set here; reading it does not look at
            // GotTheBundle.
            NoAds = true;
        }
    }

    public static bool IsReplay { get => GetBool("IsReplay", false); set => SetBool("IsReplay", value); }

    public static int HasFarmGuide { get => Prefs.GetInt("HasFarmGuide", 1); set => Prefs.SetInt("HasFarmGuide", value); }

    public static int UnLockFarmId { get => Prefs.GetInt("UnLockFarmId", -1); set => Prefs.SetInt("UnLockFarmId", value); }

    public static int FarmLv { get => Prefs.GetInt("FarmLv", 0); set => Prefs.SetInt("FarmLv", value); }

    /// <summary>
    /// Plot 3 is saved under "PlantId3". Changing a prefix leaves existing saves unread, and the
    /// default comes back instead.
    /// </summary>
    public static int GetPlantId(int _farmId) => Prefs.GetInt(Key("PlantId", _farmId), 0);
    public static void SetPlantId(int _farmId, int _plantId) => Prefs.SetInt(Key("PlantId", _farmId), _plantId);

    /// <summary>
    /// A plot with nothing saved reads 1, so it starts out needing water; GetNeedFei does the same
    /// for its own key.
    /// </summary>
    public static int GetNeedWater(int _farmId) => Prefs.GetInt(Key("NeedWater", _farmId), 1);
    public static void SetNeedWater(int _farmId, int _isNeed) => Prefs.SetInt(Key("NeedWater", _farmId), _isNeed);

    public static int GetNeedFei(int _farmId) => Prefs.GetInt(Key("NeedFertilizer", _farmId), 1);
    public static void SetNeedFei(int _farmId, int _isNeed) => Prefs.SetInt(Key("NeedFertilizer", _farmId), _isNeed);

    public static bool GetIsGrow(int _farmId) => GetBool(Key("IsGrow", _farmId), false);
    public static void SetIsGrow(int _farmId, bool _isGrow) => SetBool(Key("IsGrow", _farmId), _isGrow);

    /// <summary>
    /// With nothing saved this returns the current local time, which is not stored, so a later call
    /// gives a later time. SetHarvestTime saves its text as given, so callers should format and
    /// parse with DateCulture.
    /// </summary>
    public static string GetHarvestTime(int _farmId)
        => Prefs.GetString(Key("HarvestTime", _farmId), DateTime.Now.ToString(DateCulture));
    public static void SetHarvestTime(int _farmId, string _timeStamp) => Prefs.SetString(Key("HarvestTime", _farmId), _timeStamp);

    public static int GetSeedNum(int _plantId) => Prefs.GetInt(Key("seed", _plantId), 0);
    public static void SetSeedNum(int _plantId, int _num) => Prefs.SetInt(Key("seed", _plantId), _num);

    public static int GetAppleHarvestCount(int _farmId) => Prefs.GetInt(Key("AppleHarvestCount", _farmId), 0);
    public static void SetAppleHarvestCount(int _farmId, int _num) => Prefs.SetInt(Key("AppleHarvestCount", _farmId), _num);

    /// <summary>A key that carries an id: the prefix, then the id in decimal, no separator.</summary>
    public static string Key(string prefix, int id) => prefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Only a stored 1 reads as true; any other number is false. The default counts only while the
    /// key is absent.
    /// </summary>
    private static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
