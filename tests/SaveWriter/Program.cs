using Stopwatch = System.Diagnostics.Stopwatch;
using KnottyPals.Engine;
using Microsoft.Data.Sqlite;

// Usage: KnottyPals.SaveWriter DATA_DIR [checkpoints]
// Plain: prints each counter value once it is committed. "checkpoints": rewrites a save of many pages in one
// transaction per round, then folds the journal into the main file, saying when each checkpoint starts and
// how long it took, so a parent can kill it inside one.
if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "checkpoints"))
{
    Console.Error.WriteLine("usage: KnottyPals.SaveWriter DATA_DIR [checkpoints]");
    return 2;
}

if (args.Length == 2) return Checkpoints(args[0]);

Debug.WriteToConsole = false;
Prefs.Open(args[0]);
// Bounded so a parent that forgets to kill it does not leave it running.
for (int i = 1; i <= 1_000_000; i++)
{
    Prefs.SetInt("counter", i);
    Prefs.SetString("text", "value " + i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
Prefs.Close();
return 0;

static int Checkpoints(string dataDir)
{
    Directory.CreateDirectory(dataDir);
    string file = Path.Combine(dataDir, Prefs.FileName);
    using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
    c.Open();
    Run(c, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA wal_autocheckpoint=0;"
           + "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
    for (int round = 1; round <= 200; round++)
    {
        WriteRound(c, round);
        Console.Out.WriteLine($"checkpoint {round}");
        Console.Out.Flush();
        var clock = Stopwatch.StartNew();
        Run(c, "PRAGMA wal_checkpoint(PASSIVE)");
        Console.Out.WriteLine($"checkpointed {round} {clock.Elapsed.TotalMicroseconds:0}");
        Console.Out.Flush();
    }
    return 0;
}

// Rows of a different size each round, so the b-tree's pages are laid out anew and a half-copied main file is torn.
static void WriteRound(SqliteConnection c, int round)
{
    using SqliteTransaction t = c.BeginTransaction();
    Run(c, "DELETE FROM prefs", t);
    using SqliteCommand insert = c.CreateCommand();
    insert.Transaction = t;
    insert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $kind, $v)";
    SqliteParameter k = insert.Parameters.Add("$k", SqliteType.Text);
    SqliteParameter kind = insert.Parameters.Add("$kind", SqliteType.Integer);
    SqliteParameter v = insert.Parameters.Add("$v", SqliteType.Text);
    kind.Value = 3L;
    string text = new string((char)('a' + round % 26), round % 2 == 0 ? 300 : 520);
    for (int i = 0; i < 6000; i++)
    {
        k.Value = "key" + i;
        v.Value = text;
        insert.ExecuteNonQuery();
    }
    k.Value = "counter";
    kind.Value = 1L;
    v.Value = (long)round;
    insert.ExecuteNonQuery();
    t.Commit();
}

static void Run(SqliteConnection c, string sql, SqliteTransaction? t = null)
{
    using SqliteCommand cmd = c.CreateCommand();
    cmd.Transaction = t;
    cmd.CommandText = sql;
    cmd.ExecuteNonQuery();
}
