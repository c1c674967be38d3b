using System.Globalization;
using System.Runtime.InteropServices;
using Latchkey.Runtime.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Latchkey.Runtime.Store;

/// <summary>
/// The player's saved progress: a flat set of keys, each holding an int, a float or a text. A missing key reads
/// 0, 0f or "". Reads come from memory; every change is written to the file at once, so nothing waits for a
/// save point. Nothing here throws into the game: a bad file is moved aside, an unwritable place falls back to
/// memory, a read of the wrong kind returns the missing value with one warning.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    const string Table = "progress";

    // The numbers SQLite reports for a file that is not a database or is damaged inside.
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    static readonly string[] Columns = { "key", "type", "int_value", "real_value", "text_value" };

    readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    readonly HashSet<(string Key, StoredKind Read)> _warnedMismatches = new();
    readonly DebugLog _log;
    readonly string _name;
    SqliteConnection? _connection;
    SqliteCommand? _upsert;
    SqliteParameter? _keyParameter;
    SqliteParameter? _typeParameter;
    SqliteParameter? _intParameter;
    SqliteParameter? _realParameter;
    SqliteParameter? _textParameter;
    bool _closed;
    bool _warnedClosed;
    bool _warnedWriteFailure;

    ProgressStore(DebugLog log, string name)
    {
        _log = log;
        _name = name;
    }

    /// <summary>
    /// The clock that time-based progress (due times, refills) reads, so tests can move time; the local time
    /// by default.
    /// </summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>True while changes are written to a file; false for a store kept in memory only.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>
    /// The full path of the store's file, so that services can keep their own files beside it; null for a store
    /// kept in memory, including one that fell back to memory because its file could not be opened.
    /// </summary>
    public string? FilePath { get; private set; }

    /// <summary>How many rows were written to the file; lets tests see that an unchanged value costs no write.</summary>
    internal int DatabaseWrites { get; private set; }

    // ---- opening ---------------------------------------------------------------------------------

    /// <summary>A store that lives in memory only (tests, headless runs without a store file).</summary>
    public static ProgressStore InMemory(DebugLog? log = null) => new(log ?? new DebugLog(), "memory");

    /// <summary>
    /// Opens (or creates) the store file at <paramref name="path"/> and loads its keys. A file that is not a
    /// readable store is moved aside and a fresh one started; if no file can be written there, the store keeps
    /// progress in memory for this run. Each of these is told in one line of <paramref name="log"/>.
    /// </summary>
    public static ProgressStore Open(string path, DebugLog log)
    {
        var name = Path.GetFileName(path);
        var store = new ProgressStore(log, name);
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            store.FallBackToMemory(problem.Message);
            return store;
        }

        try
        {
            store.Attach(fullPath);
            return store;
        }
        catch (Exception problem) when (IsDamagedFile(problem))
        {
            store.Detach();
            store._values.Clear();
            var reason = Reason(problem);
            string movedName;
            try
            {
                movedName = MoveAside(fullPath);
            }
            catch (Exception moveProblem) when (moveProblem is IOException or UnauthorizedAccessException)
            {
                store.FallBackToMemory($"{reason}; it could not be moved aside: {moveProblem.Message}");
                return store;
            }
            log.Warn($"progress store \"{name}\" could not be read ({reason}); it was moved aside as {movedName} and a fresh store started");
        }
        catch (Exception problem)
        {
            // Not damage but no access (a folder, a read-only place, a missing native SQLite): the store must
            // never stop the game, so it keeps what could be read, in memory.
            store.Detach();
            store.FallBackToMemory(Reason(problem));
            return store;
        }

        try
        {
            store.Attach(fullPath);
        }
        catch (Exception problem)
        {
            store.Detach();
            store._values.Clear();
            store.FallBackToMemory(Reason(problem));
        }
        return store;
    }

    /// <summary>
    /// Where the desktop game keeps its progress: the user's data folder of the platform
    /// (XDG data home on Linux, the roaming application data on Windows, Application Support on macOS).
    /// </summary>
    public static string DefaultPath()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Latchkey", "progress.db");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return Path.Combine(home, "Library", "Application Support", "Latchkey", "progress.db");
        return UnixDefaultPath(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>The Linux location for the given XDG data home (ignored unless absolute, as XDG asks) and home folder.</summary>
    internal static string UnixDefaultPath(string? xdgDataHome, string home)
    {
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "latchkey", "progress.db");
    }

    // ---- reading ---------------------------------------------------------------------------------

    /// <summary>True when the key was ever set (keys are case-sensitive).</summary>
    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    /// <summary>The int held by <paramref name="key"/>; 0 when missing or of another kind.</summary>
    public int GetInt(string key) => Read(key, StoredKind.Int, out var value) ? value.Int : 0;

    /// <summary>The float held by <paramref name="key"/>; 0f when missing or of another kind.</summary>
    public float GetFloat(string key) => Read(key, StoredKind.Float, out var value) ? value.Float : 0f;

    /// <summary>The text held by <paramref name="key"/>; "" when missing or of another kind.</summary>
    public string GetString(string key) => Read(key, StoredKind.Text, out var value) ? value.Text : "";

    /// <summary>Every key and its value (int, float or string), sorted by key, for the state dump.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        var entries = new List<KeyValuePair<string, object>>(_values.Count);
        foreach (var pair in _values)
            entries.Add(new KeyValuePair<string, object>(pair.Key, pair.Value.Boxed));
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <summary>The same as <see cref="Entries"/>, as a dictionary sorted by key.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var snapshot = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var pair in _values)
            snapshot[pair.Key] = pair.Value.Boxed;
        return snapshot;
    }

    bool Read(string key, StoredKind kind, out StoredValue value)
    {
        if (key == null || !_values.TryGetValue(key, out value))
        {
            value = default;
            return false;
        }
        if (value.Kind == kind)
            return true;
        // Behaviours read keys every frame: one warning per key and kind read is enough to see the fault.
        if (_warnedMismatches.Add((key, kind)))
            _log.Warn($"progress store: \"{key}\" holds {Described(value.Kind)}, read as {Described(kind)}");
        return false;
    }

    // ---- writing ---------------------------------------------------------------------------------

    /// <summary>Sets <paramref name="key"/> to an int, whatever it held before, and writes it through.</summary>
    public void SetInt(string key, int value) => Write(key, new StoredValue(StoredKind.Int, value, 0f, ""));

    /// <summary>Sets <paramref name="key"/> to a float, whatever it held before, and writes it through.</summary>
    public void SetFloat(string key, float value) => Write(key, new StoredValue(StoredKind.Float, 0, value, ""));

    /// <summary>Sets <paramref name="key"/> to a text (null is kept as ""), whatever it held before, and writes it through.</summary>
    public void SetString(string key, string value) => Write(key, new StoredValue(StoredKind.Text, 0, 0f, value ?? ""));

    void Write(string key, StoredValue value)
    {
        if (key == null)
        {
            _log.Warn("progress store: a value was set without a key; it was not kept");
            return;
        }
        if (_closed)
        {
            if (!_warnedClosed)
                _log.Warn($"progress store \"{_name}\" is closed; \"{key}\" and later changes were not kept");
            _warnedClosed = true;
            return;
        }
        // Some behaviours set the same keys every frame: an unchanged value costs neither a write nor an allocation.
        if (_values.TryGetValue(key, out var current) && current.SameAs(value))
            return;
        _values[key] = value;
        if (_upsert != null)
            WriteThrough(key, value);
    }

    void WriteThrough(string key, StoredValue value)
    {
        _keyParameter!.Value = key;
        _typeParameter!.Value = (int)value.Kind;
        _intParameter!.Value = value.Kind == StoredKind.Int ? value.Int : DBNull.Value;
        // SQLite keeps NaN as NULL; a float row with no real value reads back as NaN.
        _realParameter!.Value = value.Kind == StoredKind.Float && !float.IsNaN(value.Float) ? (double)value.Float : DBNull.Value;
        _textParameter!.Value = value.Kind == StoredKind.Text ? value.Text : DBNull.Value;
        try
        {
            _upsert!.ExecuteNonQuery();
            DatabaseWrites++;
        }
        catch (SqliteException problem)
        {
            // The value stays in memory for this run; the next change tries the file again.
            if (!_warnedWriteFailure)
                _log.Warn($"progress store \"{_name}\" could not save \"{key}\" ({problem.Message}); progress is kept in memory until the file can be written");
            _warnedWriteFailure = true;
        }
    }

    // ---- closing ---------------------------------------------------------------------------------

    /// <summary>Closes the file; later changes are ignored (with a warning), reads still answer.</summary>
    public void Close()
    {
        _closed = true;
        Detach();
    }

    /// <summary>Closes the file (the same as <see cref="Close"/>).</summary>
    public void Dispose() => Close();

    // ---- the file --------------------------------------------------------------------------------

    void Attach(string fullPath)
    {
        // SQLite itself would delete the write-ahead log beside a file that is not a database; looking at the
        // header first keeps that log for the copy moved aside.
        if (!LooksLikeDatabase(fullPath))
            throw new StoreFormatException("the file is not a database");

        var connectionText = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Close, and a damaged file could not be moved.
            Pooling = false,
            // Another game instance holding the file must not freeze a frame for long.
            DefaultTimeout = 2,
        }.ToString();
        _connection = new SqliteConnection(connectionText);
        _connection.Open();

        var hasTable = CheckLayout(_connection);
        if (hasTable)
            LoadRows(_connection);

        // WAL with synchronous=NORMAL: a commit is in the log file (the system's cache) when the set returns,
        // so a killed or crashed process keeps every set; only a power loss can drop the last few.
        Execute(_connection, "PRAGMA journal_mode=WAL;");
        Execute(_connection, "PRAGMA synchronous=NORMAL;");
        if (!hasTable)
            Execute(_connection, $"CREATE TABLE {Table} (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT);");

        _upsert = _connection.CreateCommand();
        _upsert.CommandText =
            $"INSERT INTO {Table} (key, type, int_value, real_value, text_value) VALUES ($key, $type, $int, $real, $text) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, int_value = excluded.int_value, " +
            "real_value = excluded.real_value, text_value = excluded.text_value;";
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _typeParameter = _upsert.Parameters.Add("$type", SqliteType.Integer);
        _intParameter = _upsert.Parameters.Add("$int", SqliteType.Integer);
        _realParameter = _upsert.Parameters.Add("$real", SqliteType.Real);
        _textParameter = _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();
        FilePath = fullPath;
    }

    // True for a missing or empty file (a new store) and for a file that starts with SQLite's header.
    static bool LooksLikeDatabase(string fullPath)
    {
        if (!File.Exists(fullPath))
            return true;
        using var file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0)
            return true;
        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && header.SequenceEqual(SqliteHeader);
    }

    // True when the progress table is there with the right columns; false for an empty database.
    static bool CheckLayout(SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table';";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }
        if (!tables.Contains(Table))
        {
            if (tables.Count > 0)
                throw new StoreFormatException($"it holds other tables ({string.Join(", ", tables)}) and no {Table} table");
            return false;
        }

        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT name FROM pragma_table_info('{Table}');";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add(reader.GetString(0));
        }
        if (!columns.SequenceEqual(Columns))
            throw new StoreFormatException($"the {Table} table has the columns ({string.Join(", ", columns)})");
        return true;
    }

    void LoadRows(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT key, type, int_value, real_value, text_value FROM {Table};";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
                throw new StoreFormatException("a row has no key");
            var key = reader.GetString(0);
            var type = reader.IsDBNull(1) ? 0 : reader.GetInt64(1);
            var kind = type is >= (long)StoredKind.Int and <= (long)StoredKind.Text ? (StoredKind)type : 0;
            StoredValue value = kind switch
            {
                StoredKind.Int when !reader.IsDBNull(2) => new StoredValue(StoredKind.Int, checked((int)reader.GetInt64(2)), 0f, ""),
                StoredKind.Float => new StoredValue(StoredKind.Float, 0, reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3), ""),
                StoredKind.Text when !reader.IsDBNull(4) => new StoredValue(StoredKind.Text, 0, 0f, reader.GetString(4)),
                _ => throw new StoreFormatException($"the row \"{key}\" has no value of type {type}"),
            };
            _values[key] = value;
        }
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    void Detach()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    void FallBackToMemory(string reason)
    {
        FilePath = null;
        _log.Warn($"progress store \"{_name}\" could not be opened ({reason}); progress is kept in memory for this run and will not be saved");
    }

    static bool IsDamagedFile(Exception problem) => problem switch
    {
        StoreFormatException or OverflowException => true,
        SqliteException sqlite => sqlite.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    static string Reason(Exception problem) => problem switch
    {
        OverflowException => "a row holds a number too large for an int",
        SqliteException sqlite => sqlite.Message.Replace("SQLite Error ", "error ", StringComparison.Ordinal).TrimEnd('.'),
        _ => problem.Message.TrimEnd('.'),
    };

    // Moves the file and its write-ahead companions to NAME.corrupt-TIMESTAMP(-N); returns the new file name.
    static string MoveAside(string fullPath)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{fullPath}.corrupt-{stamp}";
        for (var attempt = 2; File.Exists(target); attempt++)
            target = $"{fullPath}.corrupt-{stamp}-{attempt.ToString(CultureInfo.InvariantCulture)}";
        File.Move(fullPath, target);
        foreach (var companion in new[] { "-wal", "-shm" })
        {
            if (File.Exists(fullPath + companion))
                File.Move(fullPath + companion, target + companion);
        }
        return Path.GetFileName(target);
    }

    static string Described(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an int",
        StoredKind.Float => "a float",
        _ => "text",
    };
}
