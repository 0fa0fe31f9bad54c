using System.Runtime.CompilerServices;
using Raylib_cs;

namespace KnottyPals.Engine;

/// <summary>GPU copies of textures and paint masks, uploaded again only when their version moves.</summary>
internal sealed class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version = int.MinValue;
        public byte[]? Expanded;
        public byte[]? Flipped;
    }

    private readonly ConditionalWeakTable<object, Entry> _entries = new();
    private readonly List<Raylib_cs.Texture2D> _all = new();

    public Raylib_cs.Texture2D White { get; private set; }

    public void Init()
    {
        Raylib_cs.Image img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _all.Add(White);
    }

    public Raylib_cs.Texture2D Get(Texture? t)
    {
        if (t is null || t.IsDestroyed) return White;
        Entry e = _entries.GetValue(t, static _ => new Entry());
        if (e.Gpu.Id == 0) Create(e, t);
        if (e.Version != t.Version && t.PixelData is byte[] px && e.Gpu.Width == t.width && e.Gpu.Height == t.height)
        {
            Upload(e, px, t.width, t.height);
            e.Version = t.Version;
        }
        return e.Gpu.Id == 0 ? White : e.Gpu;
    }

    private void Create(Entry e, Texture t)
    {
        if (t.SourceFile is string file)
        {
            e.Gpu = MipmappedTextures.FromFile(file);
            if (e.Gpu.Id == 0) { Debug.LogError($"Could not load the texture {file}"); e.Gpu = White; return; }
            t.Decoded(e.Gpu.Width, e.Gpu.Height);
            e.Version = t.Version;
        }
        else
        {
            Raylib_cs.Image img = Raylib.GenImageColor(t.width, t.height, Raylib_cs.Color.Blank);
            e.Gpu = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(e.Gpu, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(e.Gpu, t.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        _all.Add(e.Gpu);
    }

    // The engine keeps row 0 at the bottom (v = 0); Raylib samples the first uploaded row as the top, as
    // image files load. Rows go up reversed, so pixels, masks and pictures all land the same way up.
    private static void Upload(Entry e, byte[] rgba, int w, int h)
    {
        int stride = w * 4;
        if (e.Flipped is null || e.Flipped.Length != rgba.Length) e.Flipped = new byte[rgba.Length];
        for (int y = 0; y < h; y++) Buffer.BlockCopy(rgba, y * stride, e.Flipped, (h - 1 - y) * stride, stride);
        Raylib.UpdateTexture(e.Gpu, (ReadOnlySpan<byte>)e.Flipped);
    }

    /// <summary>A paint mask (one byte a texel) as a texture whose red channel is the mask.</summary>
    public Raylib_cs.Texture2D Mask(IPaintMask mask)
    {
        int w = mask.MaskWidth, h = mask.MaskHeight;
        if (w <= 0 || h <= 0) return White;
        Entry e = _entries.GetValue(mask, static _ => new Entry());
        if (e.Gpu.Id == 0 || e.Gpu.Width != w || e.Gpu.Height != h)
        {
            Raylib_cs.Image img = Raylib.GenImageColor(w, h, Raylib_cs.Color.Black);
            e.Gpu = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(e.Gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.Gpu, TextureWrap.Clamp);
            _all.Add(e.Gpu);
            e.Version = int.MinValue;
        }
        if (e.Version != mask.MaskVersion)
        {
            ReadOnlySpan<byte> src = mask.Mask;
            if (src.Length >= w * h)
            {
                e.Expanded ??= new byte[w * h * 4];
                for (int i = 0; i < w * h; i++)
                {
                    byte b = src[i];
                    int j = i * 4;
                    e.Expanded[j] = b; e.Expanded[j + 1] = b; e.Expanded[j + 2] = b; e.Expanded[j + 3] = 255;
                }
                Upload(e, e.Expanded, w, h);
            }
            e.Version = mask.MaskVersion;
        }
        return e.Gpu;
    }

    private readonly HashSet<uint> _live = new();
    private readonly List<object> _dropped = new();

    /// <summary>
    /// Frees the GPU copies of released render textures, destroyed paint surfaces and textures the game
    /// no longer holds, so level after level does not pile up video memory.
    /// </summary>
    public void Sweep()
    {
        _live.Clear();
        _dropped.Clear();
        _live.Add(White.Id);
        foreach (KeyValuePair<object, Entry> kv in _entries)
        {
            if (kv.Key is EngineObject { IsDestroyed: true }) _dropped.Add(kv.Key);
            else _live.Add(kv.Value.Gpu.Id);
        }
        foreach (object key in _dropped) _entries.Remove(key);
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_live.Contains(_all[i].Id)) continue;
            if (_all[i].Id != 0) Raylib.UnloadTexture(_all[i]);
            _all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (Raylib_cs.Texture2D t in _all)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        _all.Clear();
        _entries.Clear();
    }
}
