using Raylib_cs;

namespace KnottyPals.Engine;

/// <summary>Opening the window: which renderer draws it, with or without multisampling, and its icon.</summary>
public sealed partial class WindowHost
{
    // Smoothed edges (multisampling) double the cost of a software rasteriser's frame, so only a real GPU
    // gets them. Which one draws is known only once a window is open: the last run's answer picks the
    // first window, and a GPU met for the first time gets a new one while the window is still hidden.
    // (The library can add multisampling to a new window but not take it away again.)
    private void OpenWindow()
    {
        string remembered = System.IO.Path.Combine(Application.stateDataPath, "renderer.txt");
        string last = ReadRemembered(remembered);
        bool multisample = last.Length > 0 && !GlRenderer.IsSoftwareName(last);
        InitWindow(multisample);
        GlRenderer.Read();
        if (!multisample && !GlRenderer.IsSoftware)
        {
            using var hold = new DisplayHold();
            Raylib.CloseWindow();
            InitWindow(multisample: true);
            GlRenderer.Read();
        }
        // Named only now, so nothing outside finds a window that is about to be replaced.
        Raylib.SetWindowTitle(Application.productName);
        string smoothing = Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? "multisampled" : "not multisampled";
        Debug.Log($"OpenGL renderer: {GlRenderer.Name}, {smoothing}{(GlRenderer.IsSoftware ? ", software: the 3D scene at a reduced resolution" : "")}");
        Remember(remembered, GlRenderer.Name);
    }

    private void InitWindow(bool multisample)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(540, 960, "");
        if (Raylib.IsWindowReady()) return;
        base.Dispose();
        throw new NoDisplayException($"Knotty Pals cannot open its window: the window library failed to create it. {NoDisplayAdvice}");
    }

    private static string ReadRemembered(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path).Trim() : ""; }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }

    private static void Remember(string path, string renderer)
    {
        try
        {
            if (ReadRemembered(path) == renderer) return;
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllText(path, renderer);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void SetIcon(string? path)
    {
        if (path is null || !File.Exists(path)) return;
        Raylib_cs.Image icon = Raylib.LoadImage(path);
        if (icon.Width <= 0) return;
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
