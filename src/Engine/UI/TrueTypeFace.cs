/*
 * Parses a font file's big-endian tables into a character-to-glyph map, an advance array and line
 * metrics. Load reads the bytes and hands them to Parse, which finds the tables by tag, reads the
 * metrics and lets ReadCharacterMap pick the reader for format 12 or format 4. After loading, the
 * metrics stay fixed; only the set of requested characters grows, through Request, and
 * RequestVersion tells the drawing side that its pictures may be out of date.
 */
using System.Buffers.Binary;

namespace KnottyPals.Engine;

/// <summary>
/// The metrics of one TrueType/OpenType font file, read without any graphics: which characters it
/// has, their advance widths and the line metrics. Text layout runs on these in every host; the
/// glyph pictures are made only when a window draws.
/// </summary>
public sealed class TrueTypeFace
{
    /// <summary>
    /// Codepoint to glyph number. Glyph 0, the font's missing glyph, is not stored, so a key here
    /// means the face really has the character.
    /// </summary>
    private readonly Dictionary<int, ushort> _glyphOf;
    /// <summary>
    /// Advances in font units, indexed by glyph number; it may be shorter than the number of
    /// glyphs.
    /// </summary>
    private readonly ushort[] _advances;
    private readonly HashSet<int> _requested = new();

    private TrueTypeFace(string path, int unitsPerEm, int ascender, int descender, int lineGap, Dictionary<int, ushort> glyphOf, ushort[] advances)
    {
        FilePath = path;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _glyphOf = glyphOf;
        _advances = advances;
    }

    public string FilePath { get; }
    public string Name => System.IO.Path.GetFileNameWithoutExtension(FilePath);
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Below the baseline, negative.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    public bool HasCharacter(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance in ems (1 = the font size).</summary>
    public float Advance(int codepoint)
    {
        if (!_glyphOf.TryGetValue(codepoint, out ushort g)) return 0f;
        // Glyphs past the end of the array share its last advance, as in monospaced fonts that
        // store it once: with 3 entries, glyph 10 uses entry 2.
        int i = Math.Min(g, _advances.Length - 1);
        return i < 0 ? 0f : _advances[i] / (float)UnitsPerEm;
    }

    /// <summary>The face's lowest characters, up to a count (a base set its glyph pictures always hold).</summary>
    public IEnumerable<int> FirstCharacters(int count) => _glyphOf.Keys.Where(c => c > ' ').Order().Take(count);

    /// <summary>The characters texts have asked of this face; a window makes pictures of exactly these.</summary>
    public IReadOnlyCollection<int> RequestedCharacters => _requested;

    /// <summary>Goes up whenever a new character is requested, so the glyph pictures are remade only then.</summary>
    public int RequestVersion { get; private set; }

    /// <summary>
    /// Repeated requests leave the version alone, so laying out the same text again does not make
    /// the pictures stale.
    /// </summary>
    internal void Request(int codepoint)
    {
        if (_requested.Add(codepoint)) RequestVersion++;
    }

    /// <summary>
    /// Out-of-range reads and missing tables in a damaged file surface as InvalidDataException
    /// naming the path. The file is read outside the try, so I/O errors reach the caller unchanged.
    /// </summary>
    public static TrueTypeFace Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        try
        {
            return Parse(path, data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"{path} is not a usable TrueType font: {e.Message}", e);
        }
    }

    private static TrueTypeFace Parse(string path, byte[] data)
    {
        var tables = ReadTableDirectory(data);
        int head = Table(tables, "head", path), hhea = Table(tables, "hhea", path), hmtx = Table(tables, "hmtx", path);
        int maxp = Table(tables, "maxp", path), cmap = Table(tables, "cmap", path);

        int unitsPerEm = U16(data, head + 18);
        int ascender = S16(data, hhea + 4), descender = S16(data, hhea + 6), lineGap = S16(data, hhea + 8);
        int metrics = U16(data, hhea + 34);
        int glyphs = U16(data, maxp + 4);
        // At least one entry, so a font that declares no metrics gives advances of 0 instead of an
        // empty array.
        var advances = new ushort[Math.Max(metrics, 1)];
        // Each record is 4 bytes, the advance and then a side bearing, which is skipped.
        for (int i = 0; i < metrics; i++) advances[i] = (ushort)U16(data, hmtx + i * 4);
        // Advance divides by this value, so zero is refused before a face exists.
        if (unitsPerEm <= 0) throw new InvalidDataException("units per em is zero");

        var glyphOf = ReadCharacterMap(data, cmap, glyphs);
        return new TrueTypeFace(path, unitsPerEm, ascender, descender, lineGap, glyphOf, advances);
    }

