/*
 * Saves a growing crop, starts FarmTimeMgr, moves the fake wall clock and counts the CanHarvest
 * messages. Two kinds of time are kept apart: Move changes only the date the farm reads, while
 * OnePass steps only engine frames so that the manager gets round to checking its plots. A move
 * therefore has no visible effect until a pass has run.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The farm clock over an injected wall clock: ripening while away, and a clock set forward or back.</summary>
public sealed class FarmClockTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly FakeWallClock _clock = new();
    private int _announced;

    public FarmClockTests()
    {
        GameServices.Clock = _clock;
        Messenger.AddListener(ConfigFarm.CanHarvest, () => _announced++);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Read from the catalogue, so the tests hold when the growing time is changed there.
    /// </summary>
    private static int PumpkinGrowTime => FarmMgr.plantInfoDict[(int)PlantType.Pumpkin].growTime;

    /// <summary>
    /// Both needs are zero and the plot is marked as growing, so the harvest time is all that still
    /// keeps the crop from being ripe.
    /// </summary>
    private void SaveGrowingPumpkin(int plot, DateTime ripeAt)
    {
        GameSetting.SetPlantId(plot, (int)PlantType.Pumpkin);
        GameSetting.SetNeedWater(plot, 0);
        GameSetting.SetNeedFei(plot, 0);
        GameSetting.SetIsGrow(plot, true);
        FarmSave.WriteHarvestTime(plot, ripeAt);
    }

    /// <summary>
    /// Called once the crop is saved; the two frames let the manager start before a test relies on
    /// it.
    /// </summary>
    private FarmTimeMgr StartClock()
    {
        FarmTimeMgr clock = FarmTimeMgr.Instance;
        _t.Host.Step(2);
        return clock;
    }

    // A full pass takes at most six steps of 0.1 s.
    private void OnePass() => _t.Host.Seconds(0.8f);

    [Fact]
    public void ACropThatRipenedWhileTheGameWasClosedIsAnnouncedOnceAndCounted()
    {
        SaveGrowingPumpkin(2, _clock.UtcNow.AddSeconds(PumpkinGrowTime));
        // One second past ripe. The second pass below would catch a manager that announces the
        // same crop again.
        _clock.Move(TimeSpan.FromSeconds(PumpkinGrowTime + 1));
        StartClock();
        OnePass();
        OnePass();
        Assert.Equal(1, _announced);
        Assert.True(GameServices.FarmClock.hasHarvest);
    }

    [Fact]
    public void ACropRipeForExactlyNoTimeIsNotAnnouncedYet()
    {
        // The harvest time equals the present moment; a crop counts as ripe only once that moment
        // has passed.
        SaveGrowingPumpkin(0, _clock.UtcNow);
        StartClock();
        OnePass();
        Assert.Equal(0, _announced);
        Assert.False(FarmTimeMgr.HasHarvest());
    }

    [Fact]
    public void AClockSetForwardRipensAGrowingCropAtTheNextCheck()
    {
        SaveGrowingPumpkin(3, _clock.UtcNow.AddSeconds(PumpkinGrowTime));
        StartClock();
        OnePass();
        Assert.Equal(0, _announced);
        _clock.Move(TimeSpan.FromDays(3));
        OnePass();
        Assert.Equal(1, _announced);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-400)]
    public void AClockSetBackLeavesNoCropFurtherFromRipeThanItsGrowingTime(int daysBack)
    {
        // With the clock a day back, the saved time would lie a day plus the growing time ahead.
        // The manager pulls it in to the new present plus one growing time, both in memory and in
        // the save, and the crop then ripens as usual.
        SaveGrowingPumpkin(1, _clock.UtcNow.AddSeconds(PumpkinGrowTime));
        StartClock();
        _clock.Move(TimeSpan.FromDays(daysBack));
        OnePass();
        DateTime limit = _clock.UtcNow.AddSeconds(PumpkinGrowTime);
        Assert.Equal(limit, FarmTimeMgr.Instance.harvestTimes[1]);
        Assert.Equal(limit, FarmSave.ReadHarvestTime(1, DateTime.UnixEpoch));
        _clock.Move(TimeSpan.FromSeconds(PumpkinGrowTime + 1));
        OnePass();
        Assert.Equal(1, _announced);
    }

    [Fact]
    public void AHarvestedPlotIsNoLongerCounted()
    {
        SaveGrowingPumpkin(5, _clock.UtcNow.AddSeconds(-5));
        FarmTimeMgr clock = StartClock();
        OnePass();
        Assert.True(FarmTimeMgr.HasHarvest());
        // The crop was counted a moment ago, so the passes after this must take it out of the
        // count again.
        clock.ToHarvest(5);
        OnePass();
        OnePass();
        Assert.False(FarmTimeMgr.HasHarvest());
    }

    [Fact]
    public void TheFirstClockWinsAndASecondOneGoes()
    {
        FarmTimeMgr first = StartClock();
        // The newcomer has to remove itself and leave Instance pointing to the first manager.
        new GameObject("FarmTimeMgr").AddComponent<FarmTimeMgr>();
        _t.Host.Step(2);
        Assert.Same(first, FarmTimeMgr.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<FarmTimeMgr>());
    }
}
