namespace KnottyPals.Engine;

/// <summary>
/// A texture the game draws into: masks of paintable and snow surfaces. Stamps are composited on
/// the CPU side and the renderer uploads the result, so the same code runs with and without a window.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly byte[] _pixels;

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"a render texture is 1 to 4096 × 4096 pixels, not {width} × {height}");
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
        wrapMode = TextureWrapMode.Clamp;
        name = "RenderTexture";
    }

    internal override byte[]? PixelData => _pixels;

    public bool IsCreated() => !IsDestroyed;

    /// <summary>Lets go of the pixels; the renderer frees the GPU copy.</summary>
    public void Release() => IsDestroyed = true;

    public void Clear(Color c)
    {
        byte r = B(c.r), g = B(c.g), b = B(c.b), a = B(c.a);
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a;
        }
        Version++;
    }

    /// <summary>
    /// Draws a texture over the pixel rectangle whose top-left corner is (x, y) with y counted down from
    /// the top, blending by the source's alpha; no texture (or one that cannot be read) stamps opaque white.
    /// </summary>
    public void DrawTexture(float x, float y, float w, float h, Texture? source)
    {
        if (w <= 0f || h <= 0f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(x)), x1 = Math.Min(width, (int)MathF.Ceiling(x + w));
        int yTop0 = Math.Max(0, (int)MathF.Floor(y)), yTop1 = Math.Min(height, (int)MathF.Ceiling(y + h));
        byte[]? src = source?.CpuPixels;
        for (int ty = yTop0; ty < yTop1; ty++)
        {
            float v = (ty + 0.5f - y) / h;
            int row = height - 1 - ty;
            for (int tx = x0; tx < x1; tx++)
            {
                float u = (tx + 0.5f - x) / w;
                Blend((row * width + tx) * 4, src, source, u, 1f - v);
            }
        }
        Version++;
    }

    private void Blend(int i, byte[]? src, Texture? source, float u, float v)
    {
        int sr = 255, sg = 255, sb = 255, sa = 255;
        if (src is not null && source is not null)
        {
            int sx = Math.Clamp((int)(u * source.width), 0, source.width - 1);
            int sy = Math.Clamp((int)(v * source.height), 0, source.height - 1);
            int j = (sy * source.width + sx) * 4;
            sr = src[j]; sg = src[j + 1]; sb = src[j + 2]; sa = src[j + 3];
        }
        int ia = 255 - sa;
        _pixels[i] = (byte)((sr * sa + _pixels[i] * ia) / 255);
        _pixels[i + 1] = (byte)((sg * sa + _pixels[i + 1] * ia) / 255);
        _pixels[i + 2] = (byte)((sb * sa + _pixels[i + 2] * ia) / 255);
        _pixels[i + 3] = (byte)Math.Min(255, sa + _pixels[i + 3] * ia / 255);
    }

    /// <summary>Colour of one pixel (x right, y up from the bottom row).</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        int i = (y * width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
