using System.Buffers.Binary;

namespace KnottyPals.Engine;

/// <summary>
/// The state of a save's write-ahead log ("-wal"), read from its header. SQLite drops a log it cannot use
/// (a bad header, or one beside an empty main file) without a word; the save keeps such a log aside instead.
/// </summary>
internal static class WriteAheadLog
{
    private const int HeaderBytes = 32;
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;
    private const uint Version = 3007000;

    /// <summary>Whether the log beside a save holds committed-looking data (a sound header and at least one frame).</summary>
    public static bool HoldsData(string file)
    {
        var info = new FileInfo(file + "-wal");
        return info.Exists && info.Length > HeaderBytes && HeaderIsSound(file);
    }

    /// <summary>A log that exists with bytes in it but whose header SQLite would refuse.</summary>
    public static bool IsDamaged(string file)
    {
        var info = new FileInfo(file + "-wal");
        return info.Exists && info.Length > 0 && !HeaderIsSound(file);
    }

    private static bool HeaderIsSound(string file)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        using (FileStream s = File.OpenRead(file + "-wal"))
        {
            if (s.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return false;
        }
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic is not (MagicLittleEndian or MagicBigEndian)) return false;
        if (BinaryPrimitives.ReadUInt32BigEndian(header[4..]) != Version) return false;
        (uint s0, uint s1) = Checksum(header[..24], bigEndian: magic == MagicBigEndian);
        return s0 == BinaryPrimitives.ReadUInt32BigEndian(header[24..]) && s1 == BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
    }

    // SQLite's log checksum: pairs of 32-bit words in the byte order the magic names.
    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, bool bigEndian)
    {
        uint s0 = 0, s1 = 0;
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }
}
