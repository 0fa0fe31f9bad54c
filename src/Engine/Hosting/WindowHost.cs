using System.Globalization;
using Raylib_cs;

namespace KnottyPals.Engine;

/// <summary>A window could not be opened (no display, no OpenGL).</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}

/// <summary>
/// Runs the game in a resizable portrait window: F11 toggles full screen, F12 saves a screenshot into
/// the data folder, frames are capped at the target frame rate, and the close button quits cleanly.
/// </summary>
public sealed partial class WindowHost : GameHost
{
    public const string NoDisplayAdvice = "Run with --headless, or under xvfb-run on a machine without a display.";

    private const string ScreenshotFolder = "Screenshots";

    // The window stays hidden while the first scene is still coming in, but not longer than this.
    private const int MaxHiddenFrames = 240;
    private const int BackgroundFrameRate = 10;

    private string? _screenshotPath;
    private bool _shown;
    private long _screenshotFrame = -1;
    private bool _screenshotTaken;
    private bool _windowOpen;
    private int _fpsCap;
    private IDrawPass[]? _passes;
    private Action? _draw;
    private readonly string _shotsDir;

    public WindowHost(HostOptions options) : base(RequireDisplay(options), openSavesMeanwhile: true)
    {
        _shotsDir = System.IO.Path.Combine(Application.persistentDataPath, ScreenshotFolder);
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("KP_GL_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Task<NativeSymbols?> library = GlfwButtonHook.FindLibrary();
        OpenWindow();
        _windowOpen = true;
        GlfwButtonHook.Install(library.Result);
        Debug.Log(GlfwButtonHook.Installed ? "Mouse presses are read from the window's events" : "Mouse presses are read once a frame; a click let go within one frame may be missed");
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        SetIcon(options.WindowIcon);
        if (options.WindowSize is (int w, int h)) Raylib.SetWindowSize(w, h);
        else FitToMonitor();
        ApplyFrameCap();
        Application.isWindowed = true;
        World.GetSystem<AudioSystem>()?.Open();
        UpdateScreenSize();
    }

    // Checked before the base opens saves and logs, and before Raylib, which crashes when it finds no display.
    private static HostOptions RequireDisplay(HostOptions options)
    {
        if (!DisplayProbe.CanOpenWindow(out string why)) throw new NoDisplayException($"Knotty Pals cannot open its window: {why}. {NoDisplayAdvice}");
        return options;
    }

    /// <summary>The OpenGL renderer's name, once a window is open.</summary>
    public static string RendererName => GlRenderer.Name;

    /// <summary>Whether the window is drawn by a software rasteriser, which gets a cheaper picture.</summary>
    public static bool SoftwareRenderer => GlRenderer.IsSoftware;

    /// <summary>Frames the player has seen: those drawn since the window was shown.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Writes the window's picture to a PNG after the given shown frame, then quits.</summary>
    public void ScreenshotAt(long frame, string path)
    {
        _screenshotFrame = frame;
        _screenshotPath = path;
    }

    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor);
        int mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0) return;
        int h = (int)(mh * 0.9f);
        int w = h * 9 / 16;
        if (w > mw) { w = (int)(mw * 0.9f); h = w * 16 / 9; }
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    // Nobody watches a minimised window or one behind others closely: it runs on, drawing a few frames a second.
    private static bool InBackground() => Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();

    // Hidden frames run as fast as they can: nobody is watching them yet.
    private void ApplyFrameCap()
    {
        int fps = !_shown ? 0 : InBackground() ? BackgroundFrameRate : Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        if (fps == _fpsCap) return;
        _fpsCap = fps;
        Raylib.SetTargetFPS(fps);
    }

    private static void UpdateScreenSize()
    {
        Input.screenWidth = Math.Max(1, Raylib.GetRenderWidth());
        Input.screenHeight = Math.Max(1, Raylib.GetRenderHeight());
    }

    /// <summary>Runs frames until the window closes, the game quits, or maxFrames have been shown.</summary>
    public int Run(long maxFrames = -1)
    {
        while (!Application.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                Application.Quit();
                break;
            }
            UpdateScreenSize();
            ApplyFrameCap();
            RunFrame(Options.FixedWindowStep ? Options.FrameTime : _shown ? Raylib.GetFrameTime() : Math.Min(Raylib.GetFrameTime(), 1f / 60f));
            HandleWindowKeys();
            if (_screenshotTaken) break;
            if (maxFrames >= 0 && FramesShown >= maxFrames) break;
        }
        return Application.QuitExitCode;
    }

    // The first frame the player sees is a finished one: the scene loaded, its text and shaders made.
    private void ShowWhenSettled()
    {
        if (_shown) return;
        bool settled = !SceneManager.IsLoadPending && World.GetSystem<FileRequestSystem>() is not { IsBusy: true }
            && _passes is not null && _passes.OfType<ISettlingPass>().All(p => p.Settled);
        if (!settled && FramesRun + 1 < MaxHiddenFrames) return;
        _shown = true;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _fpsCap = -1;
        ApplyFrameCap();
    }

    // Read from the frame's input, which also has the presses let go before the frame began.
    private static void HandleWindowKeys()
    {
        if (Input.GetKeyDown(KeyCode.F11)) Raylib.ToggleBorderlessWindowed();
    }

    // Made once: a method group turned into a delegate is a new object each time.
    protected override Action? DrawCallback => _draw ??= Draw;

    private void Draw()
    {
        _passes ??= DiscoverPasses();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(250, 236, 214, 255));
        var ctx = new DrawContext(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        foreach (IDrawPass p in _passes) RunPass(p, ctx);
        foreach (IDrawPass p in DrawPasses.External) RunPass(p, ctx);
        Rlgl.DrawRenderBatchActive();
        // Read the picture before the buffers swap, when it is sure to be complete.
        if (_shown) FramesShown++;
        if (_shown && _screenshotPath is not null && !_screenshotTaken && FramesShown >= _screenshotFrame)
        {
            SaveScreenshot(_screenshotPath);
            _screenshotTaken = true;
        }
        if (Input.GetKeyDown(KeyCode.F12)) SavePlayerScreenshot();
        Raylib.EndDrawing();
        if (FramesShown == 1) Debug.Log($"First frame shown, after {FramesRun} hidden frames");
        ShowWhenSettled();
    }

    private static void RunPass(IDrawPass p, in DrawContext ctx)
    {
        try { p.Draw(ctx); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void SavePlayerScreenshot()
    {
        // The library saves its own copy only when it saw the key down itself.
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) DropLibraryScreenshot();
        string name = "KnottyPals-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        string path = System.IO.Path.Combine(_shotsDir, name);
        try
        {
            SaveScreenshot(path);
            Debug.Log($"Screenshot saved to {path}");
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not save a screenshot: {e.Message}");
        }
    }

    private int _libraryShots;

    // Raylib saves its own copy on F12, as "screenshotNNN.png" in the working directory, taken after the
    // buffers swapped; ours (before the swap, in the data folder) replaces it.
    private void DropLibraryScreenshot()
    {
        string stray = System.IO.Path.Combine(Directory.GetCurrentDirectory(), $"screenshot{_libraryShots:000}.png");
        _libraryShots++;
        try
        {
            if (File.Exists(stray) && DateTime.UtcNow - File.GetLastWriteTimeUtc(stray) < TimeSpan.FromSeconds(5)) File.Delete(stray);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The engine's own draw passes in drawing order; the platform's come after them.</summary>
    internal static IDrawPass[] DiscoverPasses() => typeof(IDrawPass).Assembly.GetTypes()
        .Where(t => typeof(IDrawPass).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        .Select(t => (IDrawPass)Activator.CreateInstance(t, nonPublic: true)!)
        .OrderBy(p => p.Order)
        .ToArray();

    /// <summary>Writes what the window shows now to a PNG file.</summary>
    public static void SaveScreenshot(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(img, full)) throw new IOException($"could not write the screenshot {full}");
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public override void Dispose()
    {
        // Objects may give back what they hold on the graphics card as they go.
        EndWorld();
        if (_windowOpen)
        {
            _windowOpen = false;
            if (_passes is not null)
                foreach (IDrawPass p in _passes)
                    if (p is IDisposable d) d.Dispose();
            GlfwButtonHook.Uninstall();
            Raylib.CloseWindow();
            Application.isWindowed = false;
        }
        base.Dispose();
    }
}
