namespace KnottyPals.Engine;

public enum FilterMode { Point = 0, Bilinear = 1, Trilinear = 2 }

public enum TextureWrapMode { Repeat = 0, Clamp = 1 }

/// <summary>
/// An image the renderer samples. Pixels stay on the CPU side (RGBA, row 0 at the bottom); the draw
/// pass uploads them when <see cref="Version"/> moves, so headless runs never need a GPU.
/// </summary>
public abstract class Texture : EngineObject
{
    public int width { get; protected set; }
    public int height { get; protected set; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Goes up on every change of the pixels.</summary>
    public int Version { get; protected set; }

    /// <summary>RGBA bytes, width × height × 4, row 0 at texture v = 0; null while an image file is not decoded yet.</summary>
    internal abstract byte[]? PixelData { get; }

    /// <summary>The pixels for CPU use (stamping, reading), decoding an image file if needed; null if it cannot be read.</summary>
    internal virtual byte[]? CpuPixels => PixelData;

    /// <summary>The image file to decode on first use (a texture loaded from the resources), or null.</summary>
    internal virtual string? SourceFile => null;

    /// <summary>The pass decoded the file: the pixels and size become known.</summary>
    internal virtual void Decoded(int w, int h) { width = w; height = h; }
}
