using System.Runtime.InteropServices;

namespace KnottyPals.Engine;

/// <summary>
/// What draws the window: the OpenGL renderer's name, and whether it is a software rasteriser (Mesa's
/// llvmpipe and the like), where every shaded pixel costs processor time and the picture is made cheaper.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint RendererString = 0x1F01;

    private static readonly string[] SoftwareNames =
        { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "gdi generic", "apple software renderer" };

    private static readonly string[] GlLibraries =
        { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };

    /// <summary>The renderer's name as the driver gives it; read once the window's context is current.</summary>
    public static string Name { get; private set; } = "";

    public static bool IsSoftware { get; private set; }

    /// <summary>The system's OpenGL library, once found.</summary>
    public static nint? Library { get; private set; }

    public static void Read()
    {
        Name = Query() ?? "";
        IsSoftware = IsSoftwareName(Name);
    }

    public static bool IsSoftwareName(string name)
    {
        foreach (string s in SoftwareNames)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string? Query()
    {
        foreach (string lib in GlLibraries)
        {
            if (!NativeLibrary.TryLoad(lib, out nint handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out nint getString)) continue;
            Library = handle;
            byte* text = ((delegate* unmanaged[Cdecl]<uint, byte*>)getString)(RendererString);
            if (text is not null) return Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }
}