    /// <summary>
    /// Maps each table's tag to its offset from the start of the file. Records of 16 bytes follow a
    /// 12-byte header, with the tag at 0 and the offset at 8; a repeated tag keeps the last offset.
    /// </summary>
    private static Dictionary<string, int> ReadTableDirectory(byte[] data)
    {
        int count = U16(data, 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
        }
        return tables;
    }

    private static int Table(Dictionary<string, int> tables, string tag, string path)
        => tables.TryGetValue(tag, out int offset) ? offset : throw new InvalidDataException($"{path} has no '{tag}' table");

    /// <summary>Reads the Unicode map: format 12 (full range) when present, else format 4 (basic plane).</summary>
    private static Dictionary<int, ushort> ReadCharacterMap(byte[] data, int cmap, int glyphCount)
    {
        int count = U16(data, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(data, sub);
            // Format 12 wins wherever it stands in the list, and format 4 is taken only while no
            // 12 has been seen. Among subtables of the same format the last one wins.
            if (format == 12 || (format == 4 && bestFormat != 12)) { best = sub; bestFormat = format; }
        }
        var map = new Dictionary<int, ushort>();
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        if (bestFormat == 12) ReadFormat12(data, best, map, glyphCount);
        else ReadFormat4(data, best, map, glyphCount);
        return map;
    }

    /// <summary>
    /// Format 4 keeps segments in four parallel arrays of segX2 bytes, with 2 padding bytes after
    /// the first. For segX2 of 8 they start at 14, 24, 32 and 40 from the subtable.
    /// </summary>
    private static void ReadFormat4(byte[] data, int sub, Dictionary<int, ushort> map, int glyphCount)
    {
        int segX2 = U16(data, sub + 6);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(data, ends + s * 2), start = U16(data, starts + s * 2);
            int delta = S16(data, deltas + s * 2), rangeAt = ranges + s * 2, range = U16(data, rangeAt);
            // 0xFFFF is left out because it only closes the segment list and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // With range 0 the glyph is the character plus delta, modulo 65536: character 65
                // with delta -29 gives glyph 36. Otherwise range is a distance in bytes from its
                // own position in the file to the segment's glyph entries.
                int g = range == 0 ? (c + delta) & 0xFFFF : U16(data, rangeAt + range + (c - start) * 2);
                // An entry of 0 means no glyph and must stay 0, so delta is added only to the
                // others.
                if (range != 0 && g != 0) g = (g + delta) & 0xFFFF;
                // Characters without a usable glyph stay out of the map, so HasCharacter answers
                // false for them.
                if (g != 0 && g < glyphCount) map[c] = (ushort)g;
            }
        }
    }

    /// <summary>
    /// Each 12-byte group maps a run of characters to consecutive glyphs: start 65, end 67 and
    /// glyph 36 give 65 to 36, 66 to 37 and 67 to 38.
    /// </summary>
    private static void ReadFormat12(byte[] data, int sub, Dictionary<int, ushort> map, int glyphCount)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(sub + 12));
        for (uint i = 0; i < groups; i++)
        {
            int rec = sub + 16 + (int)i * 12;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            // The cap at the last Unicode codepoint also ends the loop when end is the largest
            // uint, where c <= end alone would hold forever.
            for (uint c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
                if (glyph != 0 && glyph < glyphCount) map[(int)c] = (ushort)glyph;
        }
    }

    /// <summary>
    /// The span is bounds-checked, so a read past the end throws ArgumentOutOfRangeException, which
    /// Load turns into its own error.
    /// </summary>
    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static int S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
}
