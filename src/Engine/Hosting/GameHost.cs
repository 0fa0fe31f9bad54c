using System.Diagnostics;

namespace KnottyPals.Engine;

/// <summary>
/// Runs frames of a fresh world: sets up the folders, the save store and the log, then loads the first scene.
/// Disposing it ends the world and puts every process-wide value a run sets back at its start: the
/// engine's own, and those of the game through <see cref="AddStaticReset"/>. So a second host in the same
/// process plays exactly as the first, and the old world can be collected.
/// </summary>
public abstract class GameHost : IDisposable
{
    private static readonly List<Action> StaticResets = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _disposed;
    private Task? _savesOpening;
    private bool _worldEnded;

    /// <param name="openSavesMeanwhile">Open the save store on a worker while the host gets ready; it is waited for before the first scene.</param>
    protected GameHost(HostOptions options, bool openSavesMeanwhile = false)
    {
        Options = options;
        World = World.Reset();
        Rng.InitState(options.Seed);

        string dataDir = options.DataDir ?? DataFolders.DefaultDataDir();
        string stateDir = options.StateDir ?? (options.DataDir is not null ? System.IO.Path.Combine(options.DataDir, "logs") : DataFolders.DefaultStateDir());
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        Application.stateDataPath = stateDir;
        Debug.WriteToConsole = options.LogToConsole;
        Debug.ConsoleShowsAll = options.VerboseConsole;
        Debug.OpenLogFile(System.IO.Path.Combine(stateDir, "game.log"));
        if (openSavesMeanwhile) _savesOpening = Prefs.OpenInBackground(dataDir);
        else Prefs.Open(dataDir);
        Application.isPlaying = true;
    }

    public HostOptions Options { get; }

    public World World { get; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Asks for the first scene; it loads at the start of the first frame.</summary>
    public void Start()
    {
        WaitForSaves();
        string? first = Options.StartScene;
        if (first is null)
        {
            first = World.Scenes.BuiltIn.NameOf(0);
            if (first is null) Debug.LogWarning("No launch scene is built in (Scenes/build.txt); starting empty");
        }
        if (!string.IsNullOrEmpty(first)) SceneManager.LoadScene(first);
    }

    /// <summary>Waits for a save store being opened meanwhile; its fault, if any, is thrown here.</summary>
    public void WaitForSaves()
    {
        Task? opening = _savesOpening;
        _savesOpening = null;
        opening?.GetAwaiter().GetResult();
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

    /// <summary>
    /// Registers the reset of process-wide state that lives outside the engine (the game's statics,
    /// which the engine cannot name). Every host runs the resets when it is disposed, after its world has
    /// ended, in the order they were registered; registering the same reset again changes nothing.
    /// </summary>
    public static void AddStaticReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (StaticResets)
        {
            if (!StaticResets.Contains(reset)) StaticResets.Add(reset);
        }
    }

    private static void RunStaticResets()
    {
        Action[] resets;
        lock (StaticResets) resets = StaticResets.ToArray();
        foreach (Action reset in resets)
        {
            try { reset(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Ends the world and resets the process-wide state; a window host does it while its window is still open.</summary>
    protected void EndWorld()
    {
        if (_worldEnded) return;
        _worldEnded = true;
        // A host made after this one owns what is current now.
        if (!World.Release(World)) return;
        RunStaticResets();
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        EndWorld();
        Application.isPlaying = false;
        try { _savesOpening?.Wait(); }
        catch (AggregateException) { }
        Prefs.Close();
        Debug.CloseLogFile();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Runs the game with no window and a fixed frame time: tests, replays, benchmarks, bots.</summary>
public class HeadlessHost : GameHost
{
    private double _simulated;
    private readonly string? _ownDataDir;

    // Without options (a quick test) it gets a folder of its own, so it never opens the player's real
    // saves, and deletes it when it is done.
    public HeadlessHost(HostOptions? options = null)
        : base(options ?? new HostOptions { StartScene = "", DataDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotty-pals-headless-" + Guid.NewGuid().ToString("N")) })
    {
        Application.isWindowed = false;
        if (options is null) _ownDataDir = Options.DataDir;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_ownDataDir is null || !Directory.Exists(_ownDataDir)) return;
        try { Directory.Delete(_ownDataDir, recursive: true); }
        catch (IOException e) { Debug.LogWarning($"Could not delete the headless data folder {_ownDataDir}: {e.Message}"); }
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
