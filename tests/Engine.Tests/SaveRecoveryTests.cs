/*
 * Damages the save database in different ways between host starts and checks what the next start
 * recovers, keeps aside and tells the player. Creating a host on the shared folder opens the save
 * and disposing it closes it, so each using block stands for one run of the game. Prefs and Notice
 * are static, which is why tests read results through them rather than through the host. Errors
 * logged meanwhile are collected in a list.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class SaveRecoveryTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();
    private readonly List<string> _errors = new();

    public SaveRecoveryTests()
    {
        Debug.LogMessageReceived += OnLog;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The log event is static, so a handler left attached would keep this instance alive and
        // collecting messages from later tests.
        Debug.LogMessageReceived -= OnLog;
        Prefs.Close();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void OnLog(string message, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) _errors.Add(message);
    }

    private string Db => Path.Combine(_dir, Prefs.FileName);

    private TestHost NewHost() => new(dataDir: _dir);

    /// <summary>
    /// A save moved aside can bring its -wal and -shm companions under the same prefix. They are
    /// filtered out so that one damaged save counts as one.
    /// </summary>
    private string[] MovedAside() => Directory.GetFiles(_dir, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    [Fact]
    public void ADamagedSaveIsReplacedByTheLastGoodCopyAndThePlayerIsTold()
    {
        using (NewHost()) Prefs.SetInt("levelIndex", 12);
        using (NewHost()) Prefs.SetInt("levelIndex", 13); // the clean start kept a copy at 12
        // The bytes run 3, 10, 17 and so on, so the file lacks the header SQLite expects and can't
        // be opened as a database.
        File.WriteAllBytes(Db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7 + 3)).ToArray());

        using HeadlessHost host = NewHost();

        // The value 13 was written after the last copy was taken, so recovery goes back to 12.
        Assert.Equal(12, Prefs.GetInt("levelIndex"));
        Assert.Single(MovedAside());
        Assert.Contains("restored the last good copy", Notice.Text);
        Prefs.SetInt("coins", 5);
        Prefs.Close();
        // Closing and reopening shows that the restored save accepts writes and keeps them on
        // disk.
        Prefs.Open(_dir);
        Assert.Equal(5, Prefs.GetInt("coins"));
    }

    [Fact]
    public void WithoutAGoodCopyADamagedSaveStartsAfreshAndSaysSo()
    {
        File.WriteAllBytes(Db, Enumerable.Repeat((byte)0x33, 8192).ToArray());
        using HeadlessHost host = NewHost();
        Assert.False(Prefs.HasKey("levelIndex"));
        Assert.Single(MovedAside());
        Assert.Contains("no good copy", Notice.Text);
    }

    [Fact]
    public void AnEmptySaveBesideAJournalThatHoldsDataIsKeptAsideNotDropped()
    {
        byte[] wal = SaveWithDataOnlyInItsJournal();
        File.WriteAllBytes(Db, Array.Empty<byte>());

        using HeadlessHost host = NewHost();

        string moved = Assert.Single(MovedAside());
        // The journal holds the only copy of the data, so it must be moved along with the empty
        // save, byte for byte.
        Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));
        Assert.Contains(_errors, e => e.Contains("journal holds data"));
        Assert.NotNull(Notice.Text);
    }

    [Fact]
    public void ADamagedJournalBesideASoundSaveIsKeptAsideAndTheSaveIsRead()
    {
        using (NewHost()) Prefs.SetInt("levelIndex", 9);
        byte[] junk = Enumerable.Repeat((byte)0x5A, 4096).ToArray();
        File.WriteAllBytes(Db + "-wal", junk);

        using HeadlessHost host = NewHost();

        Assert.Equal(9, Prefs.GetInt("levelIndex"));
        // The main file is sound and stays in place; just the journal gets a corrupt- name.
        Assert.Empty(MovedAside());
        string keptLog = Assert.Single(Directory.GetFiles(_dir, "prefs.db.corrupt-*-wal"));
        Assert.Equal(junk, File.ReadAllBytes(keptLog));
        Assert.Contains("journal was damaged", Notice.Text);
    }

    [Fact]
    public void ACleanStartKeepsTwoRotatedGoodCopies()
    {
        using (NewHost()) Prefs.SetInt("n", 1);
        using (NewHost()) Prefs.SetInt("n", 2);
        using (NewHost()) { }
        // The second start copies n = 1 to good-1. The third moves that copy to good-2 and stores
        // n = 2 as the new good-1.
        Assert.Equal(2, ReadInt(Db + ".good-1", "n"));
        Assert.Equal(1, ReadInt(Db + ".good-2", "n"));
        Assert.Null(Notice.Text);
    }

    [Fact]
    public void AReadOnlyFolderStillPlaysTheProgressItHoldsAndSaysItWillNotBeKept()
    {
        // The value is written before the folder is locked. Since using declarations dispose in
        // reverse order, the host closes while the folder is still read-only.
        using (NewHost()) Prefs.SetInt("levelIndex", 21);
        using ReadOnlyFolder? locked = ReadOnlyFolder.Make(_dir);
        if (locked is null) return; // neither permissions nor a read-only mount can be had here

        using HeadlessHost host = NewHost();

        Assert.Equal(21, Prefs.GetInt("levelIndex"));
        Assert.Contains("progress will not be kept", Notice.Text);
        Prefs.SetInt("levelIndex", 22);
        // Writes still work for the running session even though they can't reach the disk.
        Assert.Equal(22, Prefs.GetInt("levelIndex"));
    }

    private static long ReadInt(string file, string key)
    {
        // Without pooling, disposing the connection releases the file, so the folder can be
        // deleted afterwards.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        // SQLite integers arrive as long. A missing key yields null, and the cast then throws,
        // which fails the test.
        return (long)cmd.ExecuteScalar()!;
    }

    // A writer's state just before any checkpoint: every committed row is in the journal only.
    private byte[] SaveWithDataOnlyInItsJournal()
    {
        string work = Path.Combine(_dir, "work");
        Directory.CreateDirectory(work);
        string file = Path.Combine(work, Prefs.FileName);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString()))
        {
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            // Turning automatic checkpoints off keeps the rows in the journal instead of letting
            // SQLite fold them into the main file.
            cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0;"
                              + "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;"
                              + "INSERT INTO prefs VALUES ('levelIndex', 1, 30);";
            cmd.ExecuteNonQuery();
            // The copy must be taken while the connection is open, because closing the last
            // connection checkpoints the journal and removes it.
            File.Copy(file + "-wal", Db + "-wal");
        }
        Directory.Delete(work, recursive: true);
        return File.ReadAllBytes(Db + "-wal");
    }
}
