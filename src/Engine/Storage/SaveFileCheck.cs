using Microsoft.Data.Sqlite;

namespace KnottyPals.Engine;

/// <summary>
/// Looks at a save the way SQLite will: a private copy of the file and its write-ahead log is opened, so the
/// log is applied (a save caught mid-checkpoint is whole again) while the original stays exactly as found.
/// </summary>
internal static class SaveFileCheck
{
    /// <summary>Throws <see cref="SaveFileDamagedException"/> when SQLite finds the save damaged; other faults pass as they are.</summary>
    public static void Inspect(string file, bool withLog = true)
    {
        try
        {
            WithCopy(file, withLog, c => { });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No room for a copy (a full or locked temp folder) is no reason to doubt the save.
            Debug.LogWarning($"Saves: could not check a copy of {file} ({e.Message}); it is checked as it opens");
        }
    }

    /// <summary>The values of a save that cannot be opened for writing (a read-only folder), read from a copy.</summary>
    public static Dictionary<string, PrefValue> ReadValues(string file)
    {
        Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
        WithCopy(file, withLog: true, c => values = PrefsStore.ReadAll(c, file));
        return values;
    }

    private static void WithCopy(string file, bool withLog, Action<SqliteConnection> use)
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "knotty-pals-save-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string copy = System.IO.Path.Combine(dir, System.IO.Path.GetFileName(file));
            File.Copy(file, copy);
            // The -shm index is rebuilt from the log; a stale one from a killed writer must not be trusted.
            if (withLog && File.Exists(file + "-wal")) File.Copy(file + "-wal", copy + "-wal");
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            try
            {
                connection.Open();
                PrefsStore.CheckIntegrity(connection);
                if (PrefsStore.HasTable(connection)) PrefsStore.CheckColumns(connection);
                use(connection);
            }
            catch (SqliteException e) when (PrefsStore.IsDamage(e))
            {
                throw new SaveFileDamagedException(e.Message, e);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
