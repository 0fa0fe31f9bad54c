namespace KnottyPals.Game;

/// <summary>The farm clock as the level flow and the panels see it.</summary>
public sealed class FarmClockService : IFarmClock
{
    public void CreateFarmClock() => FarmTimeMgr.Instance.Init();

    public bool hasHarvest => FarmTimeMgr.HasHarvest();
}
