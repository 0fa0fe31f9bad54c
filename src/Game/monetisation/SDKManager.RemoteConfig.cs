/*
 * Brings remote values into playerConfig and hands them to the rest of the game. When the kit is
 * ready, OnMediationReady loads them, corrects their range, saves most to Prefs, works out abGroup
 * and resets the ad timers. The properties read Prefs first and fall back to playerConfig, so
 * values saved in an earlier run already apply before the remote ones arrive.
 */
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Remote configuration and the A/B group.
public sealed partial class SDKManager
{
    public const string ABGroupKey = "ab_experiment_group";
    public const string LevelOptimizedKey = "level_optimized";
    public const string BonusLevelKey = "bonuslevel";
    public const string SkinRvFreqKey = "skinRV_freq";
    public const string UpgradeMetaKey = "upgrade_meta";
    public const string BonusLevelOptimizedKey = "bonuslevel_optimized";

    public string ABGroupName => Prefs.GetString(ABGroupKey, playerConfig.ab_experiment_group);

    public bool OldLevel => false;

    /// <summary>
    /// Just the value 1 switches the feature on; 0, 2 or any other number leaves it off.
    /// </summary>
    public bool HaveBonus => Prefs.GetInt(BonusLevelKey, playerConfig.bonuslevel) == 1;

    // A stored 0 would divide by zero in the win panel's lucky-skin rhythm.
    public int SkinRv_freq => Math.Max(1, Prefs.GetInt(SkinRvFreqKey, playerConfig.skinRV_freq));

    public bool HaveFarmSystem => Prefs.GetInt(UpgradeMetaKey, playerConfig.upgrade_meta) == 1;

    public bool AdsFofBonus => Prefs.GetInt(BonusLevelOptimizedKey, playerConfig.bonuslevel_optimized) == 1;

    private void OnMediationReady()
    {
        Sdks?.Kit.LoadRemoteData(playerConfig);
        // Must come before GetABTestGroup and ResetTimer, which pass the values on to Prefs and
        // the timers.
        KeepConfigInRange(playerConfig);
        Debug.Log("ABTest group: " + playerConfig.ab_experiment_group + ", upgrade_meta: " + playerConfig.upgrade_meta.ToString(CultureInfo.InvariantCulture));
        GetABTestGroup(playerConfig);
        ResetTimer();
    }

    /// <summary>Remote values that would stop the game's rhythms: an interval below 1 is taken as 1.</summary>
    public static void KeepConfigInRange(PlayerConfig config)
    {
        // Written as a negated >= so that NaN is caught too: a comparison with NaN is false, and a
        // plain "< 1" would let it through. So 0.5 and NaN become 1, and 15 stays.
        if (!(config.interstitialTimer >= 1f))
        {
            Debug.LogError($"Remote interstitialTimer {config.interstitialTimer} is below 1 s; 1 s is used");
            config.interstitialTimer = 1f;
        }
        if (config.skinRV_freq < 1)
        {
            Debug.LogError($"Remote skinRV_freq {config.skinRV_freq} is below 1; 1 is used");
            config.skinRV_freq = 1;
        }
    }

    private void ResetTimer()
    {
        interstitialTimer.ResetTimer(playerConfig.interstitialTimer);
        InterstitialStartTimer.ResetTimer(playerConfig.InterstitialStartTimer);
        RVInterstitialTimer.ResetTimer(playerConfig.RVInterstitialTimer);
    }

    /// <summary>
    /// Saves the values from record, but the group letter is then taken from playerConfig; the
    /// callers in this class pass playerConfig itself, so the two agree.
    /// </summary>
    public void GetABTestGroup(PlayerConfig record)
    {
        Prefs.SetString(ABGroupKey, record.ab_experiment_group);
        Prefs.SetInt(LevelOptimizedKey, record.level_optimized);
        Prefs.SetInt(BonusLevelKey, record.bonuslevel);
        Prefs.SetInt(SkinRvFreqKey, record.skinRV_freq);
        Prefs.SetInt(UpgradeMetaKey, record.upgrade_meta);
        ABTestConfig();
    }

    /// <summary>The group is the letter before the first "_"; a name without a known letter counts as group a.</summary>
    public void ABTestConfig()
    {
        string name = playerConfig.ab_experiment_group ?? "";
        // "b_0427" gives "b". A name without "_" is taken whole, so "beta" is no known letter and
        // falls to group a, as an empty name does.
        string letter = name.Split('_')[0];
        // Testing the letter first means Enum.Parse gets a name it knows and cannot throw.
        if (letter is "a" or "b" or "c") abGroup = Enum.Parse<ABGroup>(letter);
        else
        {
            Debug.LogError($"A/B group name \"{name}\" names no group a, b or c; group a is used");
            abGroup = ABGroup.a;
        }
    }

    public void ChangeABGroup()
    {
        // Swaps a and b. Group c has no case, so its values are saved again as they are.
        // GetABTestGroup then updates abGroup from the new name, so the next call swaps back.
        switch (abGroup)
        {
            case ABGroup.a:
                playerConfig.level_optimized = 1;
                playerConfig.ab_experiment_group = "b_0427";
                playerConfig.upgrade_meta = 1;
                break;
            case ABGroup.b:
                playerConfig.level_optimized = 1;
                playerConfig.ab_experiment_group = "a_0427";
                playerConfig.upgrade_meta = 0;
                break;
        }
        GetABTestGroup(playerConfig);
    }
}
