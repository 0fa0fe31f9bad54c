using Raylib_cs;

namespace KnottyPals.Engine;

/// <summary>
/// Where the 3D scene is drawn: straight into the window, or, on a software rasteriser, into a smaller
/// picture that is then stretched over the window, so the costly lit pixels are a fraction of the
/// window's. The interface drawn after it keeps the window's full resolution.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    // On a software rasteriser the scene gets about as many pixels as a 360×640 picture, and at least two
    // fifths of the window's width and height, so a small window stays sharp and a large one in its budget.
    private const float SoftwarePixels = 360f * 640f;
    private const float SmallestSoftwareScale = 0.4f;

    /// <summary>The share of the window's width and height the scene is drawn at on a software rasteriser.</summary>
    public static float SoftwareScale(in DrawContext window) =>
        Math.Clamp(MathF.Sqrt(SoftwarePixels / Math.Max(1f, (float)window.Width * window.Height)), SmallestSoftwareScale, 1f);

    private RenderTexture2D _texture;
    private bool _active;

    /// <summary>Set by benchmarks to compare a scale with the one the renderer would choose; null for that choice.</summary>
    internal static float? ScaleOverride { get; set; }

    public float Scale { get; set; } = 1f;

    /// <summary>The size of the picture the scene is drawn into for a window of the given size.</summary>
    public DrawContext SizeFor(in DrawContext window) => Scale >= 1f ? window
        : new DrawContext(Math.Max(1, (int)(window.Width * Scale)), Math.Max(1, (int)(window.Height * Scale)));

    /// <summary>Starts drawing into the target; the window itself at full scale.</summary>
    public void Begin(in DrawContext size)
    {
        if (Scale >= 1f) return;
        if (_texture.Id == 0 || _texture.Texture.Width != size.Width || _texture.Texture.Height != size.Height)
        {
            Release();
            _texture = Raylib.LoadRenderTexture(size.Width, size.Height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_texture);
        _active = true;
    }

    public void End()
    {
        if (!_active) return;
        Raylib.EndTextureMode();
        _active = false;
    }

    /// <summary>Stretches the drawn picture over the window (render textures are stored upside down).</summary>
    public void Present(in DrawContext window)
    {
        if (Scale >= 1f || _texture.Id == 0) return;
        var source = new Rectangle(0, 0, _texture.Texture.Width, -_texture.Texture.Height);
        var dest = new Rectangle(0, 0, window.Width, window.Height);
        Rlgl.DisableDepthTest();
        Raylib.DrawTexturePro(_texture.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private void Release()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
    }

    public void Dispose() => Release();
}
