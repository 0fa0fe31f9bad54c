/*
 * Keeps one row per product in an SQLite file, holding its latest state and transaction. Open must
 * run before the other calls, since it creates the folder and the table and checks the file. After
 * that ReadAll loads everything and Write replaces a product's row. Each operation opens its own
 * connection and disposes of it, so no connection is shared between calls.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace KnottyPals.Platform;

/// <summary>
/// The store's own records of what the player bought, in <c>store.db</c>: apart from the game's save, as a real
/// store keeps them on its servers, so clearing the game's data loses no purchase.
/// </summary>
public sealed class StoreDatabase
{
    public const string FileName = "store.db";

    public StoreDatabase(string dataDir) => FilePath = Path.Combine(dataDir, FileName);

    public string FilePath { get; }

    /// <summary>Creates the table if needed; throws <see cref="SqliteException"/> when the file is not a sound database.</summary>
    public void Open()
    {
        // SQLite can create a missing file but not a missing folder.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The product is the primary key, so the table holds current states and no purchase
        // history.
        Run("CREATE TABLE IF NOT EXISTS purchases (product TEXT PRIMARY KEY, transaction_id TEXT NOT NULL, state INTEGER NOT NULL, utc TEXT NOT NULL)");
        using SqliteConnection c = Connect();
        using SqliteCommand check = c.CreateCommand();
        // A sound file answers with the single row "ok"; otherwise the first row describes a
        // problem, and that is the value ExecuteScalar returns.
        check.CommandText = "PRAGMA quick_check";
        if (check.ExecuteScalar() as string != "ok") throw new InvalidDataException($"{FilePath} fails its integrity check");
    }

    public Dictionary<string, (PurchaseState State, string TransactionId)> ReadAll()
    {
        var all = new Dictionary<string, (PurchaseState, string)>(StringComparer.Ordinal);
        using SqliteConnection c = Connect();
        using SqliteCommand read = c.CreateCommand();
        read.CommandText = "SELECT product, state, transaction_id FROM purchases";
        using SqliteDataReader r = read.ExecuteReader();
        while (r.Read())
        {
            int state = r.GetInt32(1);
            // A row with a state number outside the enum, such as 7, is left out, so its product
            // reads as never bought; the row itself stays in the file.
            if (Enum.IsDefined((PurchaseState)state)) all[r.GetString(0)] = ((PurchaseState)state, r.GetString(2));
        }
        return all;
    }

    public void Write(string product, PurchaseState state, string transactionId)
    {
        using SqliteConnection c = Connect();
        using SqliteCommand write = c.CreateCommand();
        // Inserts a first purchase and overwrites a later one, so Pending can become Owned without
        // a second row.
        write.CommandText = "INSERT INTO purchases (product, transaction_id, state, utc) VALUES ($p, $t, $s, $u) "
            + "ON CONFLICT(product) DO UPDATE SET transaction_id = $t, state = $s, utc = $u";
        write.Parameters.AddWithValue("$p", product);
        write.Parameters.AddWithValue("$t", transactionId);
        write.Parameters.AddWithValue("$s", (int)state);
        write.Parameters.AddWithValue("$u", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
        write.ExecuteNonQuery();
    }

    private void Run(string sql)
    {
        using SqliteConnection c = Connect();
        using SqliteCommand command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteConnection Connect()
    {
        // With pooling off, disposing of a connection really closes the file instead of keeping it
        // open for reuse.
        var builder = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var c = new SqliteConnection(builder.ToString());
        c.Open();
        return c;
    }
}
