/*
 * Feeds remote configuration text to the rig and checks what reaches Prefs, playerConfig and the
 * SDK properties. Tests that supply text call UntilLoaded before reading, because the values are
 * applied during loading. Bad input is covered at three levels: a file that does not parse, a
 * value of the wrong type and a number below the allowed range.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public sealed class RemoteConfigTests
{
    [Fact]
    public void RemoteValuesAreStoredAndWinOverTheDefaults()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, remoteConfig: """{"ab_experiment_group": "b_0427", "bonuslevel": 0, "skinRV_freq": 5, "upgrade_meta": 1, "level_optimized": 0}""");
        rig.UntilLoaded();
        Assert.Equal("b_0427", Prefs.GetString("ab_experiment_group"));
        Assert.Equal(ABGroup.b, rig.Sdk.abGroup);
        Assert.False(rig.Sdk.HaveBonus);
        Assert.Equal(5, rig.Sdk.SkinRv_freq);
        Assert.True(rig.Sdk.HaveFarmSystem);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("level_optimized", -1));
    }

    [Fact]
    public void ABrokenFileChangesNothingAndSaysWhichFile()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, remoteConfig: """{"interstitialTimer": 3,""");
        rig.UntilLoaded();
        // The 3 can be read before the text breaks off, yet nothing of a broken file is applied
        // and the default of 15 stays.
        Assert.Equal(15f, rig.Sdk.playerConfig.interstitialTimer);
        Assert.Contains(t.Log, l => l.Type == LogType.Error && l.Message.Contains("remote-config.json: not valid JSON", StringComparison.Ordinal));
        Assert.Equal("a_0427", rig.Sdk.ABGroupName);
    }

    [Fact]
    public void AValueOfTheWrongTypeIsSkippedByNameAndTheRestStillApplies()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, remoteConfig: """{"interstitialTimer": "soon", "InterstitialStartTimer": true, "bonuslevel": 1.5, "skinRV_freq": "4", "upgrade_meta": 1}""");
        rig.UntilLoaded();
        PlayerConfig c = rig.Sdk.playerConfig;
        // The three refused values leave the defaults 15, 30 and 1. The text "4" is accepted as a
        // number, while 1.5 is refused for a whole-number setting.
        Assert.Equal((15f, 30f, 1, 4, 1), (c.interstitialTimer, c.InterstitialStartTimer, c.bonuslevel, c.skinRV_freq, c.upgrade_meta));
        foreach (string key in new[] { "\"interstitialTimer\"", "\"InterstitialStartTimer\"", "\"bonuslevel\"" })
            Assert.Contains(t.Log, l => l.Type == LogType.Error && l.Message.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// Zero and negative values are raised to 1, and a key that is absent keeps its default, 15 for
    /// the interval and 3 for the skin frequency.
    /// </summary>
    [Theory]
    [InlineData("""{"skinRV_freq": 0}""", 15f, 1)]
    [InlineData("""{"interstitialTimer": 0, "skinRV_freq": -2}""", 1f, 1)]
    [InlineData("""{"interstitialTimer": -5}""", 1f, 3)]
    public void IntervalsAreAtLeastOne(string remote, float interval, int skinFreq)
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, remoteConfig: remote);
        rig.UntilLoaded();
        Assert.Equal(interval, rig.Sdk.playerConfig.interstitialTimer);
        // The running timer has to take over the corrected interval as well, not just the
        // configuration object.
        Assert.Equal(interval, rig.Sdk.interstitialTimer.DurationTime);
        Assert.Equal(skinFreq, rig.Sdk.SkinRv_freq);
    }

    [Fact]
    public void AStoredZeroFrequencyReadsAsOne()
    {
        using var t = new GameTestHost();
        // The zero is written straight to Prefs and no remote text is given, so the lower limit
        // has to hold when the value is read.
        Prefs.SetInt("skinRV_freq", 0);
        Assert.Equal(1, new StandInRig(t).Sdk.SkinRv_freq);
    }

    /// <summary>
    /// Without an underscore, as in "c", the whole name is the letter. An unknown or empty name
    /// falls back to group a, but ABGroupName still returns the name as received.
    /// </summary>
    [Theory]
    [InlineData("a_0427", ABGroup.a)]
    [InlineData("b_0427", ABGroup.b)]
    [InlineData("c", ABGroup.c)]
    [InlineData("z_0427", ABGroup.a)]
    [InlineData("", ABGroup.a)]
    public void TheGroupIsTheLetterBeforeTheFirstUnderscoreAndAnUnknownOneCountsAsA(string name, ABGroup group)
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, remoteConfig: $$"""{"ab_experiment_group": "{{name}}"}""");
        rig.UntilLoaded();
        Assert.Equal(group, rig.Sdk.abGroup);
        Assert.Equal(name, rig.Sdk.ABGroupName);
    }

    [Fact]
    public void ChangingFromGroupBStoresGroupAAndTurnsTheFarmOff()
    {
        using var t = new GameTestHost();
        var rig = new StandInRig(t, remoteConfig: """{"ab_experiment_group": "b_0427", "upgrade_meta": 1}""");
        rig.UntilLoaded();
        rig.Sdk.ChangeABGroup();
        Assert.Equal("a_0427", Prefs.GetString("ab_experiment_group"));
        // The farm was on through upgrade_meta = 1, so a stored 0 shows that the change of group
        // overwrote it; -1 would mean that the key is missing.
        Assert.Equal(0, Prefs.GetInt("upgrade_meta", -1));
        Assert.False(rig.Sdk.HaveFarmSystem);
        Assert.Equal(ABGroup.a, rig.Sdk.abGroup);
    }
}
