using System.Globalization;
using System.Reflection;
using System.Text.Json;
using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// The remote configuration, kept on a desktop in <c>remote-config.json</c>: one JSON object whose keys are
/// the field names of the record it fills. A value of the wrong type is logged with its key and skipped.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote-config.json";

    /// <summary>Fills <paramref name="record"/> from the file; the keys it took.</summary>
    public static IReadOnlyList<string> Apply(string path, object record)
    {
        var taken = new List<string>();
        if (!File.Exists(path)) return taken;
        foreach ((string key, JsonElement value) in JsonSettingsFile.Read(path))
        {
            FieldInfo? field = record.GetType().GetField(key, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
            {
                Debug.Log($"{path}: \"{key}\" is not a setting of {record.GetType().Name}; it is ignored");
                continue;
            }
            if (TryConvert(value, field.FieldType, out object? converted))
            {
                field.SetValue(record, converted);
                taken.Add(key);
            }
            else Debug.LogError($"{path}: \"{key}\" needs {Describe(field.FieldType)}, not {value.GetRawText()}; it keeps {field.GetValue(record)}");
        }
        return taken;
    }

    // Remote services send numbers as numbers or as text; both are taken when they read as the field's type.
    private static bool TryConvert(JsonElement value, Type type, out object? converted)
    {
        converted = null;
        string? text = value.ValueKind switch
        {
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.String => value.GetString(),
            _ => null,
        };
        if (text is null) return false;
        if (type == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.String) return false;
            converted = text;
        }
        else if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) converted = i;
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) converted = f;
        return converted is not null;
    }

    private static string Describe(Type type) =>
        type == typeof(int) ? "a whole number" : type == typeof(float) ? "a number" : type == typeof(string) ? "a text" : type.Name;
}
