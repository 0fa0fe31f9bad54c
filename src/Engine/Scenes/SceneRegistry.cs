namespace KnottyPals.Engine;

/// <summary>The world's scenes: which are loaded, which is active, where scene texts come from, and pending loads.</summary>
internal sealed class SceneRegistry
{
    private readonly World _world;
    private readonly List<ISceneSource> _sources = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode, bool Unload)> _pending = new();
    private int _nextHandle = 1;

    public SceneRegistry(World world)
    {
        _world = world;
        Active = NewScene("Untitled", -1, "");
        _loaded.Add(Active);
    }

    public Scene Active { get; private set; }
    public int LoadedCount => _loaded.Count;
    public bool HasPending => _pending.Count > 0;

    /// <summary>Built-in scenes by build index; index 0 is the launch scene.</summary>
    public BuiltInScenes BuiltIn { get; } = new();

    private Scene NewScene(string name, int buildIndex, string path) => new(_nextHandle++, name, buildIndex, path);

    public void AddSource(ISceneSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(ISceneSource source) => _sources.Remove(source);

    public void Request(string name, LoadSceneMode mode) => _pending.Add((name, mode, false));
    public void RequestUnload(string name) => _pending.Add((name, LoadSceneMode.Additive, true));

    public string NameOfBuildIndex(int index) => BuiltIn.NameOf(index)
        ?? throw new ArgumentOutOfRangeException(nameof(index), $"no built-in scene has build index {index}");

    public bool IsLoaded(Scene s) => _loaded.Contains(s);

    public Scene ByName(string name)
    {
        foreach (Scene s in _loaded) if (s.name == name) return s;
        return default;
    }

    public bool SetActive(Scene s)
    {
        if (!_loaded.Contains(s)) return false;
        Active = s;
        return true;
    }

    /// <summary>Carries out the loads asked for since the last frame.</summary>
    public void ProcessPending()
    {
        if (_pending.Count == 0) return;
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach ((string name, LoadSceneMode mode, bool unload) in batch)
        {
            if (unload) Unload(name);
            else Load(name, mode);
        }
    }

    /// <summary>Loads a scene now. A scene that cannot be found or read is logged and the current scene stays.</summary>
    public bool Load(string name, LoadSceneMode mode)
    {
        if (!TryFind(name, out string text, out string path, out int buildIndex))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it is not a built-in scene and no loaded bundle holds it");
            return false;
        }

        Scene scene = NewScene(name, buildIndex, path);
        IReadOnlyList<GameObject> roots;
        try
        {
            roots = SceneFileLoader.Build(text, path, scene);
        }
        catch (SceneFileException e)
        {
            Debug.LogError(e.Message);
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever a broken file sets off, the scene on screen stays.
            Debug.LogError($"{path}: the scene could not be built: {e.GetType().Name}: {e.Message}");
            return false;
        }

        if (mode == LoadSceneMode.Single)
        {
            _world.DestroyScene(null);
            foreach (Scene old in _loaded.ToArray())
            {
                _loaded.Remove(old);
                _world.SceneUnloaded(old);
                SceneManager.RaiseUnloaded(old);
            }
        }
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single) Active = scene;
        Time.LevelLoadTime = Time.timeAsDouble;
        _world.ActivateConstructed(roots);
        SceneManager.RaiseLoaded(scene, mode);
        return true;
    }

    private void Unload(string name)
    {
        Scene s = ByName(name);
        if (!s.IsValid()) return;
        _world.DestroyScene(s);
        _loaded.Remove(s);
        if (Active == s) Active = _loaded.Count > 0 ? _loaded[0] : NewScene("Untitled", -1, "");
        _world.SceneUnloaded(s);
        SceneManager.RaiseUnloaded(s);
    }

    private bool TryFind(string name, out string text, out string path, out int buildIndex)
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            if (_sources[i].TryGetScene(name, out text, out path))
            {
                buildIndex = -1;
                return true;
            }
        }
        buildIndex = BuiltIn.IndexOf(name);
        if (buildIndex >= 0 && BuiltIn.TryRead(name, out text, out path)) return true;
        text = "";
        path = "";
        buildIndex = -1;
        return false;
    }
}

/// <summary>
/// The scenes that ship inside the game rather than in a bundle, read from the "Scenes" folder
/// next to the executable. Their order is their build index; "build.txt" there lists them.
/// </summary>
public sealed class BuiltInScenes
{
    private List<string>? _names;

    public static string Folder => System.IO.Path.Combine(AppContext.BaseDirectory, "Scenes");

    public const string Extension = ".scene.yaml";

    private List<string> Names
    {
        get
        {
            if (_names is not null) return _names;
            _names = new List<string>();
            string list = System.IO.Path.Combine(Folder, "build.txt");
            if (File.Exists(list))
            {
                foreach (string line in File.ReadAllLines(list))
                {
                    string n = line.Trim();
                    if (n.Length > 0 && !n.StartsWith('#')) _names.Add(n);
                }
            }
            return _names;
        }
    }

    public int IndexOf(string name) => Names.IndexOf(name);

    public string? NameOf(int index) => index >= 0 && index < Names.Count ? Names[index] : null;

    public IReadOnlyList<string> All => Names;

    public bool TryRead(string name, out string text, out string path)
    {
        path = System.IO.Path.GetFullPath(System.IO.Path.Combine(Folder, name + Extension));
        // A scene name is a name, not a way out of the folder (through "..", a rooted path or a link).
        if (File.Exists(path) && ContainedPath.IsInside(path, Folder) && RegularFile.Is(path))
        {
            text = File.ReadAllText(path);
            return true;
        }
        text = "";
        return false;
    }
}
