/*
 * Finds the content folder and maps between level numbers and the files in it. Content locates the
 * folder, and its result is passed to the other methods, which derive scene and solution locations
 * from it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using KnottyPals.Game;

namespace KnottyPals.Tools.LevelGallery;

/// <summary>The repository's content folder, its level scenes and their play-throughs.</summary>
internal static partial class Repository
{
    public static string Content()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Climbs to the root from the working directory first, then from the tool's own
            // folder; a candidate needs both subfolders.
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes")) && Directory.Exists(Path.Combine(candidate, "solutions"))) return candidate;
            }
        }
        throw new IOException("no content folder (with scenes and solutions) above the working directory or the tool");
    }

    /// <summary>
    /// Sorted as numbers, so level 10 follows 9 rather than 1; scene files with other names are
    /// skipped.
    /// </summary>
    public static List<int> AuthoredLevels(string content) => Directory.GetFiles(Path.Combine(content, "scenes"), "*.scene.yaml")
        .Select(f => LevelFile().Match(Path.GetFileName(f)))
        .Where(m => m.Success)
        .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
        .Order()
        .ToList();

    /// <summary>
    /// Only builds the path; the file may not exist, so Gallery checks before asking for a won
    /// picture.
    /// </summary>
    public static string SolutionOf(string content, int level)
        => Path.Combine(content, "solutions", GameControl.LevelScenePrefix + level.ToString(CultureInfo.InvariantCulture) + ".txt");

    [GeneratedRegex(@"^Lv (\d+)\.scene\.yaml$")]
    private static partial Regex LevelFile();
}
