namespace KnottyPals.Engine;

/// <summary>
/// Keeps reads inside a folder. A path is judged by where it really leads: every link along it (a linked
/// folder, a linked file) is followed first, so a link inside the folder cannot reach a file outside it.
/// </summary>
public static class ContainedPath
{
    private const int MaxLinks = 40;

    private static StringComparison Comparison => OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Whether a path, with its links followed, lies below the folder (with the folder's own links followed).</summary>
    public static bool IsInside(string path, string folder)
    {
        try
        {
            string root = System.IO.Path.TrimEndingDirectorySeparator(RealPath(folder)) + System.IO.Path.DirectorySeparatorChar;
            return RealPath(path).StartsWith(root, Comparison);
        }
        catch (IOException)
        {
            return false; // a loop of links leads nowhere
        }
    }

    /// <summary>
    /// The path with every link along it followed, "." and ".." applied as the file system would.
    /// Parts that do not exist are kept as written.
    /// </summary>
    public static string RealPath(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        string current = System.IO.Path.GetPathRoot(full) ?? "/";
        var rest = new LinkedList<string>(Parts(full[current.Length..]));
        int links = 0;
        while (rest.First is { } first)
        {
            string part = first.Value;
            rest.RemoveFirst();
            if (part == ".") continue;
            if (part == "..")
            {
                current = System.IO.Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = System.IO.Path.Combine(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) throw new IOException($"too many links along {path}");
            string relative = target;
            if (System.IO.Path.IsPathRooted(target))
            {
                current = System.IO.Path.GetPathRoot(target) ?? current;
                relative = target[current.Length..];
            }
            string[] targetParts = Parts(relative);
            for (int i = targetParts.Length - 1; i >= 0; i--) rest.AddFirst(targetParts[i]);
        }
        return current;
    }

    private static string[] Parts(string path)
        => path.Split(new[] { System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);
}
