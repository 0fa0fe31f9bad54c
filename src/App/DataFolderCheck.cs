using KnottyPals.Engine;

namespace KnottyPals.App;

/// <summary>The data folder must be a folder the game can make: one that is a file, or cannot be created, stops the start with one line.</summary>
internal static class DataFolderCheck
{
    /// <summary>What is wrong with the data folder, or null when it is there (or has just been made).</summary>
    public static string? Problem(string? asked)
    {
        string dir = asked ?? Application.persistentDataPath;
        string what = asked is null ? $"the data folder {dir}" : $"--data-dir {dir}";
        if (Directory.Exists(dir)) return null;
        if (File.Exists(dir)) return $"{what} is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{what} cannot be created: {e.Message}";
        }
    }
}
