/*
 * Checks GameSetting's properties against the raw Prefs keys under them, in both directions, along
 * with the defaults read when nothing is saved. Each test opens its own GameTestHost, so no test
 * sees values saved by another.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public class GameSettingTests
{
    [Fact]
    public void SettingCoinsStoresThemAndAnnouncesTheNewBalance()
    {
        using var t = new GameTestHost();
        int announced = -1;
        Messenger.AddListener<int>(StringMgr.CoinCountChange, n => announced = n);
        GameSetting.CoinCount = 120;
        Assert.Equal(120, Prefs.GetInt("CoinCount"));
        Assert.Equal(120, announced);
    }

    [Fact]
    public void UnsavedValuesReadTheirDefaults()
    {
        using var t = new GameTestHost();
        Assert.True(GameSetting.AudioSwitch);
        Assert.True(GameSetting.ShakeSwitch);
        Assert.False(GameSetting.NoAds);
        Assert.Equal(-1, GameSetting.UnLockFarmId);
        Assert.Equal(1, GameSetting.HasFarmGuide);
        Assert.Equal(1, GameSetting.GetNeedWater(4));
    }

    /// <summary>
    /// Despite the key's name, a stored 1 under "NoAudio" means the sound is on; 0, 2 and -1 all
    /// read as off.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void ASavedSwitchIsOnOnlyForOne(int stored, bool on)
    {
        using var t = new GameTestHost();
        Prefs.SetInt("NoAudio", stored);
        Assert.Equal(on, GameSetting.AudioSwitch);
    }

    [Fact]
    public void TheBundleIsNeverTakenBackAndRemovesAds()
    {
        using var t = new GameTestHost();
        GameSetting.GotTheBundle = true;
        // Writing false leaves the stored 1 in place, so a bundle once owned stays owned.
        GameSetting.GotTheBundle = false;
        Assert.Equal(1, Prefs.GetInt("GotTheBundle"));
        Assert.Equal(1, Prefs.GetInt("NoAds"));
    }

    [Fact]
    public void IdKeysAppendTheIdWithoutASeparator()
    {
        // The id follows the prefix directly: plant 3 is "PlantId3" and seed 12 is "seed12".
        using var t = new GameTestHost();
        GameSetting.SetPlantId(3, 9);
        GameSetting.SetSeedNum(12, 4);
        Assert.Equal(9, Prefs.GetInt("PlantId3"));
        Assert.Equal(4, Prefs.GetInt("seed12"));
        Assert.Equal(9, GameSetting.GetPlantId(3));
    }

    [Fact]
    public void AHarvestTimeReadsBackToTheSecond()
    {
        using var t = new GameTestHost();
        var when = new DateTime(2026, 12, 23, 18, 5, 42);
        // DateCulture must be used for both writing and parsing; with day 23, a swap of day and
        // month could not parse.
        GameSetting.SetHarvestTime(2, when.ToString(GameSetting.DateCulture));
        Assert.Equal(when, DateTime.Parse(GameSetting.GetHarvestTime(2), GameSetting.DateCulture));
    }
}
