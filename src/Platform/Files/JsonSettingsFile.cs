using System.Text.Json;
using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>A small settings file: one JSON object of named values.</summary>
public static class JsonSettingsFile
{
    /// <summary>Most a settings file may hold; anything bigger is not one of ours.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The file's top-level values, or none with the fault logged (unreadable, too big, not a JSON object).</summary>
    public static IReadOnlyList<(string Key, JsonElement Value)> Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes)
            {
                Debug.LogError($"{path}: {info.Length} bytes is more than a settings file may hold ({MaxBytes}); it is ignored");
                return Array.Empty<(string, JsonElement)>();
            }
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"{path}: the file must hold one JSON object of named values, not a {doc.RootElement.ValueKind}; it is ignored");
                return Array.Empty<(string, JsonElement)>();
            }
            return doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.Clone())).ToList();
        }
        catch (JsonException e)
        {
            Debug.LogError($"{path}: not valid JSON ({e.Message}); it is ignored");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{path}: could not be read ({e.Message}); it is ignored");
        }
        return Array.Empty<(string, JsonElement)>();
    }
}
