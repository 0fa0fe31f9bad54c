namespace KnottyPals.Game;

/// <summary>What grows on a plot; plant ids and seed ids are the same numbers. Ids below 3 are field crops.</summary>
public enum PlantType
{
    NULL = 0,
    Pumpkin = 1,
    Corn = 2,
    Apple = 3,
}
