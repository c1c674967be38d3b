using System.Globalization;
using SQLitePCL;

namespace Latchkey.Runtime.Store;

/// <summary>
/// How one row of the progress table becomes a value: its type column says which of the value columns holds
/// it, and that column must hold a value of that kind. A row that does not read is named and left in the file.
/// </summary>
internal static class StoredRow
{
    /// <summary>The table every store keeps its keys in.</summary>
    public const string Table = "progress";

    /// <summary>The table's columns, in order.</summary>
    public static readonly string[] Columns = { "key", "type", "int_value", "real_value", "text_value" };

    /// <summary>The columns a value is read from, in the order <see cref="TryRead"/> expects them.</summary>
    public const string ValueColumns = "type, int_value, real_value, text_value";

    /// <summary>
    /// Reads the value in the four columns from <paramref name="first"/> on (as <see cref="ValueColumns"/>) of
    /// the statement's current row; null when it reads, else why it does not.
    /// </summary>
    public static string? TryRead(sqlite3_stmt row, int first, out StoredValue value)
    {
        value = default;
        if (raw.sqlite3_column_type(row, first) != raw.SQLITE_INTEGER)
            return "it has no type";
        var type = raw.sqlite3_column_int64(row, first);
        var intColumn = first + 1;
        var realColumn = first + 2;
        var textColumn = first + 3;
        switch (type)
        {
            case (long)StoredKind.Int:
                if (raw.sqlite3_column_type(row, intColumn) != raw.SQLITE_INTEGER)
                    return "it has no int value";
                var number = raw.sqlite3_column_int64(row, intColumn);
                if (number is < int.MinValue or > int.MaxValue)
                    return "it holds a number too large for an int";
                value = new StoredValue(StoredKind.Int, (int)number, 0f, "");
                return null;
            case (long)StoredKind.Float:
                // SQLite keeps NaN as NULL: a float row with no real value is NaN.
                var realType = raw.sqlite3_column_type(row, realColumn);
                if (realType is not (raw.SQLITE_FLOAT or raw.SQLITE_INTEGER or raw.SQLITE_NULL))
                    return "it has no float value";
                var real = realType == raw.SQLITE_NULL ? float.NaN : (float)raw.sqlite3_column_double(row, realColumn);
                value = new StoredValue(StoredKind.Float, 0, real, "");
                return null;
            case (long)StoredKind.Text:
                if (raw.sqlite3_column_type(row, textColumn) != raw.SQLITE_TEXT)
                    return "it has no text value";
                value = new StoredValue(StoredKind.Text, 0, 0f, raw.sqlite3_column_text(row, textColumn).utf8_to_string() ?? "");
                return null;
            default:
                return $"it has no value of type {type.ToString(CultureInfo.InvariantCulture)}";
        }
    }

    /// <summary>Binds a value to the statement's parameters from <paramref name="first"/> on, in the order of <see cref="ValueColumns"/>.</summary>
    public static void Bind(sqlite3_stmt statement, int first, StoredValue value)
    {
        raw.sqlite3_bind_int64(statement, first, (int)value.Kind);
        if (value.Kind == StoredKind.Int)
            raw.sqlite3_bind_int64(statement, first + 1, value.Int);
        else
            raw.sqlite3_bind_null(statement, first + 1);
        // SQLite keeps NaN as NULL; it reads back as NaN.
        if (value.Kind == StoredKind.Float && !float.IsNaN(value.Float))
            raw.sqlite3_bind_double(statement, first + 2, value.Float);
        else
            raw.sqlite3_bind_null(statement, first + 2);
        if (value.Kind == StoredKind.Text)
            raw.sqlite3_bind_text(statement, first + 3, value.Text);
        else
            raw.sqlite3_bind_null(statement, first + 3);
    }
}
