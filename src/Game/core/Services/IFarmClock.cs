namespace KnottyPals.Game;

/// <summary>Creates the farm clock that watches ripening crops for the whole run.</summary>
public interface IFarmClock
{
    void CreateFarmClock();
}
