/*
 * Checks reading PNG files and stamping them into a render texture, with a picture built byte by
 * byte so that each pixel is known. TwoRowPng writes the signature and three chunks through Chunk.
 * One test loads the result from a temporary file and stamps it; the other cuts it short and
 * expects null with an error text.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class RenderTextureFileTests
{
    // A 2 × 2 RGBA picture: the top row opaque red, the bottom row fully transparent.
    private static byte[] TwoRowPng()
    {
        // Each row starts with a filter byte, 0 for none, followed by two pixels of four bytes;
        // PNG stores the top row first.
        byte[] rows = { 0, 255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, as that writes out its last
        // bytes; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(rows);
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, 2);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), 2);
        // Bit depth 8 and colour type 6, which is RGBA. The last three bytes stay 0: standard
        // compression and filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // PNG numbers are big-endian, and the length counts the data alone, not the type or
        // checksum.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]); // the checksum is not checked
    }

    [Fact]
    public void BrushPictureFromAFileStampsItsShapeIntoARenderTexture()
    {
        string file = Path.Combine(Path.GetTempPath(), "kp-brush-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(file, TwoRowPng());
        try
        {
            Texture2D brush = Texture2D.FromFile(file)!;
            Assert.Equal((2, 2), (brush.width, brush.height));
            // Row 0 is the bottom of the picture.
            Assert.Equal(0f, brush.GetPixel(0, 0).a);
            Assert.Equal(Color.red, brush.GetPixel(1, 1));

            var rt = new RenderTexture(8, 8);
            rt.DrawTexture(0f, 0f, 8f, 8f, brush);
            // Stretched to 8 × 8, each brush pixel covers 4 × 4. Row 6 lies in the red upper half,
            // row 1 in the transparent lower half, which leaves the target at 0.
            Assert.Equal(1f, rt.GetPixel(4, 6).r);
            Assert.Equal(0f, rt.GetPixel(4, 1).r);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void DamagedPictureIsReportedAndStampsNothingStrange()
    {
        byte[] png = TwoRowPng();
        // The signature takes 8 bytes and the IHDR chunk 25, so 40 bytes end inside the header of
        // the IDAT chunk.
        Array.Resize(ref png, 40);
        Assert.Null(PngImage.Decode(png, out _, out _, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Null(PngImage.Decode(new byte[] { 1, 2, 3 }, out _, out _, out error));
        Assert.Equal("not a PNG file", error);
    }
}
