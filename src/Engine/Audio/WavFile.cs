/*
 * Reads the header facts of a PCM WAV file held in memory and builds complete 16-bit mono files.
 * Read walks the chunks in file order, keeps what the format chunk says and returns at the first
 * data chunk without decoding any samples. Write lays out a fixed 44-byte header and puts the
 * samples behind it. Neither keeps state between calls.
 */
using System.Buffers.Binary;

namespace KnottyPals.Engine;

/// <summary>The little of the RIFF WAV format the engine needs: PCM header facts, and writing 16-bit mono files.</summary>
public static class WavFile
{
    public readonly record struct Info(int Channels, int SampleRate, int BitsPerSample, int Frames);

    public static Info Read(byte[] bytes, string sourceName)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new InvalidDataException($"{sourceName}: not a WAV file (no RIFF/WAVE header)");
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            // The 8L makes the sum 64-bit, so a huge size cannot wrap round and pass the test. A
            // size field above int.MaxValue reads as negative and is refused as well.
            if (size < 0 || pos + 8L + size > bytes.Length)
                throw new InvalidDataException($"{sourceName}: WAV chunk \"{System.Text.Encoding.ASCII.GetString(bytes, pos, 4)}\" runs past the end of the file");
            if (Tag(bytes, pos, "fmt "))
            {
                // Sixteen bytes cover the fields read below, so together with the bounds check
                // above these reads stay inside the array.
                if (size < 16) throw new InvalidDataException($"{sourceName}: WAV format chunk is too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(pos + 8));
                if (format != 1) throw new InvalidDataException($"{sourceName}: WAV format {format} is not plain PCM");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(pos + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 12));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(pos + 20));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(pos + 22));
            }
            else if (Tag(bytes, pos, "data"))
            {
                if (channels <= 0 || rate <= 0 || blockAlign <= 0)
                    throw new InvalidDataException($"{sourceName}: WAV data comes before a valid format chunk");
                // Integer division drops an incomplete last frame: with a blockAlign of 4, 4002
                // data bytes give 1000 frames.
                return new Info(channels, rate, bits, size / blockAlign);
            }
            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // moves on by 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{sourceName}: WAV file has no data chunk");
    }

    /// <summary>A 16-bit mono PCM WAV file of the given samples.</summary>
    public static byte[] Write(ReadOnlySpan<short> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        Span<byte> s = b;
        "RIFF"u8.CopyTo(s);
        // The RIFF size excludes its own tag and size field, 8 bytes: 3 samples make 6 data bytes,
        // a 50-byte file and a value of 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return b;
    }

    private static bool Tag(byte[] b, int at, string tag)
        => at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
