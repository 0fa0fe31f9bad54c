/*
 * Runs the static Prefs store against a prefs.db file in a folder of the test's own, including
 * damaged files and a writer process killed while it works. xUnit builds a new instance of the
 * class for each case, so the constructor and Dispose bracket it. A typical test starts a host on
 * _dir, writes, calls Reopen and reads back. OnLog gathers what the engine reports meanwhile, and
 * tests check that _errors is empty or holds the expected message.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class PrefsTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();
    private readonly List<string> _errors = new();

    public PrefsTests()
    {
        // This is the engine's Debug; the System.Diagnostics class of that name has no such event.
        Debug.LogMessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and go on
        // filling its list during later tests.
        Debug.LogMessageReceived -= OnLog;
        // Closed before the delete, because Windows refuses to delete a file that is still open.
        Prefs.Close();
        // DirectoryNotFoundException is an IOException too, so a folder that was never made is
        // passed over here like one still in use.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void OnLog(string message, LogType type)
    {
        if (type != LogType.Log) _errors.Add(message);
    }

    private TestHost NewHost() => new(dataDir: _dir);

    /// <summary>
    /// Closes and opens the same folder, so that a later read shows what reached the file and not
    /// what was held in memory.
    /// </summary>
    private void Reopen()
    {
        Prefs.Close();
        Prefs.Open(_dir);
    }

    /// <summary>
    /// The keys include SQL text with a quote and non-ASCII letters, which must be kept as plain
    /// data.
    /// </summary>
    [Theory]
    [InlineData("coins")]
    [InlineData("PlantId3")]
    [InlineData("'; DROP TABLE prefs; --")]
    [InlineData("名前")]
    public void EachKindSurvivesReopenAndStaysItsOwnKind(string key)
    {
        using HeadlessHost host = NewHost();
        // The suffixes give each kind a key of its own, so the three writes don't replace one
        // another.
        Prefs.SetInt(key + ".i", -42);
        // 0.1f has no exact binary form, and the check below allows no tolerance, so the stored
        // value must come back as the very same float.
        Prefs.SetFloat(key + ".f", 0.1f);
        Prefs.SetString(key + ".s", "line one\nline two ' \" 猫");

        Reopen();

        Assert.Equal(-42, Prefs.GetInt(key + ".i"));
        Assert.Equal(0.1f, Prefs.GetFloat(key + ".f"));
        Assert.Equal("line one\nline two ' \" 猫", Prefs.GetString(key + ".s"));
        // Reading a key as another kind gives the caller's default, not a conversion: the stored
        // -42 comes back as "dflt", not as "-42".
        Assert.Equal("dflt", Prefs.GetString(key + ".i", "dflt"));
        Assert.Equal(7, Prefs.GetInt(key + ".f", 7));
        Assert.Equal(1.5f, Prefs.GetFloat(key + ".s", 1.5f));
        Assert.True(Prefs.HasKey(key + ".s"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void ANewKindReplacesTheOldValueOfAKey()
    {
        using HeadlessHost host = NewHost();
        Prefs.SetInt("k", 3);
        Prefs.SetString("k", "three");
        Reopen();
        // A key holds one value whatever its kind, so writing "three" removes the 3 and GetInt
        // falls back to 0.
        Assert.Equal(0, Prefs.GetInt("k"));
        Assert.Equal("three", Prefs.GetString("k"));
    }

    [Fact]
    public void DeletesAreCommitted()
    {
        using HeadlessHost host = NewHost();
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        Prefs.SetString("c", "x");
        Prefs.DeleteKey("a");
        Reopen();
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(2, Prefs.GetInt("b"));

        Prefs.DeleteAll();
        Reopen();
        Assert.False(Prefs.HasKey("b"));
        Assert.False(Prefs.HasKey("c"));
    }

    [Fact]
    public void WithoutAFileTheStoreWorksInMemory()
    {
        // Prefs is static, so closing it first gives the no-file state whatever ran before; no
        // host is started here.
        Prefs.Close();
        Prefs.SetInt("n", 5);
        Prefs.Save();
        Assert.Equal(5, Prefs.GetInt("n"));
        Assert.Null(Prefs.FilePath);
        Prefs.DeleteKey("n");
        Assert.False(Prefs.HasKey("n"));
    }

    [Fact]
    public void ANewHostSeesWhatTheLastOneSaved()
    {
        // The first host is disposed before the second starts, and nobody calls Save, so the 12
        // must be in the file by then.
        using (HeadlessHost first = NewHost()) Prefs.SetInt("levelIndex", 12);
        using HeadlessHost second = NewHost();
        Assert.Equal(12, Prefs.GetInt("levelIndex"));
        Assert.Equal(Path.Combine(_dir, "prefs.db"), Prefs.FilePath);
    }

    [Fact]
    public void ASaveThatCannotBeOpenedIsLeftAloneAndTheGameRunsOnInMemory()
    {
        // A folder stands where the database file belongs, so SQLite can't open it. That differs
        // from damage: nothing is moved aside, and the inner folder shows that the path was left
        // as it was.
        Directory.CreateDirectory(Path.Combine(_dir, "prefs.db", "keep"));
        using HeadlessHost host = NewHost();
        Assert.Null(Prefs.FilePath);
        Assert.True(Directory.Exists(Path.Combine(_dir, "prefs.db", "keep")));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "prefs.db.corrupt-*"));
        Assert.Contains(_errors, e => e.Contains("could not open") && e.Contains("this session only"));
        Prefs.SetInt("n", 1);
        Assert.Equal(1, Prefs.GetInt("n"));
    }

    [Fact]
    public void UnusualFloatsSurviveReopen()
    {
        using HeadlessHost host = NewHost();
        // SQLite turns a NaN stored as a real number into NULL, so NaN is a case that needs
        // checking by itself.
        Prefs.SetFloat("nan", float.NaN);
        Prefs.SetFloat("inf", float.PositiveInfinity);
        // The smallest positive float, about 1.4e-45, becomes 0 if any step rounds it.
        Prefs.SetFloat("tiny", float.Epsilon);
        Reopen();
        Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, Prefs.GetFloat("inf"));
        Assert.Equal(float.Epsilon, Prefs.GetFloat("tiny"));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Garbage is no database at all, ForeignTable is a sound database whose prefs table has other
    /// columns, and ScrambledPages has a prefs table with wrecked contents.
    /// </summary>
    public enum Damage { Garbage, ForeignTable, ScrambledPages }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.ForeignTable)]
    [InlineData(Damage.ScrambledPages)]
    public void ADamagedSaveIsMovedAsideWithItsJournalAndAFreshOneStarts(Damage damage)
    {
        Directory.CreateDirectory(_dir);
        string db = Path.Combine(_dir, "prefs.db");
        byte[] original = MakeDamagedFile(db, damage);
        // Recognisable filler for the -wal and -shm companions. SQLite looks for them by the
        // database's name, so if they stayed behind they would sit beside the fresh prefs.db.
        byte[] wal = Enumerable.Repeat((byte)0x5A, 4096).ToArray();
        File.WriteAllBytes(db + "-wal", wal);
        File.WriteAllBytes(db + "-shm", Enumerable.Repeat((byte)0xA5, 4096).ToArray());

        using HeadlessHost host = NewHost();

        // The pattern also matches the moved companions; the filter leaves the database itself, of
        // which there must be exactly one.
        string moved = Assert.Single(Directory.GetFiles(_dir, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));
        // Only its presence is checked, since SQLite may rebuild the -shm index when it opens a
        // database.
        Assert.True(File.Exists(moved + "-shm"));
        Assert.Contains(_errors, e => e.Contains("prefs.db is damaged") && e.Contains(Path.GetFileName(moved)));

        Prefs.SetInt("fresh", 1);
        Reopen();
        Assert.Equal(1, Prefs.GetInt("fresh"));
    }

    private static byte[] MakeDamagedFile(string db, Damage damage)
    {
        switch (damage)
        {
            case Damage.Garbage:
                // The cast keeps the low 8 bits: i = 36 gives 255 and i = 37 gives 262, stored as
                // 6. The file begins 3, 10, 17, so it lacks SQLite's header text.
                File.WriteAllBytes(db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7 + 3)).ToArray());
                break;
            case Damage.ForeignTable:
                RunSql(db, "CREATE TABLE prefs (id INTEGER PRIMARY KEY, blob BLOB)");
                break;
            case Damage.ScrambledPages:
                // 500 rows of 200 characters come to about 100 KB, enough to fill many pages after
                // the first.
                RunSql(db, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;"
                           + "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 500) "
                           + "INSERT INTO prefs SELECT 'key' || i, 3, printf('%.200c', 'x') FROM n;");
                // With SQLite's default 4096-byte pages the whole first page, schema included,
                // stays intact. From byte 4104 on, one byte in 13 has all its bits flipped.
                byte[] bytes = File.ReadAllBytes(db);
                // Keep the 100-byte header so the file still looks like a database; wreck the b-tree pages behind it.
                for (int i = 4096 + 8; i < bytes.Length; i += 13) bytes[i] ^= 0xFF;
                File.WriteAllBytes(db, bytes);
                break;
        }
        return File.ReadAllBytes(db);
    }

    private static void RunSql(string db, string sql)
    {
        // Without pooling, Dispose really closes the file; a pooled connection would keep it open
        // while the test overwrites or moves it.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void AWriterKilledMidLoopLeavesASoundSaveWithItsLastCommittedValue()
    {
        Directory.CreateDirectory(_dir);
        int lastCommitted = 0;
        using (Process writer = StartSaveWriter())
        {
            try
            {
                // Bounded so a stuck child fails the test instead of hanging it.
                var deadline = Stopwatch.StartNew();
                while (lastCommitted < 300 && deadline.Elapsed < TimeSpan.FromSeconds(60))
                {
                    string? line = writer.StandardOutput.ReadLine();
                    // Null means the child closed its output, usually by ending early; the count
                    // check after the kill then fails with the number reached.
                    if (line is null) break;
                    lastCommitted = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                writer.Kill(); // SIGKILL on Unix: no chance to close the file cleanly.
                // Waits until the child is gone, so that it no longer holds the database when the
                // host opens it.
                writer.WaitForExit();
            }
        }
        Assert.True(lastCommitted >= 300, $"the writer committed only {lastCommitted} values");

        using HeadlessHost host = NewHost();

        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.corrupt-*"));
        int counter = Prefs.GetInt("counter");
        // The writer runs on between its last line and the kill, further on a loaded machine; nothing it said is lost.
        Assert.True(counter >= lastCommitted, $"the save holds {counter}, the writer had committed {lastCommitted}");
        // The text may be one step behind, as the kill can fall between two writes: with counter
        // 412, both "value 412" and "value 411" pass.
        Assert.Contains(Prefs.GetString("text"), new[] { $"value {counter}", $"value {counter - 1}" });
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Runs the writer from the test's output folder. Its output is redirected for the caller to
    /// read, which needs UseShellExecute off, and ArgumentList takes a path with spaces without
    /// quoting.
    /// </summary>
    private Process StartSaveWriter()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "KnottyPals.SaveWriter.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(_dir);
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the save writer");
    }
}
