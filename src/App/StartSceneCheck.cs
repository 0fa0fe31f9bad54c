using KnottyPals.Engine;

namespace KnottyPals.App;

/// <summary>Watches the first frame: a start scene that does not load ends the run with its error rather than leaving an empty game.</summary>
internal sealed class StartSceneCheck : IDisposable
{
    private readonly string? _expected;
    private bool _loaded;
    private string? _lastError;

    /// <param name="requested">The scene asked for: null for the launch scene, "" for none.</param>
    public StartSceneCheck(string? requested)
    {
        _expected = requested ?? new BuiltInScenes().NameOf(0);
        SceneManager.sceneLoaded += OnLoaded;
        Debug.LogMessageReceived += OnLog;
    }

    private void OnLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == _expected) _loaded = true;
    }

    private void OnLog(string message, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) _lastError = message;
    }

    public void ThrowIfFailed()
    {
        if (string.IsNullOrEmpty(_expected) || _loaded) return;
        throw new GameStartException($"the start scene '{_expected}' could not be loaded: {_lastError ?? "no reason was logged"}");
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnLoaded;
        Debug.LogMessageReceived -= OnLog;
    }
}
