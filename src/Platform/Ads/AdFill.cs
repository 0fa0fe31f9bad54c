namespace KnottyPals.Platform;

/// <summary>Which ad loads the stand-in network fills.</summary>
public enum AdFill
{
    Always = 0,
    Never = 1,
    /// <summary>Every Nth load fills, the rest come back with no fill.</summary>
    EveryNth = 2,
}
