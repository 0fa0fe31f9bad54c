namespace KnottyPals.Engine;

/// <summary>A smooth line of points to draw as a tube (the rope neck): physics fills it, the renderer reads it.</summary>
public interface IRopePath
{
    int PointCount { get; }

    /// <summary>World position of point i, from one end to the other.</summary>
    Vector3 GetPoint(int index);

    /// <summary>Tube radius in world units, before the renderer's thickness scale.</summary>
    float Thickness { get; }
}

/// <summary>A paintable surface's mask over its texture coordinates: physics paints it, the renderer uploads it.</summary>
public interface IPaintMask
{
    int MaskWidth { get; }
    int MaskHeight { get; }

    /// <summary>One byte per texel, row 0 at texture v = 0; 0 unpainted, 255 fully painted.</summary>
    ReadOnlySpan<byte> Mask { get; }

    /// <summary>Goes up whenever the mask changes, so the renderer uploads only then.</summary>
    int MaskVersion { get; }
}
