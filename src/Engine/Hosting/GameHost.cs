using System.Diagnostics;

namespace KnottyPals.Engine;

/// <summary>Runs frames of a fresh world: sets up the folders, the save store and the log, then loads the first scene.</summary>
public abstract class GameHost : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _disposed;

    protected GameHost(HostOptions options)
    {
        Options = options;
        World = World.Reset();
        Application.ResetRun();
        Rng.InitState(options.Seed);

        string dataDir = options.DataDir ?? DataFolders.DefaultDataDir();
        string stateDir = options.StateDir ?? (options.DataDir is not null ? System.IO.Path.Combine(options.DataDir, "logs") : DataFolders.DefaultStateDir());
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        Application.stateDataPath = stateDir;
        Debug.WriteToConsole = options.LogToConsole;
        Debug.ConsoleShowsAll = options.VerboseConsole;
        Debug.OpenLogFile(System.IO.Path.Combine(stateDir, "game.log"));
        Prefs.Open(dataDir);
        Application.isPlaying = true;
    }

    public HostOptions Options { get; }

    public World World { get; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Asks for the first scene; it loads at the start of the first frame.</summary>
    public void Start()
    {
        string? first = Options.StartScene;
        if (first is null)
        {
            first = World.Scenes.BuiltIn.NameOf(0);
            if (first is null) Debug.LogWarning("No launch scene is built in (Scenes/build.txt); starting empty");
        }
        if (!string.IsNullOrEmpty(first)) SceneManager.LoadScene(first);
    }

    /// <summary>Runs one frame of the given length.</summary>
    public void RunFrame(float deltaTime)
    {
        World.RunFrame(deltaTime, DrawCallback, RealTime());
        FramesRun++;
    }

    protected virtual double RealTime() => _clock.Elapsed.TotalSeconds;

    /// <summary>Draws the frame; null for a host that draws nothing.</summary>
    protected virtual Action? DrawCallback => null;

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Application.isPlaying = false;
        Prefs.Close();
        Debug.CloseLogFile();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Runs the game with no window and a fixed frame time: tests, replays, benchmarks, bots.</summary>
public sealed class HeadlessHost : GameHost
{
    private double _simulated;

    // Without options (a quick test) it gets a folder of its own, so it never opens the player's real saves.
    public HeadlessHost(HostOptions? options = null)
        : base(options ?? new HostOptions { StartScene = "", DataDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotty-pals-headless", Guid.NewGuid().ToString("N")) })
    {
        Application.isWindowed = false;
    }

    public float FrameTime => Options.FrameTime;

    // Headless time is simulated so a run is the same on any machine.
    protected override double RealTime() => _simulated;

    /// <summary>Runs the given number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Application.QuitRequested; i++)
        {
            _simulated += FrameTime;
            RunFrame(FrameTime);
        }
    }

    /// <summary>Runs frames until the condition holds (true) or the simulated timeout passes (false).</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        int maxFrames = (int)MathF.Ceiling(timeoutSeconds / FrameTime);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Application.QuitRequested) return condition();
            Step(1);
        }
        return condition();
    }
}
