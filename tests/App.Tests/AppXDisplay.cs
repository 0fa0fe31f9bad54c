/*
 * Starts an Xvfb server on a display number the server picks, and posts a close request to a
 * window on it through Xlib. Start is the way to get an instance: it waits until the server has
 * reported its number, so Name can be used as DISPLAY straight away. RequestClose opens its own
 * connection for each call and can be repeated until the window appears. Dispose ends the server,
 * so programs using the display should be finished first.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace KnottyPals.App.Tests;

/// <summary>A private Xvfb server, and the one thing a test needs to do to a window on it: press its close button.</summary>
internal sealed partial class AppXDisplay : IDisposable
{
    /// <summary>
    /// The X11 event type number for a client message.
    /// </summary>
    private const int ClientMessage = 33;
    private readonly Process _server;

    private AppXDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value of the server, such as ":101".</summary>
    public string Name { get; }

    public static AppXDisplay Start()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd lets the server pick a free display and tell us which.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process server = Process.Start(psi) ?? throw new InvalidOperationException("could not start Xvfb");
        // The handler throws the text away; reading it keeps the server from blocking on a full
        // pipe.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        // The read gives null when the server exits without printing a number, so a failed start
        // is caught here as well as a silent one.
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        // The server prints the bare number, such as 101, and clients expect ":101".
        return new AppXDisplay(server, ":" + line.Result.Trim());
    }

    /// <summary>Sends the window manager's close request to the top-level window with this title, as its close button does.</summary>
    public bool RequestClose(string title)
    {
        IntPtr display = XOpenDisplay(Name);
        if (display == IntPtr.Zero) return false;
        try
        {
            IntPtr window = FindWindow(display, title);
            if (window == IntPtr.Zero) return false;
            // An XEvent is a union of 192 bytes on 64-bit systems. The offsets follow the 64-bit
            // client message layout: type at 0, window at 32, message type at 40, format at 48 and
            // data at 56. They would be wrong in a 32-bit process.
            byte[] ev = new byte[192];
            BitConverter.GetBytes(ClientMessage).CopyTo(ev, 0);
            BitConverter.GetBytes(window.ToInt64()).CopyTo(ev, 32);
            BitConverter.GetBytes(XInternAtom(display, "WM_PROTOCOLS", false).ToInt64()).CopyTo(ev, 40);
            // Format 32 tells the receiver to read the data as a list of longs, the first of which
            // names the protocol.
            BitConverter.GetBytes(32).CopyTo(ev, 48);
            BitConverter.GetBytes(XInternAtom(display, "WM_DELETE_WINDOW", false).ToInt64()).CopyTo(ev, 56);
            // With an empty mask and no propagation, X delivers the event to the client that
            // created the window, here the game.
            int sent = XSendEvent(display, window, false, 0, ev);
            // Xlib queues requests on the client side; this sends the event out.
            XFlush(display);
            return sent != 0;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Looks only at direct children of the root window. That is enough here because no window
    /// manager runs on this server to wrap windows in frames.
    /// </summary>
    private static IntPtr FindWindow(IntPtr display, string title)
    {
        IntPtr root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out IntPtr children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Window ids are as wide as a pointer, so the array is stepped by IntPtr.Size.
                IntPtr w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, w, out IntPtr name) == 0 || name == IntPtr.Zero) continue;
                // The title is copied into a managed string before Xlib's buffer is freed.
                string? text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) return w;
            }
            return IntPtr.Zero;
        }
        finally
        {
            // Xlib returns a null list when the root has no children.
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        // Waits for the killed server to be gone before its handle is released.
        _server.WaitForExit();
        _server.Dispose();
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte[] ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
}
