using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace KnottyPals.Engine;

/// <summary>
/// Textures with their smaller versions made on the processor before upload. Asking the driver to make
/// them costs a software rasteriser a shader compile of its own on first use, tens of milliseconds in
/// the first frame.
/// </summary>
internal static unsafe class MipmappedTextures
{
    /// <summary>Loads a picture file as a trilinear-filtered texture; its id is 0 when the file cannot be read.</summary>
    public static Raylib_cs.Texture2D FromFile(string path)
    {
        RlImage image = Raylib.LoadImage(path);
        if (image.Data is null) return default;
        return FromImage(image);
    }

    /// <summary>Uploads an image with its mipmaps and frees the image.</summary>
    public static Raylib_cs.Texture2D FromImage(RlImage image)
    {
        try
        {
            Raylib.ImageMipmaps(ref image);
            Raylib_cs.Texture2D tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id != 0) Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            return tex;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A font's glyph pictures packed into one mipmapped texture, as Raylib's own loader packs them
    /// (same padding and packing), for the given characters at the given pixel size.
    /// </summary>
    public static Raylib_cs.Font Font(byte[] file, int size, int[] codepoints)
    {
        const int padding = 4;
        Raylib_cs.Font font = default;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs is null) return font;
            Rectangle* recs = null;
            RlImage atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
            font.BaseSize = size;
            font.GlyphCount = codepoints.Length;
            font.GlyphPadding = padding;
            font.Glyphs = glyphs;
            font.Recs = recs;
            font.Texture = FromImage(atlas);
        }
        return font;
    }
}
