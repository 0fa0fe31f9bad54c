namespace KnottyPals.Game;

/// <summary>What turning a valve does: let water run (a win) or open a gate.</summary>
public enum ValveType
{
    WaterValve = 0,
    Door = 1,
}
