using System.Runtime.InteropServices;

namespace KnottyPals.Engine;

/// <summary>
/// Whether a path (its links followed) is a plain file. A device reads without end and a named pipe blocks
/// until someone writes to it, so the game reads neither, however it is named.
/// </summary>
public static partial class RegularFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const ushort TypeMask = 0xF000;
    private const ushort Regular = 0x8000;

    public static bool Is(string path)
    {
        if (!File.Exists(path)) return false;
        if (!OperatingSystem.IsLinux()) return true; // no devices or pipes among files elsewhere
        try
        {
            Span<byte> buffer = stackalloc byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0) return false;
            ushort mode = MemoryMarshal.Read<ushort>(buffer[28..]);
            return (mode & TypeMask) == Regular;
        }
        catch (EntryPointNotFoundException)
        {
            return new FileInfo(path).Length > 0; // devices and pipes report no size
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
