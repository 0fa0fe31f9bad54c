using System.Runtime.InteropServices;

namespace KnottyPals.Engine;

/// <summary>
/// A connection of our own to the X server while the window is closed and opened again: an X server
/// started without "-noreset" (Xvfb by default) resets when its last client leaves, and the new window
/// would then find no display. Elsewhere (Wayland, Windows, macOS) it holds nothing.
/// </summary>
internal sealed unsafe class DisplayHold : IDisposable
{
    private readonly nint _display;
    private readonly nint _close;

    public DisplayHold()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out nint open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out _close)) return;
        _display = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
    }

    public void Dispose()
    {
        if (_display != 0) ((delegate* unmanaged[Cdecl]<nint, int>)_close)(_display);
    }
}
