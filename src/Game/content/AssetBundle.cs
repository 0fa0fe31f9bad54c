/*
 * Parses a bundle archive from bytes into a lookup of scene texts by name, and builds such
 * archives. LoadFromMemory is the way in: Read checks the header, reads the whole table, has
 * CheckDisjoint compare the text ranges, and only then decodes texts. The helpers report bad input
 * by throwing FormatException, which LoadFromMemory turns into a logged error and null. Pack
 * writes the same layout and applies the same limits, throwing ArgumentException instead. Neither
 * direction scrambles, so shipped files must go through MyStream.WriteData before they are parsed
 * here.
 */
using System.Buffers.Binary;
using System.Text;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A bundle of scene texts, held in memory once loaded. The archive is: the magic "KPBUNDL1",
/// a little-endian u32 entry count, then per entry a u16 name length, the UTF-8 name, a u32 offset
/// and a u32 length of the scene text; the texts follow the table. Every number is checked against
/// the archive's size and fixed limits before it is used, so a damaged file is refused, not followed.
/// </summary>
public sealed class AssetBundle : ISceneSource
{
    public static readonly byte[] Magic = "KPBUNDL1"u8.ToArray();
    /// <summary>
    /// Far below int.MaxValue, so once Read has checked offsets and lengths against the archive's
    /// size, its casts to int lose nothing.
    /// </summary>
    public const int MaxBytes = 64 * 1024 * 1024;
    public const int MaxEntries = 4096;
    public const int MaxNameBytes = 256;

    /// <summary>
    /// Throws on malformed input rather than putting in replacement characters, which could make
    /// two different damaged names equal. Pack encodes with it too, so a name or text with an
    /// unpaired surrogate is refused there.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> _scenes;
    /// <summary>
    /// Holds the names in table order, because a Dictionary does not promise any order when
    /// enumerated.
    /// </summary>
    private readonly List<string> _order;

    private AssetBundle(string path, Dictionary<string, string> scenes, List<string> order)
    {
        this.path = path;
        _scenes = scenes;
        _order = order;
    }

    /// <summary>Where the bundle was read from (for messages).</summary>
    public string path { get; }

    public string[] GetAllScenePaths() => _order.ToArray();

    public bool Contains(string sceneName) => _scenes.ContainsKey(sceneName);

    public bool TryGetScene(string sceneName, out string text, out string sourcePath)
    {
        sourcePath = path + ":" + sceneName;
        // On a miss TryGetValue leaves text null, so Fail replaces it with an empty string and
        // supplies the false result. sourcePath is filled in either way.
        return _scenes.TryGetValue(sceneName, out text!) || Fail(out text);
    }

    private static bool Fail(out string text)
    {
        text = "";
        return false;
    }

    /// <summary>Opens an unscrambled archive; null when the bytes are not a whole, well-formed bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes, string path)
    {
        // Only FormatException becomes null; any other exception, such as running out of memory,
        // passes to the caller.
        try
        {
            return Read(bytes, path);
        }
        catch (FormatException e)
        {
            Debug.LogError($"{path}: not a bundle: {e.Message}");
            return null;
        }
    }

    private static AssetBundle Read(byte[] bytes, string path)
    {
        if (bytes.Length > MaxBytes) throw new FormatException($"{bytes.Length} bytes is more than a bundle may hold");
        var span = new ReadOnlySpan<byte>(bytes);
        // The length test comes first so that the slice and the count read below stay in bounds;
        // the shortest archive accepted is 12 bytes, with a count of 0.
        if (span.Length < Magic.Length + 4 || !span[..Magic.Length].SequenceEqual(Magic)) throw new FormatException("no bundle header");
        int pos = Magic.Length;
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(span[pos..]);
        pos += 4;
        // Must precede the allocations below, which are sized by this count.
        if (count > MaxEntries) throw new FormatException($"{count} entries is more than {MaxEntries}");

        var entries = new List<(string Name, long Offset, long Length)>((int)count);
        for (uint i = 0; i < count; i++)
        {
            string name = ReadName(span, ref pos, i);
            // Offset and length are kept as long so that their sum cannot wrap: as 32-bit values,
            // 4294967295 + 1 would give 0 and pass the end check.
            long offset = ReadU32(span, ref pos, i);
            long length = ReadU32(span, ref pos, i);
            if (offset + length > span.Length) throw new FormatException($"entry {i} ('{name}') runs past the end of the archive");
            entries.Add((name, offset, length));
        }
        CheckDisjoint(entries, tableEnd: pos);

        // Every text has bytes of its own, so what is decoded is never more than the file holds.
        var scenes = new Dictionary<string, string>((int)count, StringComparer.Ordinal);
        var order = new List<string>((int)count);
        foreach ((string name, long offset, long length) in entries)
        {
            if (scenes.ContainsKey(name)) throw new FormatException($"'{name}' is in the archive twice");
            scenes.Add(name, Decode(span.Slice((int)offset, (int)length), name));
            order.Add(name);
        }
        return new AssetBundle(path, scenes, order);
    }

