namespace KnottyPals.Engine;

public enum LoadSceneMode { Single = 0, Additive = 1 }

/// <summary>Where scene texts come from: the built-in scene folder, loaded bundles.</summary>
public interface ISceneSource
{
    /// <summary>The scene's file text and a name for messages (a path), or false if this source has no such scene.</summary>
    bool TryGetScene(string sceneName, out string text, out string sourcePath);
}

/// <summary>Loads scenes by name. A load takes effect at the start of the next frame.</summary>
public static class SceneManager
{
    /// <summary>Raised after the new scene's objects had Awake and OnEnable, before their Start.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.Scenes.Request(sceneName, mode);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => LoadScene(World.Current.Scenes.NameOfBuildIndex(buildIndex), mode);

    public static void UnloadSceneAsync(string sceneName) => World.Current.Scenes.RequestUnload(sceneName);

    public static Scene GetActiveScene() => World.Current.Scenes.Active;
    public static Scene GetSceneByName(string name) => World.Current.Scenes.ByName(name);
    public static int sceneCount => World.Current.Scenes.LoadedCount;

    public static bool SetActiveScene(Scene scene) => World.Current.Scenes.SetActive(scene);

    /// <summary>Adds a source of scenes (a loaded bundle); later sources are asked first.</summary>
    public static void AddSource(ISceneSource source) => World.Current.Scenes.AddSource(source);
    public static void RemoveSource(ISceneSource source) => World.Current.Scenes.RemoveSource(source);

    /// <summary>Whether a pending load exists (for hosts and tests that wait on it).</summary>
    public static bool IsLoadPending => World.Current.Scenes.HasPending;

    internal static void RaiseLoaded(Scene s, LoadSceneMode m) => sceneLoaded?.Invoke(s, m);
    internal static void RaiseUnloaded(Scene s) => sceneUnloaded?.Invoke(s);

    internal static void ClearListeners()
    {
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
