namespace KnottyPals.Game;

/// <summary>Which tutorial a level shows.</summary>
public enum GuidType
{
    None = 0,
    DoubleHandGuid = 1,
    SlingShotGuid = 2,
}
