namespace KnottyPals.Engine;

/// <summary>
/// A surface that can be painted: a mask over its texture coordinates, kept on the CPU for the
/// painted ratio and handed to the renderer to upload. Needs a box collider (or a flat box as a
/// plane) on its object to be painted by painters.
/// </summary>
public sealed class PaintSurface : Behaviour, IPaintMask
{
    private byte[] _mask = Array.Empty<byte>();
    private int _width = 64;
    private int _height = 64;
    private int _painted;
    private int _version;
    private bool _startPainted;

    /// <summary>Texels across the mask; changing it clears the paint.</summary>
    public int maskWidth { get => _width; set { _width = Math.Clamp(value, 1, 4096); _mask = Array.Empty<byte>(); } }
    public int maskHeight { get => _height; set { _height = Math.Clamp(value, 1, 4096); _mask = Array.Empty<byte>(); } }

    /// <summary>Starts fully painted, for surfaces that painters wipe clean (counted inverted by the game).</summary>
    public bool startPainted { get => _startPainted; set { _startPainted = value; _mask = Array.Empty<byte>(); } }

    /// <summary>Colour the renderer paints with.</summary>
    public Color paintColor { get; set; } = Color.white;

    public int MaskWidth => _width;
    public int MaskHeight => _height;
    public ReadOnlySpan<byte> Mask => EnsureMask();
    public int MaskVersion => _version;

    /// <summary>Share of the surface painted, 0 to 1.</summary>
    public float ratio => EnsureMask().Length == 0 ? 0f : _painted / (float)_mask.Length;

    /// <summary>The combined painted share of several surfaces, weighted by their size.</summary>
    public static float Ratio(IReadOnlyList<PaintSurface> surfaces)
    {
        long painted = 0, total = 0;
        foreach (PaintSurface s in surfaces)
        {
            s.EnsureMask();
            painted += s._painted;
            total += (long)s._width * s._height;
        }
        return total == 0 ? 0f : painted / (float)total;
    }

    /// <summary>Back to the start: unpainted, or fully painted for a surface that starts so.</summary>
    public void Clear()
    {
        byte[] mask = EnsureMask();
        Array.Fill(mask, startPainted ? (byte)255 : (byte)0);
        _painted = startPainted ? mask.Length : 0;
        _version++;
    }

    /// <summary>Paints a disc at a texture coordinate; the radius is in texture units (1 = the whole width).</summary>
    public void PaintAt(Vector2 uv, float radius) => Stamp(uv, radius, radius, paint: true);

    /// <summary>Wipes a disc of paint off at a texture coordinate.</summary>
    public void EraseAt(Vector2 uv, float radius) => Stamp(uv, radius, radius, paint: false);

    private void Stamp(Vector2 uv, float radiusU, float radiusV, bool paint)
    {
        byte[] mask = EnsureMask();
        float rx = radiusU * _width, ry = radiusV * _height;
        if (rx <= 0f || ry <= 0f) return;
        float cx = uv.x * _width - 0.5f, cy = uv.y * _height - 0.5f;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - rx)), x1 = Math.Min(_width - 1, (int)MathF.Ceiling(cx + rx));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - ry)), y1 = Math.Min(_height - 1, (int)MathF.Ceiling(cy + ry));
        bool changed = false;
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y - cy) / ry;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x - cx) / rx;
                if (dx * dx + dy * dy > 1f) continue;
                ref byte texel = ref mask[y * _width + x];
                byte want = paint ? (byte)255 : (byte)0;
                if (texel == want) continue;
                texel = want;
                _painted += paint ? 1 : -1;
                changed = true;
            }
        }
        if (changed) _version++;
    }

    /// <summary>Paints (or wipes) a disc of a world radius where a world point lies on the surface's collider.</summary>
    public bool PaintAtWorld(Vector3 worldPoint, Vector3 worldNormal, float worldRadius, bool erase = false)
    {
        if (GetComponent<Collider>() is not { } c || !c.TryGetTextureCoord(worldPoint, worldNormal, out Vector2 uv)) return false;
        // A long face gets a round disc too: the radius is measured along each of its sides.
        Vector2 face = c.FaceSize(worldNormal);
        float span = SurfaceSpan(c);
        float ru = worldRadius / (face.x > 1e-3f ? face.x : span), rv = worldRadius / (face.y > 1e-3f ? face.y : span);
        Stamp(uv, ru, rv, paint: !erase);
        return true;
    }

    private static float SurfaceSpan(Collider c)
    {
        Bounds b = c.bounds;
        Vector3 s = b.size;
        // The two largest sides span the painted face.
        float a = MathF.Max(s.x, MathF.Max(s.y, s.z));
        float m = s.x + s.y + s.z - a - MathF.Min(s.x, MathF.Min(s.y, s.z));
        return MathF.Max((a + m) * 0.5f, 1e-3f);
    }

    private byte[] EnsureMask()
    {
        if (_mask.Length != _width * _height)
        {
            _mask = new byte[_width * _height];
            if (startPainted) Array.Fill(_mask, (byte)255);
            _painted = startPainted ? _mask.Length : 0;
            _version++;
        }
        return _mask;
    }
}
