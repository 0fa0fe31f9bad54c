namespace KnottyPals.Platform;

/// <summary>A failure the stand-in network puts on every ad.</summary>
public enum AdFailure
{
    None = 0,
    /// <summary>Loaded ads fail when shown.</summary>
    Show = 1,
    /// <summary>Every load fails.</summary>
    Load = 2,
}
