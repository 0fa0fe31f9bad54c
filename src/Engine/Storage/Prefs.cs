namespace KnottyPals.Engine;

/// <summary>
/// The persisted key–value store. PLACEHOLDER: in memory until the SQLite store lands; the API is final.
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, object> Values = new();

    /// <summary>Opens the store in a data folder (creating it); called by the host before the game starts.</summary>
    public static void Open(string dataDir) { }

    public static void Close() { }

    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    public static void SetInt(string key, int value) => Values[key] = value;
    public static float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;
    public static void SetFloat(string key, float value) => Values[key] = value;
    public static string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
    public static void SetString(string key, string value) => Values[key] = value;
    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) => Values.Remove(key);
    public static void DeleteAll() => Values.Clear();
    public static void Save() { }
}
