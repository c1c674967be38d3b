using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Latchkey.Runtime.Store;

/// <summary>
/// Walks the rows of a store's progress table one at a time, so that a store of any size is read without
/// holding more than one row. A row that does not read is handed out with the reason, not thrown.
/// </summary>
internal sealed class StoreRowScan : IDisposable
{
    readonly sqlite3 _database;
    readonly sqlite3_stmt _select;
    int _rowNumber;

    /// <summary>Starts a walk over the progress table of an open connection.</summary>
    public StoreRowScan(SqliteConnection connection)
    {
        _database = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        var sql = $"SELECT key, {StoredRow.ValueColumns} FROM {StoredRow.Table};";
        Check(_database, raw.sqlite3_prepare_v2(_database, sql, out _select));
    }

    /// <summary>
    /// Moves to the next row: true with its key and value, or with its key (null if it has none) and why it
    /// does not read; false at the end. Damage that stops the walk throws a <see cref="SqliteException"/>.
    /// </summary>
    public bool Next(out string? key, out StoredValue value, out string? problem)
    {
        var code = raw.sqlite3_step(_select);
        if (code == raw.SQLITE_DONE)
        {
            key = null;
            value = default;
            problem = null;
            return false;
        }
        if (code != raw.SQLITE_ROW)
            throw Error(_database, code);
        _rowNumber++;
        if (raw.sqlite3_column_type(_select, 0) != raw.SQLITE_TEXT)
        {
            key = null;
            value = default;
            problem = $"row {_rowNumber.ToString(CultureInfo.InvariantCulture)} has no key";
            return true;
        }
        key = raw.sqlite3_column_text(_select, 0).utf8_to_string();
        problem = StoredRow.TryRead(_select, 1, out value);
        return true;
    }

    /// <summary>Ends the walk.</summary>
    public void Dispose() => _select.Dispose();

    /// <summary>Throws the database's own error for a failed call.</summary>
    public static void Check(sqlite3 database, int code)
    {
        if (code != raw.SQLITE_OK)
            throw Error(database, code);
    }

    /// <summary>The database's own error for a failed call, worded as Microsoft.Data.Sqlite words its errors.</summary>
    public static SqliteException Error(sqlite3 database, int code)
    {
        var message = raw.sqlite3_errmsg(database).utf8_to_string();
        return new SqliteException($"SQLite Error {(code & 0xFF).ToString(CultureInfo.InvariantCulture)}: '{message}'.", code & 0xFF);
    }
}
