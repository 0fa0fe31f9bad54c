namespace KnottyPals.Engine;

/// <summary>Live particles for the renderer to draw: positions, sizes and colours, index for index.</summary>
public interface IParticleSource
{
    int particleCount { get; }
    ReadOnlySpan<Vector3> Positions { get; }
    ReadOnlySpan<float> Sizes { get; }
    ReadOnlySpan<Color> Colors { get; }
}
