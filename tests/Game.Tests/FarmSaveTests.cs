/*
 * Writes good and bad values into the save and checks what the FarmSave readers make of them, then
 * loads the plant catalogue and feeds its parser broken JSON. The two are treated differently: a
 * bad saved value is quietly replaced by a usable one, while a bad catalogue throws and says what
 * is wrong.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Saved farm values read as sound ones, and the plant catalogue read strictly.</summary>
public sealed class FarmSaveTests : IDisposable
{
    private readonly GameTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Levels run from 0 to 3, so 7 reads as 3 and -1 as 0. Reading does not write the corrected
    /// value back: the setting still holds what was saved.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void AHouseLevelOutsideItsRangeIsClamped(int saved, int read)
    {
        GameSetting.FarmLv = saved;
        Assert.Equal(read, FarmSave.ReadFarmLv());
        Assert.Equal(saved, GameSetting.FarmLv);
    }

    /// <summary>
    /// An unknown id is not moved to the nearest plant, as a house level would be: 9 reads as 0, an
    /// empty plot, and not as 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(9, 0)]
    public void AnUnknownPlantIsAnEmptyPlot(int saved, int read)
    {
        GameSetting.SetPlantId(1, saved);
        Assert.Equal(read, FarmSave.ReadPlantId(1));
    }

    /// <summary>
    /// 3 is a known plant but never a seed offer, so it falls back to 1 just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    public void ASeedOfferOtherThanPumpkinOrCornIsPumpkin(int saved, int read)
    {
        Prefs.SetInt("SeedIndex", saved);
        Assert.Equal(read, FarmSave.ReadSeedOffer());
    }

    [Fact]
    public void TheCatalogueHoldsIdZeroAndEverySeed()
    {
        Dictionary<int, PlantInfo> dict = PlantCatalog.Load();
        Assert.Equal(new[] { 0, 1, 2, 3 }, dict.Keys.Order());
        // Loading the shipped catalogue must not log an error either, even if it returns the right
        // ids.
        Assert.DoesNotContain(_t.Log, l => l.Type == LogType.Error);
    }

    // A clock set forward ripens at once, so a cycle must not pay much more than it costs.
    [Theory]
    [InlineData(PlantType.Pumpkin, true)]
    [InlineData(PlantType.Corn, true)]
    [InlineData(PlantType.Apple, false)]
    public void ACycleEarnsLittleMoreThanItCosts(PlantType plant, bool needsSeed)
    {
        PlantInfo info = PlantCatalog.Load()[(int)plant];
        // A cycle costs two nutrients, plus the seed for plants that need one. The sale must bring
        // in between 1 and 50 coins more than that.
        int cost = 2 * ConfigFarm.nutrientCost + (needsSeed ? info.buyCost : 0);
        Assert.InRange(info.sellCost - cost, 1, 50);
    }

    /// <summary>
    /// Each row breaks one rule: unreadable JSON, no list, no entry for id 0, an empty name, a
    /// negative number, a null entry, and an id of the wrong type. The entry for id 0 may go
    /// without a name, as the rows that fail on another entry show.
    /// </summary>
    [Theory]
    [InlineData("{", "is not valid")]
    [InlineData("{}", "has no \"plantInfoList\"")]
    [InlineData("""{"plantInfoList":[{"id":1,"name":"Pumpkin"},{"id":2,"name":"Corn"},{"id":3,"name":"AppleTree"}]}""", "has no entry for id 0")]
    [InlineData("""{"plantInfoList":[{"id":0},{"id":1,"name":""},{"id":2,"name":"Corn"},{"id":3,"name":"AppleTree"}]}""", "entry 1 has no name")]
    [InlineData("""{"plantInfoList":[{"id":0},{"id":1,"name":"Pumpkin","growTime":-5},{"id":2,"name":"Corn"},{"id":3,"name":"AppleTree"}]}""", "entry 1 has a negative")]
    [InlineData("""{"plantInfoList":[{"id":0},null,{"id":2,"name":"Corn"},{"id":3,"name":"AppleTree"}]}""", "has an empty entry")]
    [InlineData("""{"plantInfoList":[{"id":0},{"id":"one","name":"Pumpkin"}]}""", "is not valid")]
    public void AMalformedCatalogueIsRejectedWithWhatIsWrong(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => PlantCatalog.Parse(json));
        // The message also names the resource, so that the log tells which file to mend.
        Assert.Contains("PlantInfoJson", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ALaterEntryWithTheSameIdReplacesAnEarlierOne()
    {
        // Id 1 comes twice, first as A and then as B. The later entry wins and the repeat is no
        // error.
        var dict = PlantCatalog.Parse("""{"plantInfoList":[{"id":0},{"id":1,"name":"A","sellCost":5},{"id":1,"name":"B","sellCost":9},{"id":2,"name":"Corn"},{"id":3,"name":"AppleTree"}]}""");
        Assert.Equal("B", dict[1].name);
    }
}
