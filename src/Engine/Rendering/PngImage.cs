/*
 * Unpacks a PNG held in memory into RGBA bytes, keeping no state between calls. Decode is the
 * entry point and turns the exceptions that malformed data raises into an error text. DecodeCore
 * walks the chunks, gathers the header, palette and compressed data, and inflates the latter.
 * Unfilter then restores the real sample values, and ToRgba widens them to four channels and flips
 * the rows; it must come last, because filters refer to the row above in file order.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace KnottyPals.Engine;

/// <summary>
/// Decodes 8-bit PNG files (grey, grey with alpha, RGB, RGBA, palette) on the CPU, for code that needs a
/// picture's pixels without a GPU: stamping a brush into a render texture, reading a pixel.
/// </summary>
internal static class PngImage
{
    /// <summary>RGBA bytes with row 0 at the bottom (texture v = 0), or a reason it could not be read.</summary>
    public static byte[]? Decode(byte[] file, out int width, out int height, out string? error)
    {
        width = height = 0;
        error = null;
        try
        {
            // The out arguments are written straight through, so after a failure width and height
            // may already hold the header's values; a null result is what marks failure.
            return DecodeCore(file, out width, out height, out error);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            error = "the PNG data is damaged";
            return null;
        }
    }

    private static byte[]? DecodeCore(byte[] file, out int w, out int h, out string? error)
    {
        w = h = 0;
        error = null;
        // 33 bytes are the 8-byte signature plus a whole IHDR chunk (12 bytes of framing and 13 of
        // data).
        if (file.Length < 33 || file[0] != 0x89 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G') { error = "not a PNG file"; return null; }
        int type = -1;
        byte[]? palette = null, alpha = null;
        using var idat = new MemoryStream();
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            // Length, type and checksum take 12 bytes around the data. A length with its top bit
            // set reads as negative.
            if (len < 0 || pos + 12 + len > file.Length) { error = "a PNG chunk runs past the end of the file"; return null; }
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, len);
            switch (System.Text.Encoding.ASCII.GetString(file, pos + 4, 4))
            {
                case "IHDR":
                    w = BinaryPrimitives.ReadInt32BigEndian(data);
                    h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    type = data[9];
                    if (data[8] != 8 || data[12] != 0) { error = "only 8-bit, non-interlaced PNGs are read"; return null; }
                    break;
                case "PLTE": palette = data.ToArray(); break;
                case "tRNS": alpha = data.ToArray(); break;
                // One compressed stream may be split over several IDAT chunks, so they are joined
                // in file order before inflating.
                case "IDAT": idat.Write(data); break;
            }
            pos += 12 + len;
        }
        int channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        // Type is still -1 if no IHDR was met, which gives 0 channels and ends here. The pixel
        // limit equals 4096 × 4096 and keeps the int buffer sizes below from overflowing; the
        // product itself is taken as long for the same reason.
        if (channels == 0 || w <= 0 || h <= 0 || (long)w * h > 16_777_216) { error = $"PNG colour type {type} or size {w} × {h} is not read"; return null; }
        if (type == 3 && palette is null) { error = "a palette PNG without a palette"; return null; }
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return ToRgba(Unfilter(raw.ToArray(), w, h, channels), w, h, type, palette, alpha);
    }

    private static byte[] Unfilter(byte[] raw, int w, int h, int bpp)
    {
        int stride = w * bpp;
        // Each row carries one leading filter byte: a 2 × 2 RGB image has a stride of 6 and needs
        // 14 bytes.
        if (raw.Length < (stride + 1) * h) throw new InvalidDataException("short image data");
        var outRows = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)], src = y * (stride + 1) + 1, dst = y * stride;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from the restored output, not from raw: a is the same channel
                // one pixel left, b the one above, c above and left. Outside the image they count
                // as 0.
                int a = i >= bpp ? outRows[dst + i - bpp] : 0;
                int b = y > 0 ? outRows[dst - stride + i] : 0;
                int c = i >= bpp && y > 0 ? outRows[dst - stride + i - bpp] : 0;
                int pred = f switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                // The cast wraps modulo 256, as the filters require: 250 + 10 gives 4.
                outRows[dst + i] = (byte)(raw[src + i] + pred);
            }
        }
        return outRows;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b. With a = 10, b = 20, c = 15, p is 15 and the distances are 5, 5
        // and 0, so c wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // PNG rows run down from the top; textures here keep row 0 at the bottom.
    private static byte[] ToRgba(byte[] px, int w, int h, int type, byte[]? palette, byte[]? alpha)
    {
        var rgba = new byte[w * h * 4];
        int bpp = type switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // In an image 3 rows high, source row 0 lands in output row 2.
                int s = (y * w + x) * bpp, d = ((h - 1 - y) * w + x) * 4;
                switch (type)
                {
                    case 0: rgba[d] = rgba[d + 1] = rgba[d + 2] = px[s]; rgba[d + 3] = 255; break;
                    case 4: rgba[d] = rgba[d + 1] = rgba[d + 2] = px[s]; rgba[d + 3] = px[s + 1]; break;
                    case 2: rgba[d] = px[s]; rgba[d + 1] = px[s + 1]; rgba[d + 2] = px[s + 2]; rgba[d + 3] = 255; break;
                    case 3:
                        // An index past the palette's end throws, and Decode reports it as damaged
                        // data.
                        int k = px[s] * 3;
                        rgba[d] = palette![k]; rgba[d + 1] = palette[k + 1]; rgba[d + 2] = palette[k + 2];
                        // The alpha table may be shorter than the palette; entries beyond it are
                        // opaque.
                        rgba[d + 3] = alpha is not null && px[s] < alpha.Length ? alpha[px[s]] : (byte)255;
                        break;
                    default: rgba[d] = px[s]; rgba[d + 1] = px[s + 1]; rgba[d + 2] = px[s + 2]; rgba[d + 3] = px[s + 3]; break;
                }
            }
        }
        return rgba;
    }
}
