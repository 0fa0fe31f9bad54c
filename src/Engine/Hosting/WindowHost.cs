using Raylib_cs;

namespace KnottyPals.Engine;

/// <summary>A window could not be opened (no display, no OpenGL).</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}

/// <summary>Runs the game in a resizable portrait window.</summary>
public sealed class WindowHost : GameHost
{
    public const string NoDisplayAdvice = "Run with --headless, or under xvfb-run on a machine without a display.";

    private string? _screenshotPath;
    private long _screenshotFrame = -1;
    private bool _windowOpen;

    public WindowHost(HostOptions options) : base(RequireDisplay(options))
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, Application.productName);
        if (!Raylib.IsWindowReady())
        {
            base.Dispose();
            throw new NoDisplayException($"Knotty Pals cannot open its window: the window library failed to create it. {NoDisplayAdvice}");
        }
        _windowOpen = true;
        FitToMonitor();
        ApplyFrameRate();
        Application.isWindowed = true;
    }

    // Checked before the base opens saves and logs, and before Raylib, which crashes when it finds no display.
    private static HostOptions RequireDisplay(HostOptions options)
    {
        if (!DisplayProbe.CanOpenWindow(out string why)) throw new NoDisplayException($"Knotty Pals cannot open its window: {why}. {NoDisplayAdvice}");
        return options;
    }

    private int _appliedFrameRate;

    // The game sets its frame rate while it runs; 0 or less means as fast as the screen allows.
    private void ApplyFrameRate()
    {
        _appliedFrameRate = Application.targetFrameRate;
        Raylib.SetTargetFPS(Math.Max(0, _appliedFrameRate));
    }

    /// <summary>Writes the window's picture to a PNG after the given frame, then quits.</summary>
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

    /// <summary>Runs frames until the window closes, the game quits, or maxFrames have run.</summary>
    public int Run(long maxFrames = -1)
    {
        while (!Application.QuitRequested && !Raylib.WindowShouldClose())
        {
            if (Application.targetFrameRate != _appliedFrameRate) ApplyFrameRate();
            float dt = Raylib.GetFrameTime();
            RunFrame(dt);
            if (_screenshotPath is not null && FramesRun >= _screenshotFrame)
            {
                SaveScreenshot(_screenshotPath);
                break;
            }
            if (maxFrames >= 0 && FramesRun >= maxFrames) break;
        }
        return Application.QuitExitCode;
    }

    protected override Action? DrawCallback => Draw;

    private IDrawPass[]? _passes;

    private void Draw()
    {
        _passes ??= DiscoverPasses();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(250, 236, 214, 255));
        var ctx = new DrawContext(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        foreach (IDrawPass p in _passes) p.Draw(ctx);
        foreach (IDrawPass p in DrawPasses.External) p.Draw(ctx);
        Raylib.EndDrawing();
    }

    private static IDrawPass[] DiscoverPasses() => typeof(IDrawPass).Assembly.GetTypes()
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
        if (_windowOpen)
        {
            _windowOpen = false;
            Raylib.CloseWindow();
        }
        base.Dispose();
    }
}
