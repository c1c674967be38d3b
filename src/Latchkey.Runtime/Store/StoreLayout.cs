using Microsoft.Data.Sqlite;

namespace Latchkey.Runtime.Store;

/// <summary>Whether a database is a progress store: its one table, with the columns the game writes.</summary>
internal static class StoreLayout
{
    /// <summary>
    /// True when the progress table is there with the right columns; false for an empty database (a new store).
    /// Any other database throws a <see cref="StoreFormatException"/> saying what it holds.
    /// </summary>
    public static bool Check(SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table';";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }
        if (!tables.Contains(StoredRow.Table))
        {
            if (tables.Count > 0)
                throw new StoreFormatException($"it holds other tables ({string.Join(", ", tables)}) and no {StoredRow.Table} table");
            return false;
        }

        var columns = new List<string>();
        var keyIsUnique = false;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT name, pk FROM pragma_table_info('{StoredRow.Table}');";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
                keyIsUnique |= columns.Count == 1 && reader.GetInt64(1) == 1;
            }
        }
        if (!columns.SequenceEqual(StoredRow.Columns))
            throw new StoreFormatException($"the {StoredRow.Table} table has the columns ({string.Join(", ", columns)})");
        // Every change is an insert-or-update by key; a table that lets a key repeat is not the game's.
        if (!keyIsUnique)
            throw new StoreFormatException($"the {StoredRow.Table} table's key column is not its primary key");
        return true;
    }
}
