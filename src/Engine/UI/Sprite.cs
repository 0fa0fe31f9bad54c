using System.Buffers.Binary;
using System.Text.Json;

namespace KnottyPals.Engine;

/// <summary>
/// A picture from a PNG file in the resources. Its size is read from the file header, so layout
/// works without a window; the texture is made by the UI draw pass the first time it is drawn.
/// An optional "NAME.sprite.json" beside it gives the nine-slice border (left, bottom, right, top in pixels).
/// </summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string filePath, int width, int height)
    {
        this.filePath = filePath;
        name = System.IO.Path.GetFileNameWithoutExtension(filePath);
        this.width = width;
        this.height = height;
    }

    /// <summary>The PNG file, or "" for a sprite made in code over raw pixels.</summary>
    public string filePath { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>Nine-slice border in pixels.</summary>
    public RectOffset border { get; set; }

    public float pixelsPerUnit { get; set; } = 1f;

    public Rect rect => new(0f, 0f, width, height);

    internal static Sprite? Load(string path)
    {
        string? file = Resources.FindFile(path, ".png");
        if (file is null) return null;
        (int w, int h) = ReadPngSize(file);
        var sprite = new Sprite(file, w, h);
        string? meta = Resources.FindFile(path, ".sprite.json");
        if (meta is not null) ApplyMeta(sprite, meta);
        return sprite;
    }

    /// <summary>Width and height from the PNG header; anything else is not a PNG we can show.</summary>
    public static (int Width, int Height) ReadPngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (FileStream fs = File.OpenRead(file))
        {
            if (fs.Read(head) < 24) throw new InvalidDataException($"{file} is too short to be a PNG");
        }
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || head[12] != (byte)'I' || head[13] != (byte)'H')
            throw new InvalidDataException($"{file} is not a PNG image");
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w <= 0 || h <= 0) throw new InvalidDataException($"{file} has a bad size {w}x{h}");
        return (w, h);
    }

    private static void ApplyMeta(Sprite sprite, string file)
    {
        try
        {
            var meta = JsonSerializer.Deserialize<SpriteMeta>(File.ReadAllText(file));
            if (meta?.border is { Length: 4 } b) sprite.border = new RectOffset(b[0], b[1], b[2], b[3]);
            else if (meta?.border is not null) throw new InvalidDataException($"{file}: \"border\" needs four numbers (left, bottom, right, top)");
            if (meta?.pixelsPerUnit is > 0f) sprite.pixelsPerUnit = meta.pixelsPerUnit.Value;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
    }

    private sealed class SpriteMeta
    {
        public float[]? border { get; set; }
        public float? pixelsPerUnit { get; set; }
    }
}
