/*
 * Builds a name-to-address lookup for a library already mapped into this Linux process. TryFind
 * gets the path and load address from LoadedFile, parses the file on disk with ReadSymbols, and
 * hands out an instance once one exported function's computed address equals the one the system
 * loader reports. ReadSymbols walks the ELF section headers and passes each symbol entry to
 * AddFunction, which keeps named functions. Address then adds a stored offset to the load address.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace KnottyPals.Engine;

/// <summary>
/// The addresses of a loaded Linux library's own functions, exported or not, from the symbol table of
/// its file. The load address comes from the process's memory map and is checked against one exported
/// function, so a wrong guess finds nothing instead of a wrong address.
/// </summary>
internal sealed class NativeSymbols
{
    /// <summary>
    /// The ELF section type of the full symbol table, which also lists functions that are not
    /// exported; it is absent from a stripped file, and the lookup then stays empty.
    /// </summary>
    private const uint SymbolTable = 2;
    /// <summary>
    /// Bytes per entry in a 64-bit ELF symbol table; ReadSymbols steps by it and AddFunction reads
    /// fields at fixed places inside it.
    /// </summary>
    private const int SymbolSize = 24;

    private readonly Dictionary<string, ulong> _offsets;
    private readonly nint _base;

    private NativeSymbols(Dictionary<string, ulong> offsets, nint loadBase)
    {
        _offsets = offsets;
        _base = loadBase;
    }

    /// <summary>The address of a function of the library, or 0.</summary>
    public nint Address(string name) => _offsets.TryGetValue(name, out ulong off) ? _base + (nint)off : 0;

    /// <summary>Finds the loaded library whose file name starts with <paramref name="fileStart"/>.</summary>
    public static bool TryFind(string fileStart, string exported, out NativeSymbols symbols)
    {
        // Callers may use symbols just when the result is true; on each false path it stays null.
        symbols = null!;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (LoadedFile(fileStart) is not (string path, nint loadBase)) return false;
            Dictionary<string, ulong> offsets = ReadSymbols(File.ReadAllBytes(path));
            if (!NativeLibrary.TryLoad(path, out nint handle) || !NativeLibrary.TryGetExport(handle, exported, out nint real)) return false;
            // With a load address of 0x7f0000000000 and an offset of 0x1000, the loader must
            // report 0x7f0000001000. Any other answer means the file or the base does not match
            // what is running, so the whole table is refused.
            if (!offsets.TryGetValue(exported, out ulong off) || loadBase + (nint)off != real) return false;
            symbols = new NativeSymbols(offsets, loadBase);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            // A section that runs past the end of the file lands here too, because Slice throws
            // ArgumentOutOfRangeException, which is an ArgumentException.
            return false;
        }
    }

    // The first mapping of the file (offset 0) is where it was loaded.
    private static (string Path, nint Base)? LoadedFile(string fileStart)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // At most six parts, so a path with spaces stays whole in the last one. Mappings
            // without a path have five and are skipped below, as are those whose offset field has
            // a digit other than 0.
            string[] f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || f[2].Trim('0').Length != 0) continue;
            string path = f[5].Trim();
            if (!Path.GetFileName(path).StartsWith(fileStart, StringComparison.Ordinal)) continue;
            // The first field is a range such as 7f12a000-7f12b000; the part before the dash is
            // the start address in hex.
            string start = f[0][..f[0].IndexOf('-', StringComparison.Ordinal)];
            return (path, (nint)long.Parse(start, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }
        return null;
    }

    private static Dictionary<string, ulong> ReadSymbols(byte[] elf)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) return found; // 64-bit little-endian only
        ReadOnlySpan<byte> b = elf;
        // The ELF header gives the section table's file offset, the size of one header and the
        // number of headers, in that order.
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(b[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(b[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(b[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> sh = b.Slice(checked((int)(sectionsAt + (long)i * entrySize)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            // A symbol table's link field is the index of the section that holds its names, so the
            // names must be looked up there and not in a fixed section.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ReadOnlySpan<byte> strings = Section(b, sectionsAt, entrySize, link);
            ReadOnlySpan<byte> table = b.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..])));
            for (int s = 0; s + SymbolSize <= table.Length; s += SymbolSize)
                AddFunction(table.Slice(s, SymbolSize), strings, found);
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> b, long sectionsAt, int entrySize, int index)
    {
        ReadOnlySpan<byte> sh = b.Slice(checked((int)(sectionsAt + (long)index * entrySize)), 64);
        return b.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..])));
    }

    private static void AddFunction(ReadOnlySpan<byte> sym, ReadOnlySpan<byte> strings, Dictionary<string, ulong> into)
    {
        const int function = 2;
        // The low four bits hold the symbol's type and the high four its binding, so masking lets
        // local functions through as well as global ones.
        if ((sym[4] & 0xF) != function) return;
        ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
        int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
        // Value 0 marks a function the library imports rather than defines, and name offset 0
        // means no name.
        if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) return;
        ReadOnlySpan<byte> rest = strings[nameAt..];
        int end = rest.IndexOf((byte)0);
        if (end <= 0) return;
        // Local functions in different source units can share a name; the first one in the table
        // wins and later ones are ignored.
        into.TryAdd(System.Text.Encoding.ASCII.GetString(rest[..end]), value);
    }
}