    /// <summary>
    /// Sorting by offset means each text need only be compared with the end of the one before it,
    /// starting from the table's end. With the table ending at 40, texts at 40 (length 10) and 50
    /// pass, but one at 49 is refused. Gaps are allowed, and empty texts are left out because they
    /// occupy no bytes.
    /// </summary>
    private static void CheckDisjoint(List<(string Name, long Offset, long Length)> entries, int tableEnd)
    {
        var byOffset = entries.Where(e => e.Length > 0).OrderBy(e => e.Offset).ToList();
        long end = tableEnd;
        string previous = "the table";
        foreach ((string name, long offset, long length) in byOffset)
        {
            if (offset < end) throw new FormatException($"the text of '{name}' overlaps {previous}");
            end = offset + length;
            previous = $"the text of '{name}'";
        }
    }

    /// <summary>
    /// Moves pos past the length and the name, so calls must follow the table's field order. The
    /// index only serves the error messages.
    /// </summary>
    private static string ReadName(ReadOnlySpan<byte> span, ref int pos, uint index)
    {
        if (pos + 2 > span.Length) throw new FormatException($"the table ends inside entry {index}");
        int length = BinaryPrimitives.ReadUInt16LittleEndian(span[pos..]);
        pos += 2;
        if (length == 0 || length > MaxNameBytes) throw new FormatException($"entry {index} has a name of {length} bytes");
        if (pos + length > span.Length) throw new FormatException($"the table ends inside entry {index}");
        string name = Decode(span.Slice(pos, length), $"entry {index}");
        pos += length;
        return name;
    }

    private static long ReadU32(ReadOnlySpan<byte> span, ref int pos, uint index)
    {
        if (pos + 4 > span.Length) throw new FormatException($"the table ends inside entry {index}");
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(span[pos..]);
        pos += 4;
        return value;
    }

    /// <summary>
    /// Translates the decoder's exception into FormatException, the one type LoadFromMemory
    /// catches.
    /// </summary>
    private static string Decode(ReadOnlySpan<byte> bytes, string what)
    {
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException($"{what} is not UTF-8 text");
        }
    }

    /// <summary>Writes an unscrambled archive of the given scene texts, in the given order.</summary>
    public static byte[] Pack(IReadOnlyList<(string Name, string Text)> scenes)
    {
        if (scenes.Count > MaxEntries) throw new ArgumentException($"a bundle holds at most {MaxEntries} scenes");
        var names = scenes.Select(s => StrictUtf8.GetBytes(s.Name)).ToArray();
        var texts = scenes.Select(s => StrictUtf8.GetBytes(s.Text)).ToArray();
        // The upper limit also guarantees that each name length fits the u16 field written below.
        if (names.Any(n => n.Length == 0 || n.Length > MaxNameBytes)) throw new ArgumentException($"scene names are 1 to {MaxNameBytes} bytes");
        if (scenes.Select(s => s.Name).Distinct(StringComparer.Ordinal).Count() != scenes.Count) throw new ArgumentException("scene names must be unique");

        // Each entry takes 2 bytes of name length, the name, and 8 bytes of offset and length. One
        // scene named "A" with a 5-byte text gives 8 + 4 + 11 = 23 for the table end and 28 in
        // total.
        long tableEnd = Magic.Length + 4 + names.Sum(n => 2L + n.Length + 8);
        long total = tableEnd + texts.Sum(t => (long)t.Length);
        if (total > MaxBytes) throw new ArgumentException($"the bundle would be {total} bytes, more than {MaxBytes}");

        var output = new byte[total];
        Magic.CopyTo(output, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(Magic.Length), (uint)scenes.Count);
        int pos = Magic.Length + 4;
        // Two cursors advance together: pos through the table and dataPos through the texts.
        // Offsets count from the start of the archive, so the first text lands exactly at
        // tableEnd.
        long dataPos = tableEnd;
        for (int i = 0; i < scenes.Count; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(output.AsSpan(pos), (ushort)names[i].Length);
            pos += 2;
            names[i].CopyTo(output, pos);
            pos += names[i].Length;
            BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(pos), (uint)dataPos);
            BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(pos + 4), (uint)texts[i].Length);
            pos += 8;
            texts[i].CopyTo(output, dataPos);
            dataPos += texts[i].Length;
        }
        return output;
    }
}
