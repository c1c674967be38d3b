using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Latchkey.Runtime.Store;

/// <summary>
/// The store file opened for writing, in WAL mode. Writes go through SQLite's own calls rather than
/// Microsoft.Data.Sqlite's commands: those retry a busy file in 150 ms sleeps for at least a whole second, while
/// the game loop may wait only a few milliseconds. Here every write says how long it may wait for the file's
/// write lock, and a file that stays busy answers at once, without an exception.
/// </summary>
internal sealed class StoreConnection : IDisposable
{
    readonly SqliteConnection _connection;
    readonly sqlite3 _database;
    readonly sqlite3_stmt _begin;
    readonly sqlite3_stmt _commit;
    readonly sqlite3_stmt _rollback;
    readonly sqlite3_stmt _upsert;
    readonly sqlite3_stmt _lookup;

    StoreConnection(SqliteConnection connection)
    {
        _connection = connection;
        _database = connection.Handle!;
        _begin = Prepare("BEGIN IMMEDIATE;");
        _commit = Prepare("COMMIT;");
        _rollback = Prepare("ROLLBACK;");
        _upsert = Prepare(
            $"INSERT INTO {StoredRow.Table} (key, {StoredRow.ValueColumns}) VALUES (?1, ?2, ?3, ?4, ?5) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, int_value = excluded.int_value, " +
            "real_value = excluded.real_value, text_value = excluded.text_value;");
        _lookup = Prepare($"SELECT {StoredRow.ValueColumns} FROM {StoredRow.Table} WHERE key = ?1;");
    }

    /// <summary>The connection, for reading the rows.</summary>
    public SqliteConnection Connection => _connection;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="fullPath"/> for writing, in WAL mode, with its table.
    /// Called only once the file was found to be a store (or missing, or empty).
    /// </summary>
    public static StoreConnection Open(string fullPath)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Close, and a damaged file could not be moved.
            Pooling = false,
            // Only opening uses Microsoft.Data.Sqlite's commands; another instance holding the file may hold up
            // the start for this long, never a frame.
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            // WAL with synchronous=NORMAL: a commit is in the log file (the system's cache) when the set returns,
            // so a killed or crashed process keeps every set; only a power loss can drop the last few.
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection, $"CREATE TABLE IF NOT EXISTS {StoredRow.Table} (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT);");
            return new StoreConnection(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes the values of <paramref name="keys"/> in one transaction, waiting at most
    /// <paramref name="waitMilliseconds"/> for the write lock (0: not at all). Null when they are on the file;
    /// otherwise nothing was written and the reason is SQLite's message when <paramref name="describe"/>, else "".
    /// </summary>
    public string? TryWrite(List<string> keys, Dictionary<string, StoredValue> values, int waitMilliseconds, bool describe)
    {
        raw.sqlite3_busy_timeout(_database, waitMilliseconds);
        var code = Step(_begin);
        if (code != raw.SQLITE_DONE)
            return Failure(describe);
        for (var i = 0; i < keys.Count; i++)
        {
            code = Put(keys[i], values[keys[i]]);
            if (code != raw.SQLITE_DONE)
                return Abandon(describe);
        }
        code = Step(_commit);
        return code == raw.SQLITE_DONE ? null : Abandon(describe);
    }

    /// <summary>Writes every value a scan hands out in one transaction (a store's rows copied into this one); returns how many.</summary>
    public int Import(StoreRowScan scan, Action<string?, string> dropped)
    {
        raw.sqlite3_busy_timeout(_database, 2000);
        var begun = Step(_begin);
        if (begun != raw.SQLITE_DONE)
            throw StoreRowScan.Error(_database, begun);
        var count = 0;
        try
        {
            while (true)
            {
                string? key;
                StoredValue value;
                string? problem;
                try
                {
                    if (!scan.Next(out key, out value, out problem))
                        break;
                }
                catch (SqliteException damage)
                {
                    // Damage part way: what was read before it is kept.
                    dropped(null, $"the rest of the rows could not be read ({damage.Message.TrimEnd('.')})");
                    break;
                }
                if (key is null || problem is not null)
                {
                    dropped(key, problem ?? "it has no key");
                    continue;
                }
                var code = Put(key, value);
                if (code != raw.SQLITE_DONE)
                    throw StoreRowScan.Error(_database, code);
                count++;
            }
            var committed = Step(_commit);
            if (committed != raw.SQLITE_DONE)
                throw StoreRowScan.Error(_database, committed);
            return count;
        }
        catch
        {
            Step(_rollback);
            throw;
        }
    }

    /// <summary>What a look-up of one key in the file found.</summary>
    public enum Found
    {
        Value,
        Nothing,
        Unreadable,
    }

    /// <summary>
    /// Reads one key from the file (for stores too large to be held in memory); <paramref name="problem"/> says
    /// why a row there does not read, or why the file could not be read.
    /// </summary>
    public Found Lookup(string key, out StoredValue value, out string? problem)
    {
        raw.sqlite3_busy_timeout(_database, 0);
        raw.sqlite3_bind_text(_lookup, 1, key);
        try
        {
            var code = raw.sqlite3_step(_lookup);
            if (code == raw.SQLITE_ROW)
            {
                problem = StoredRow.TryRead(_lookup, 0, out value);
                return problem is null ? Found.Value : Found.Unreadable;
            }
            value = default;
            problem = code == raw.SQLITE_DONE ? null : raw.sqlite3_errmsg(_database).utf8_to_string();
            return code == raw.SQLITE_DONE ? Found.Nothing : Found.Unreadable;
        }
        finally
        {
            raw.sqlite3_reset(_lookup);
            raw.sqlite3_clear_bindings(_lookup);
        }
    }

    /// <summary>Closes the file; the last connection to close moves the write-ahead log into it.</summary>
    public void Dispose()
    {
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _upsert.Dispose();
        _lookup.Dispose();
        _connection.Dispose();
    }

    int Put(string key, StoredValue value)
    {
        raw.sqlite3_bind_text(_upsert, 1, key);
        StoredRow.Bind(_upsert, 2, value);
        var code = raw.sqlite3_step(_upsert);
        raw.sqlite3_reset(_upsert);
        raw.sqlite3_clear_bindings(_upsert);
        return code;
    }

    string Failure(bool describe) => describe ? raw.sqlite3_errmsg(_database).utf8_to_string() : "";

    // A write that failed inside its transaction: the reason is taken before the rollback replaces it.
    string Abandon(bool describe)
    {
        var reason = Failure(describe);
        Step(_rollback);
        return reason;
    }

    static int Step(sqlite3_stmt statement)
    {
        var code = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return code;
    }

    sqlite3_stmt Prepare(string sql)
    {
        StoreRowScan.Check(_database, raw.sqlite3_prepare_v2(_database, sql, out var statement));
        return statement;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
