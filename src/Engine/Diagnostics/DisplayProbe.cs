using System.Runtime.InteropServices;

namespace KnottyPals.Engine;

/// <summary>
/// Finds out whether a window can be opened before asking the window library: when it cannot reach a
/// display it does not fail cleanly but crashes the process, with no chance to tell the player why.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>True when a window can be opened; otherwise says why in a few words.</summary>
    public static bool CanOpenWindow(out string why)
    {
        why = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library speaks X11 only; a Wayland desktop serves it through XWayland, which sets DISPLAY.
            why = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display is set (neither DISPLAY nor WAYLAND_DISPLAY)"
                : "only WAYLAND_DISPLAY is set, and the window needs an X display (XWayland)";
            return false;
        }
        if (!CanConnect(display, out why)) return false;
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            why = "no OpenGL library (libGL.so.1) is installed";
            return false;
        }
        NativeLibrary.Free(gl);
        return true;
    }

    private static bool CanConnect(string display, out string why)
    {
        why = "";
        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                why = $"cannot connect to the display '{display}'";
                return false;
            }
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            why = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
