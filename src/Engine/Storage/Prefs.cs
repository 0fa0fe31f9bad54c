namespace KnottyPals.Engine;

/// <summary>
/// The persisted key–value store. Reads come from a cache; every write is committed to "prefs.db"
/// in the data folder at once. Without <see cref="Open"/> (plain unit tests) it lives in memory.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.db";

    private static readonly object Gate = new();
    private static Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private static PrefsStore? _store;

    /// <summary>The save file in use, or null while the store is in memory.</summary>
    public static string? FilePath { get { lock (Gate) return _store?.FilePath; } }

    /// <summary>Opens the store in a data folder (creating both); called by the host before the game starts.</summary>
    public static void Open(string dataDir)
    {
        lock (Gate)
        {
            CloseStore();
            Directory.CreateDirectory(dataDir);
            _store = SaveRecovery.Open(System.IO.Path.Combine(dataDir, FileName), out Dictionary<string, PrefValue>? values);
            _values = values ?? new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Opens the store on a worker thread, so the caller can do other things meanwhile (open a window).
    /// The store is locked before this returns: any use of it waits until the open is done. The task
    /// carries the open's fault, if any.
    /// </summary>
    public static Task OpenInBackground(string dataDir)
    {
        using var locked = new ManualResetEventSlim();
        Task opening = Task.Factory.StartNew(() =>
        {
            lock (Gate)
            {
                locked.Set();
                Open(dataDir);
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        locked.Wait();
        return opening;
    }

    /// <summary>Closes the save file; the store is in memory (and empty) until the next <see cref="Open"/>.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            CloseStore();
            _values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
        => TryGet(key, PrefKind.Int, out PrefValue v) ? (int)v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, PrefKind.Float, out PrefValue v) ? (float)v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "")
        => TryGet(key, PrefKind.String, out PrefValue v) ? v.Text ?? "" : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.Of(value));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (!_values.Remove(key)) return;
            Commit(key, s => s.Delete(key));
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            _values.Clear();
            Commit("every key", s => s.DeleteAll());
        }
    }

    /// <summary>Every write is already committed; this only folds the journal into the main file.</summary>
    public static void Save()
    {
        lock (Gate) Commit("the journal", s => s.Checkpoint());
    }

    private static bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // Game code rewrites the same values often (every level, every toggle); unchanged ones cost no disk write.
            if (_values.TryGetValue(key, out PrefValue old) && old == value) return;
            _values[key] = value;
            Commit(key, s => s.Write(key, value));
        }
    }

    private static void Commit(string what, Action<PrefsStore> write)
    {
        if (_store is null) return;
        try
        {
            write(_store);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            Debug.LogError($"Saves: could not write {what} to {_store.FilePath}: {e.Message}. The value is kept for this session only");
        }
    }

    private static void CloseStore()
    {
        _store?.Dispose();
        _store = null;
    }
}
