namespace KnottyPals.Engine;

/// <summary>A draw pass that can tell whether its last frame came out finished, with nothing made on the way.</summary>
internal interface ISettlingPass
{
    /// <summary>The last frame drawn needed nothing new (no glyph pictures, textures or shaders made).</summary>
    bool Settled { get; }
}
