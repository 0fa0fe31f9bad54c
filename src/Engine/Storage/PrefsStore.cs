/*
 * Keeps the saved values in an SQLite file and reports a damaged one as SaveFileDamagedException.
 * Open inspects an existing file, connects, sets the journal, checks integrity, ensures the table
 * and reads the rows into the dictionary that Prefs then serves reads from. Later Write, Delete
 * and DeleteAll change only the file; the first two reuse commands built once, so calls must not
 * overlap, and Prefs makes them under its lock.
 */
using Microsoft.Data.Sqlite;

namespace KnottyPals.Engine;

/// <summary>
/// The save file: one SQLite table of typed key–value rows. WAL with synchronous=FULL so a
/// committed value survives a crash or a power cut; every write is its own transaction.
/// </summary>
internal sealed class PrefsStore : IDisposable
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;

    private PrefsStore(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = Prepare("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) "
                          + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
    }

    public string FilePath => _connection.DataSource;

    /// <summary>Opens (or creates) the save file and reads it. Throws <see cref="SaveFileDamagedException"/> when the file is not a sound save.</summary>
    public static PrefsStore Open(string file, out Dictionary<string, PrefValue> values)
    {
        // A missing or empty file is skipped, because SQLite treats zero bytes as a new database.
        // Inspection comes before the connection exists, so an exception from it leaves nothing to
        // dispose here.
        if (File.Exists(file) && new FileInfo(file).Length > 0) SaveFileCheck.Inspect(file);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Close, so it could not be moved or reopened cleanly.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Configure(connection);
            // Order matters: the integrity check precedes any change to the schema, and the table
            // must exist with the right columns before ReadAll selects from it.
            CheckIntegrity(connection);
            CreateSchema(connection);
            var store = new PrefsStore(connection);
            values = store.ReadAll();
            return store;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            connection.Dispose();
            throw new SaveFileDamagedException(e.Message, e);
        }
        catch
        {
            // Also reached by the SaveFileDamagedException of the checks. Closing the connection
            // releases the file, so that it can be moved aside.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Extended result codes carry the primary code in the low byte: 267 &amp; 0xFF is 11, a
    /// corrupt file.
    /// </summary>
    internal static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static void Configure(SqliteConnection c)
    {
        // SQLite answers with the mode in effect instead of failing, so a refusal shows only in
        // the returned text.
        string mode = Convert.ToString(Scalar(c, "PRAGMA journal_mode=WAL"), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            Debug.LogWarning($"Saves: the file system refused the WAL journal (got '{mode}'); saves still commit, more slowly");
        // This setting belongs to the connection and is not stored in the file, so it is needed on
        // every open.
        Execute(c, "PRAGMA synchronous=FULL");
    }

    internal static void CheckIntegrity(SqliteConnection c)
    {
        var problems = new List<string>();
        using (SqliteCommand cmd = c.CreateCommand())
        {
            cmd.CommandText = "PRAGMA quick_check";
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read()) problems.Add(r.GetString(0));
        }
        // A sound file gives exactly one row, "ok"; otherwise the rows are problems, and the
        // message quotes the first three. No row at all also counts as damage.
        if (problems.Count != 1 || problems[0] != "ok")
            throw new SaveFileDamagedException("the integrity check failed: " + string.Join("; ", problems.Take(3)));
    }

    internal static bool HasTable(SqliteConnection c)
        => Scalar(c, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'") is long n && n > 0;

    private static void CreateSchema(SqliteConnection c)
    {
        // The value column has no declared type, so SQLite keeps integer, real and text as bound,
        // and ReadValue relies on that. An existing table is left as it is, hence the column check
        // afterwards.
        Execute(c, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        CheckColumns(c);
    }

    internal static void CheckColumns(SqliteConnection c)
    {
        var columns = new List<string>();
        using (SqliteCommand cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.SequenceEqual(new[] { "key", "kind", "value" }))
            throw new SaveFileDamagedException($"its table 'prefs' has the columns ({string.Join(", ", columns)}), not (key, kind, value)");
    }

    /// <summary>Every saved value; rows this version cannot read are skipped with a warning, not dropped from the file.</summary>
    private Dictionary<string, PrefValue> ReadAll() => ReadAll(_connection, FilePath);

    internal static Dictionary<string, PrefValue> ReadAll(SqliteConnection connection, string file)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (!HasTable(connection)) return values;
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            PrefValue? value = ReadValue(r.GetInt64(1), r.GetValue(2));
            if (value is null) Debug.LogWarning($"Saves: skipping the unreadable value of '{key}' in {file}");
            else values[key] = value.Value;
        }
        return values;
    }

    /// <summary>
    /// Matches the kind together with the type SQLite returned; a mismatch gives null and ReadAll
    /// skips the row. An Int row holding 3000000000 exceeds int and is skipped, while a Float row
    /// holding the integer 2 reads as 2.0.
    /// </summary>
    private static PrefValue? ReadValue(long kind, object raw) => (kind, raw) switch
    {
        ((long)PrefKind.Int, long l) when l is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)l),
        ((long)PrefKind.Float, double d) => PrefValue.Of((float)d),
        ((long)PrefKind.Float, long l) => PrefValue.Of((float)l),
        // SQLite keeps a NaN as NULL.
        ((long)PrefKind.Float, DBNull) => PrefValue.Of(float.NaN),
        ((long)PrefKind.String, string s) => PrefValue.Of(s),
        _ => null,
    };

    public void Write(string key, PrefValue value)
    {
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$kind"].Value = (long)value.Kind;
        // The bound type must be one that ReadValue accepts for the kind: long, double or string,
        // with NaN as NULL.
        _upsert.Parameters["$value"].Value = value.Kind switch
        {
            PrefKind.Int => value.Int,
            PrefKind.Float => double.IsNaN(value.Float) ? DBNull.Value : value.Float,
            _ => value.Text ?? "",
        };
        _upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        _delete.Parameters["$key"].Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll() => Execute(_connection, "DELETE FROM prefs");

    /// <summary>Folds the journal into the main file; commits are already durable without it.</summary>
    public void Checkpoint() => Execute(_connection, "PRAGMA wal_checkpoint(PASSIVE)");

    /// <summary>Writes a consistent copy of the save to <paramref name="target"/> with SQLite's online backup.</summary>
    public void BackupTo(string target)
    {
        using var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        copy.Open();
        // Copies through the connection, so commits still in the -wal file are included, which a
        // plain copy of the main file would miss. Existing content of the target is replaced.
        _connection.BackupDatabase(copy);
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        SqliteCommand cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        // The null values are placeholders; Write and Delete must set each one before executing.
        foreach (string p in parameters) cmd.Parameters.Add(new SqliteParameter(p, null));
        return cmd;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
