namespace KnottyPals.Engine;

/// <summary>Keeps a damaged save for inspection instead of overwriting it: the file and its journal move aside together.</summary>
internal static class DamagedSaveFile
{
    private static readonly string[] Companions = { "", "-wal", "-shm" };
    private static readonly string[] LogOnly = { "-wal", "-shm" };

    /// <summary>Moves the file and its -wal/-shm companions to "NAME.corrupt-TIMESTAMP"; returns the new name of the main file.</summary>
    public static string MoveAside(string file, DateTime utcNow) => Move(file, utcNow, Companions);

    /// <summary>Moves only the journal (-wal/-shm) aside, leaving the main file; returns the new name (without the suffix).</summary>
    public static string MoveLogAside(string file, DateTime utcNow) => Move(file, utcNow, LogOnly);

    private static string Move(string file, DateTime utcNow, string[] suffixes)
    {
        string target = FreeName(file, utcNow);
        foreach (string suffix in suffixes)
        {
            if (File.Exists(file + suffix)) File.Move(file + suffix, target + suffix);
        }
        return target;
    }

    private static string FreeName(string file, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string name = $"{file}.corrupt-{stamp}";
        for (int n = 2; Companions.Any(s => File.Exists(name + s)); n++) name = $"{file}.corrupt-{stamp}-{n}";
        return name;
    }
}
