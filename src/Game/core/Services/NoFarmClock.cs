namespace KnottyPals.Game;

/// <summary>No farm clock: crops are not watched.</summary>
public sealed class NoFarmClock : IFarmClock
{
    public void CreateFarmClock() { }
}
