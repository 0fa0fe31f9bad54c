namespace KnottyPals.Engine;

/// <summary>A draw pass that can tell whether its last frame came out finished (its scene there to draw).</summary>
internal interface ISettlingPass
{
    /// <summary>The last frame drawn showed what it is meant to show.</summary>
    bool Settled { get; }
}
