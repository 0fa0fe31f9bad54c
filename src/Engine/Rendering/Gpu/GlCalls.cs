using System.Runtime.InteropServices;

namespace KnottyPals.Engine;

/// <summary>
/// The few OpenGL calls Raylib does not wrap and the shadows need: depth comparison in the sampler
/// (filtered shadow lookups) and polygon offset (slope-scaled depth bias). All are OpenGL 1.x entry
/// points, exported by the system's GL library itself.
/// </summary>
internal static unsafe class GlCalls
{
    public const uint Texture2D = 0x0DE1;
    public const uint CompareMode = 0x884C;
    public const uint CompareFunc = 0x884D;
    public const uint CompareRefToTexture = 0x884E;
    public const uint LessOrEqual = 0x0203;
    public const uint MinFilter = 0x2801;
    public const uint MagFilter = 0x2800;
    public const uint Linear = 0x2601;
    public const uint PolygonOffsetFill = 0x8037;

    private static delegate* unmanaged[Cdecl]<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged[Cdecl]<uint, void> _enable;
    private static delegate* unmanaged[Cdecl]<uint, void> _disable;
    private static delegate* unmanaged[Cdecl]<float, float, void> _polygonOffset;
    private static bool _loaded;

    /// <summary>Whether the calls were found; without them the shadows use plain lookups and a fixed bias.</summary>
    public static bool Available
    {
        get
        {
            if (!_loaded) Load();
            return _texParameteri is not null && _enable is not null && _disable is not null && _polygonOffset is not null;
        }
    }

    public static void TexParameter(uint target, uint name, uint value) => _texParameteri(target, name, (int)value);

    public static void Enable(uint cap) => _enable(cap);

    public static void Disable(uint cap) => _disable(cap);

    public static void PolygonOffset(float factor, float units) => _polygonOffset(factor, units);

    private static void Load()
    {
        _loaded = true;
        if (GlRenderer.Library is not nint lib) return;
        _texParameteri = (delegate* unmanaged[Cdecl]<uint, uint, int, void>)Export(lib, "glTexParameteri");
        _enable = (delegate* unmanaged[Cdecl]<uint, void>)Export(lib, "glEnable");
        _disable = (delegate* unmanaged[Cdecl]<uint, void>)Export(lib, "glDisable");
        _polygonOffset = (delegate* unmanaged[Cdecl]<float, float, void>)Export(lib, "glPolygonOffset");
    }

    private static nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out nint f) ? f : 0;
}
