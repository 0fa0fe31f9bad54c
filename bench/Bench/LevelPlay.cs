using KnottyPals.Engine;
using KnottyPals.Game;
using KnottyPals.Game.CallBackDelegate;

namespace KnottyPals.Bench;

/// <summary>
/// Level 1 played by its scripted play-through in a headless game started from the launch scene, so
/// the frames measured are the frames a player's level runs: the game's props, the pets, the HUD.
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    private const int Level = 1;
    private const float TimeoutSeconds = 60f;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "kp-bench", Guid.NewGuid().ToString("N"));
    private readonly Callback _onWin;

    public LevelPlay()
    {
        ComponentTypes.RegisterAssembly(typeof(GameControl).Assembly);
        PetScriptNames.Register();
        Host = new HeadlessHost(new HostOptions { DataDir = _dataDir, StartScene = null, LogToConsole = false });
        Prefs.SetInt(StringMgr.CurLevel, Level);
        _onWin = () => Won = true;
        Messenger.AddListener(StringMgr.GameWin, _onWin);
        GameControl.BeforeSceneLoad();
        Host.Start();
    }

    public HeadlessHost Host { get; }

    public bool Won { get; private set; }

    public static string SceneName => GameControl.LevelScenePrefix + Level;

    /// <summary>Runs frames until the level's own scene is the active one (the launch scene and the bundle load come first).</summary>
    public void RunUntilLevelLoaded()
    {
        if (!Host.RunUntil(() => SceneManager.GetActiveScene().name == SceneName, TimeoutSeconds))
            throw new InvalidOperationException($"\"{SceneName}\" did not load within {TimeoutSeconds} s");
    }

    public void StartSolution() => ScriptedInput.Play(InputScript.Load(SolutionPath()));

    /// <summary>Runs frames until the level is won; the managed bytes the game's thread allocated in each frame.</summary>
    public List<long> RunUntilWon()
    {
        int maxFrames = (int)MathF.Ceiling(TimeoutSeconds / Host.FrameTime);
        var bytes = new List<long>(maxFrames);
        while (!Won)
        {
            if (bytes.Count == maxFrames)
                throw new InvalidOperationException($"the play-through of \"{SceneName}\" did not win within {TimeoutSeconds} s");
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(1);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return bytes;
    }

    private static string SolutionPath()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string path = Path.Combine(d.FullName, "content", "solutions", SceneName + ".txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"no content/solutions/{SceneName}.txt above {AppContext.BaseDirectory}");
    }

    public void Dispose()
    {
        ScriptedInput.ReleaseAll();
        Messenger.RemoveListener(StringMgr.GameWin, _onWin);
        Messenger.ClearAllDelegate();
        GameServices.Reset();
        Host.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
