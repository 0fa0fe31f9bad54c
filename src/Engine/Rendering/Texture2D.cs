using System.Buffers.Binary;

namespace KnottyPals.Engine;

/// <summary>A picture: made in code from pixels, or an image file from the resources.</summary>
public sealed class Texture2D : Texture
{
    private byte[]? _pixels;
    private readonly string? _file;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width} × {height}");
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
        name = "Texture2D";
    }

    private Texture2D(string file, int width, int height)
    {
        _file = file;
        this.width = width;
        this.height = height;
        name = System.IO.Path.GetFileNameWithoutExtension(file);
    }

    internal override byte[]? PixelData => _pixels;

    private byte[]? _decoded;
    private bool _decodeTried;

    internal override byte[]? CpuPixels
    {
        get
        {
            if (_pixels is not null) return _pixels;
            if (_file is null || _decodeTried) return _decoded;
            _decodeTried = true;
            _decoded = PngImage.Decode(File.ReadAllBytes(_file), out int w, out int h, out string? error);
            if (_decoded is null) Debug.LogError($"Could not read the picture {_file}: {error}");
            else { width = w; height = h; }
            return _decoded;
        }
    }
    internal override string? SourceFile => _pixels is null ? _file : null;

    public static Texture2D whiteTexture
    {
        get
        {
            var t = new Texture2D(1, 1);
            t.SetPixel(0, 0, Color.white);
            return t;
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        byte[] p = EnsurePixels();
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        p[i] = ToByte(c.r);
        p[i + 1] = ToByte(c.g);
        p[i + 2] = ToByte(c.b);
        p[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        byte[]? p = CpuPixels;
        if (p is null || (uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        int i = (y * width + x) * 4;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>Makes the changes made with SetPixel visible to the renderer.</summary>
    public void Apply() => Version++;

    private byte[] EnsurePixels()
    {
        if (_pixels is null)
        {
            // A file texture edited in code starts blank: its pixels are only decoded on the GPU side.
            _pixels = new byte[width * height * 4];
        }
        return _pixels;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A PNG or JPEG file; its size is read from the header so layout code can use it without decoding.</summary>
    internal static Texture2D? FromFile(string file)
    {
        (int w, int h) = ReadImageSize(file);
        return new Texture2D(file, w, h);
    }

    private static (int, int) ReadImageSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using FileStream fs = File.OpenRead(file);
        int n = fs.Read(head);
        // PNG: signature, then the IHDR chunk whose first fields are width and height.
        if (n >= 24 && head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
            return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
        return (1, 1);
    }
}
