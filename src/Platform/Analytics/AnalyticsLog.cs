/*
 * Turns each event into one line of JSON and appends it to a file. Append asks for consent, has
 * Line build the whole text in memory, then opens, writes and closes the file within the call, so
 * no handle or buffer is kept between events. Consent and the clock are passed in as functions and
 * read afresh for each event, so a change of consent takes effect at the next one.
 */
using System.Text;
using System.Text.Json;
using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// Where every analytics, social and attribution event goes on a desktop: one JSON line
/// <c>{"utc", "sdk", "name", "params"}</c> appended to <c>analytics.jsonl</c> in the data folder. Nothing is
/// written until the player has consented to analytics.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    // A byte-order mark would make the first line unreadable to a line-by-line JSON reader.
    private static readonly UTF8Encoding NoMark = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Func<bool> _consented;
    private readonly Func<DateTime> _clock;

    public AnalyticsLog(string dataDir, Func<bool> consented, Func<DateTime>? clock = null)
    {
        FilePath = Path.Combine(dataDir, FileName);
        _consented = consented;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Lines written in this run.</summary>
    public int Written { get; private set; }

    public void Append(string sdk, string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        // Events that arrive without consent are dropped, not queued for later.
        if (!_consented()) return;
        string line = Line(sdk, name, parameters);
        try
        {
            // Does nothing when the folder exists; otherwise the first event creates it.
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n", NoMark);
            // Reached only when the append succeeded, so failed writes are not counted.
            Written++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a locked file costs this one event and an error in the log; the game
            // carries on.
            Debug.LogError($"Could not write the analytics line for {name} to {FilePath}: {e.Message}");
        }
    }

    private string Line(string sdk, string name, IReadOnlyDictionary<string, object>? parameters)
    {
        using var buffer = new MemoryStream();
        // The inner using must end before the buffer is read, because disposing the writer is what
        // flushes its last bytes. The writer doesn't indent and escapes line breaks inside
        // strings, so an event stays on one line.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // The invariant culture keeps the Gregorian calendar and the colons whatever the
            // player's locale.
            json.WriteString("utc", _clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("sdk", sdk);
            json.WriteString("name", name);
            json.WriteStartObject("params");
            foreach ((string key, object value) in parameters ?? new Dictionary<string, object>())
                WriteValue(json, key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object value)
    {
        switch (value)
        {
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            // JSON has no NaN or infinity and WriteNumber throws on them, so such values fall
            // through to the default case and are written as strings, for example "NaN".
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            case bool b: json.WriteBoolean(key, b); break;
            // Other types, decimal and enums among them, become strings in the invariant culture.
            default: json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}
