using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KnottyPals.Engine;

/// <summary>
/// Counts mouse presses as the window library receives them. Raylib keeps only each button's latest
/// state, so a press let go before the next frame (a touchpad tap) never shows there; its window
/// library (built into the Raylib binary, not exported) is asked for the button events directly.
/// Where that library cannot be found, presses are read from Raylib's states alone.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    private const int Press = 1;

    private static readonly int[] Presses = new int[8];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    /// <summary>Reads the library's symbol table, which takes a few milliseconds: meant to run while the window opens.</summary>
    public static Task<NativeSymbols?> FindLibrary() =>
        Task.Run(() => NativeSymbols.TryFind("libraylib", "GetKeyPressed", out NativeSymbols lib) ? lib : null);

    /// <summary>Hooks the current window's button events; call once the window is open.</summary>
    public static void Install(NativeSymbols? lib)
    {
        if (Installed) return;
        Array.Clear(Presses);
        if (lib is null) return;
        nint getContext = lib.Address("glfwGetCurrentContext");
        nint setCallback = lib.Address("glfwSetMouseButtonCallback");
        if (getContext == 0 || setCallback == 0) return;
        nint window = ((delegate* unmanaged[Cdecl]<nint>)getContext)();
        if (window == 0) return;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
        _previous = set(window, &OnButton);
        Installed = true;
    }

    /// <summary>The window is gone, and the hook with it.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _previous = null;
    }

    /// <summary>Whether the button went down since the last call.</summary>
    public static bool TakePress(int button)
    {
        if (button < 0 || button >= Presses.Length) return false;
        return Interlocked.Exchange(ref Presses[button], 0) > 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && button >= 0 && button < Presses.Length) Interlocked.Increment(ref Presses[button]);
        if (_previous is not null) _previous(window, button, action, mods);
    }
}
