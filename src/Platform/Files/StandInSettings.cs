using System.Text.Json;
using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// A stand-in's settings: comma-separated key=value pairs from a flag, or the named values of its JSON file
/// in the data folder. Each stand-in says which keys it knows.
/// </summary>
public abstract class StandInSettings
{
    /// <summary>What the settings are of, as a fault message names them ("ad", "store").</summary>
    protected abstract string Kind { get; }

    /// <summary>The keys and their values, as a fault message lists them.</summary>
    protected abstract string KnownKeys { get; }

    /// <summary>The settings file's name in the data folder.</summary>
    protected abstract string SettingsFileName { get; }

    /// <summary>Applies one "key=value" pair; false with the reason when the key or value is not known.</summary>
    public abstract bool TrySet(string key, string value, out string? error);

    /// <summary>Applies a flag value such as "a=1,b=2"; false with the first fault.</summary>
    public bool TryApply(string settings, out string? error)
    {
        error = null;
        foreach (string part in settings.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0)
            {
                error = $"{Kind} setting '{part}' is not key=value (known: {KnownKeys})";
                return false;
            }
            if (!TrySet(part[..eq], part[(eq + 1)..], out error)) return false;
        }
        return true;
    }

    /// <summary>
    /// Applies the settings file of <paramref name="dataDir"/> when there is one. A broken file or value is
    /// logged by name and skipped; the rest still applies.
    /// </summary>
    public void ApplyFile(string dataDir)
    {
        string path = Path.Combine(dataDir, SettingsFileName);
        if (!File.Exists(path)) return;
        foreach ((string key, JsonElement value) in JsonSettingsFile.Read(path))
        {
            string text = value.ValueKind == JsonValueKind.Number ? value.GetRawText() : value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
            if (!TrySet(key, text, out string? error)) Debug.LogError($"{path}: {error}; it keeps its default");
        }
    }
}
