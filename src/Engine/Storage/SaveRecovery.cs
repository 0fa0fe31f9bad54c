using Microsoft.Data.Sqlite;

namespace KnottyPals.Engine;

/// <summary>
/// Opens the save so that no progress is thrown away: a log SQLite would drop is kept aside, a damaged
/// save is kept aside and replaced by the last good copy, and a save that cannot be written is still read.
/// After every clean start a copy of the save is kept ("NAME.good-1", the one before as "NAME.good-2").
/// </summary>
internal static class SaveRecovery
{
    public const int GoodCopies = 2;

    public static string GoodCopyPath(string file, int n) => $"{file}.good-{n}";

    /// <summary>The open store (null: saves stay in memory) and the values it holds.</summary>
    public static PrefsStore? Open(string file, out Dictionary<string, PrefValue>? values)
    {
        values = null;
        try
        {
            KeepDamagedLogAside(file);
            if (IsEmptyBesideLog(file)) throw new SaveFileDamagedException("the file is empty but its journal holds data");
            PrefsStore store = PrefsStore.Open(file, out values);
            KeepGoodCopy(store, file);
            return store;
        }
        catch (SaveFileDamagedException e)
        {
            return ReplaceDamaged(file, e, out values);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            values = ReadWithoutWriting(file, e);
            return null;
        }
    }

    // SQLite ignores a log with a bad header; moving it aside keeps whatever it holds for inspection.
    // A damaged main file beside it goes aside with it, as one.
    private static void KeepDamagedLogAside(string file)
    {
        if (!File.Exists(file) || !WriteAheadLog.IsDamaged(file)) return;
        if (new FileInfo(file).Length > 0) SaveFileCheck.Inspect(file, withLog: false);
        string moved = DamagedSaveFile.MoveLogAside(file, DateTime.UtcNow);
        Debug.LogError($"Saves: the journal of {file} is damaged; kept it aside as {System.IO.Path.GetFileName(moved)}-wal and opened the save without it");
        Notice.Show("The save's journal was damaged: the last progress may be missing");
    }

    // SQLite deletes the log of an empty main file, and the data in it with it.
    private static bool IsEmptyBesideLog(string file)
        => (!File.Exists(file) || new FileInfo(file).Length == 0) && WriteAheadLog.HoldsData(file);

    private static PrefsStore? ReplaceDamaged(string file, SaveFileDamagedException damage, out Dictionary<string, PrefValue>? values)
    {
        values = null;
        string moved;
        try
        {
            moved = DamagedSaveFile.MoveAside(file, DateTime.UtcNow);
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Saves: {file} is damaged ({damage.Message}) and could not be moved aside ({move.Message}); it is left as it is and saves are kept for this session only");
            Notice.Show("The save is damaged and cannot be replaced: progress will not be kept");
            return null;
        }
        string? restored = RestoreGoodCopy(file);
        string keptAs = System.IO.Path.GetFileName(moved);
        if (restored is not null)
        {
            Debug.LogError($"Saves: {file} is damaged ({damage.Message}); moved it aside as {keptAs} and restored the last good copy {System.IO.Path.GetFileName(restored)}");
            Notice.Show("The save was damaged: restored the last good copy");
        }
        else
        {
            Debug.LogError($"Saves: {file} is damaged ({damage.Message}); moved it aside as {keptAs} and started a fresh save");
            Notice.Show("The save was damaged and had no good copy: starting afresh");
        }
        return TryOpen(file, out values);
    }

    private static string? RestoreGoodCopy(string file)
    {
        for (int n = 1; n <= GoodCopies; n++)
        {
            string copy = GoodCopyPath(file, n);
            if (!File.Exists(copy)) continue;
            try
            {
                SaveFileCheck.Inspect(copy);
                File.Copy(copy, file, overwrite: true);
                return copy;
            }
            catch (Exception e) when (e is SaveFileDamagedException or SqliteException or IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Saves: the good copy {copy} cannot be used: {e.Message}");
            }
        }
        return null;
    }

    private static PrefsStore? TryOpen(string file, out Dictionary<string, PrefValue>? values)
    {
        values = null;
        try
        {
            return PrefsStore.Open(file, out values);
        }
        catch (Exception e) when (e is SaveFileDamagedException or SqliteException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Saves: could not start a save at {file}: {e.Message}. Saves are kept for this session only");
            Notice.Show("The save cannot be written: progress will not be kept");
            return null;
        }
    }

    private static void KeepGoodCopy(PrefsStore store, string file)
    {
        string fresh = GoodCopyPath(file, 0);
        try
        {
            if (File.Exists(fresh)) File.Delete(fresh);
            store.BackupTo(fresh);
            for (int n = GoodCopies; n > 1; n--)
            {
                if (File.Exists(GoodCopyPath(file, n - 1))) File.Move(GoodCopyPath(file, n - 1), GoodCopyPath(file, n), overwrite: true);
            }
            File.Move(fresh, GoodCopyPath(file, 1), overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Saves: could not keep a good copy of {file}: {e.Message}");
        }
    }

    // A folder that cannot be written (read-only media, a locked save): the progress it holds is still played.
    private static Dictionary<string, PrefValue>? ReadWithoutWriting(string file, Exception why)
    {
        Notice.Show("The save folder cannot be written: progress will not be kept");
        if (File.Exists(file))
        {
            try
            {
                Dictionary<string, PrefValue> values = SaveFileCheck.ReadValues(file);
                Debug.LogError($"Saves: could not open {file} for writing: {why.Message}. Read the progress it holds; progress will not be kept");
                return values;
            }
            catch (Exception e) when (e is SaveFileDamagedException or SqliteException or IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Saves: could not read {file} either: {e.Message}");
            }
        }
        Debug.LogError($"Saves: could not open {file}: {why.Message}. Saves are kept for this session only");
        return null;
    }
}
