namespace KnottyPals.Game;

/// <summary>Creates the farm clock that watches ripening crops for the whole run.</summary>
public interface IFarmClock
{
    void CreateFarmClock();

    /// <summary>At least one growing plot is ripe.</summary>
    bool hasHarvest => false;
}
