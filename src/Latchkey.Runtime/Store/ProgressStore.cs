using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Latchkey.Runtime.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Latchkey.Runtime.Store;

/// <summary>
/// The player's saved progress: a flat set of keys, each holding an int, a float or a text. A missing key reads
/// 0, 0f or "". Reads come from memory; every change is written to the file at once, so nothing waits for a
/// save point. While the file is busy (another program holds its write lock) changes wait in order in memory
/// and are written as soon as the file can be written again, at the latest when the store closes; the game loop
/// never waits more than a few milliseconds for the file. Nothing here throws into the game: a bad file is moved
/// aside with what could be read from it kept, an unwritable place falls back to memory, a row that does not read
/// is named and left alone, a read of the wrong kind returns the missing value with one warning.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    // The numbers SQLite reports for a file that is not a database or is damaged inside.
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    // How long a change may wait for the file's write lock: long enough to ride out another program's short
    // write, short enough to go unseen in a frame. Queued changes are tried each frame without waiting, and
    // once more at closing, when waiting is fine.
    const int SetWaitMilliseconds = 4;
    const int CloseWaitMilliseconds = 3000;

    // Beyond this many dropped rows only their number is told.
    const int DroppedRowsNamed = 10;

    static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _notInFile = new(StringComparer.Ordinal);
    readonly List<string> _queue = new();
    readonly HashSet<string> _queued = new(StringComparer.Ordinal);
    readonly HashSet<(string Key, StoredKind Read)> _warnedMismatches = new();
    readonly DebugLog _log;
    readonly string _name;
    readonly MemoryLimits _limits;
    StoreConnection? _file;
    bool _allInMemory = true;
    bool _closed;
    bool _warnedClosed;
    bool _busy;
    bool _warnedLookupFailure;
    TimeSpan _longestWait;
    readonly List<string> _droppedRows = new();
    int _droppedRowCount;

    ProgressStore(DebugLog log, string name, MemoryLimits limits)
    {
        _log = log;
        _name = name;
        _limits = limits;
    }

    /// <summary>True while changes are written to a file; false for a store kept in memory only.</summary>
    public bool IsPersistent => _file != null;

    /// <summary>
    /// The full path of the store's file, so that services can keep their own files beside it; null for a store
    /// kept in memory, including one that fell back to memory because its file could not be opened.
    /// </summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// When true, every change the file took is told in the log ("saved "lives" = 3"), after it is on the file:
    /// a run that was killed shows in its log what it had saved.
    /// </summary>
    public bool LogsSaves { get; set; }

    /// <summary>How many changes wait in memory for a busy file.</summary>
    public int QueuedChanges => _queue.Count;

    /// <summary>How many rows were written to the file; lets tests see that an unchanged value costs no write.</summary>
    internal int DatabaseWrites { get; private set; }

    /// <summary>How many writes were allowed to wait for the file's lock; a busy file must cost that wait once, not every change.</summary>
    internal int WaitingAttempts { get; private set; }

    /// <summary>How many keys are held in memory (all of them, unless the file is larger than the memory limits).</summary>
    internal int KeysInMemory => _values.Count;

    // ---- opening ---------------------------------------------------------------------------------

    /// <summary>A store that lives in memory only (tests, headless runs without a store file).</summary>
    public static ProgressStore InMemory(DebugLog? log = null) => new(log ?? new DebugLog(), "memory", MemoryLimits.Default);

    /// <summary>
    /// Opens (or creates) the store file at <paramref name="path"/> and loads its keys. A file that is not a
    /// readable store is moved aside with its companions and a fresh one started with every key that could be
    /// read from it; if no file can be written there (or the path is not a regular file), the store keeps
    /// progress in memory for this run. Each of these is told in <paramref name="log"/>.
    /// </summary>
    public static ProgressStore Open(string path, DebugLog log) => Open(path, log, MemoryLimits.Default);

    internal static ProgressStore Open(string path, DebugLog log, MemoryLimits limits)
    {
        var store = new ProgressStore(log, Path.GetFileName(path), limits);
        string fullPath;
        StoreAside aside;
        try
        {
            fullPath = Path.GetFullPath(path);
            if (StorePlace.Problem(fullPath) is { } problem)
            {
                store.FallBackToMemory(problem);
                return store;
            }
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            aside = StoreAside.Note(fullPath);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            store.FallBackToMemory(problem.Message);
            return store;
        }

        try
        {
            // The file is read through a read-only connection first: only once it is known to be a store may
            // anything write to it. A writing connection would, on closing, copy a foreign -wal's pages into it.
            store.LoadExisting(fullPath);
            store.Attach(fullPath);
            store.TellDroppedRows();
            return store;
        }
        catch (Exception problem) when (IsDamagedFile(problem))
        {
            store.Detach();
            store.ForgetValues();
            store.StartAfresh(fullPath, aside, Reason(problem));
            return store;
        }
        catch (Exception problem)
        {
            // Not damage but no access (a folder, a read-only place, a missing native SQLite): the store must
            // never stop the game, so it keeps what could be read, in memory.
            store.Detach();
            store.FallBackToMemory(Reason(problem));
            return store;
        }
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
    public bool HasKey(string key) => key != null && Find(key, out _);

    /// <summary>The int held by <paramref name="key"/>; 0 when missing or of another kind.</summary>
    public int GetInt(string key) => Read(key, StoredKind.Int, out var value) ? value.Int : 0;

    /// <summary>The float held by <paramref name="key"/>; 0f when missing or of another kind.</summary>
    public float GetFloat(string key) => Read(key, StoredKind.Float, out var value) ? value.Float : 0f;

    /// <summary>The text held by <paramref name="key"/>; "" when missing or of another kind.</summary>
    public string GetString(string key) => Read(key, StoredKind.Text, out var value) ? value.Text : "";

    /// <summary>
    /// Every key held in memory and its value (int, float or string), sorted by key, for the state dump: every
    /// key of the store, unless its file is larger than the memory limits (then the keys read and set).
    /// </summary>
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
        if (key == null || !Find(key, out value))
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

    // The key's value from memory; for a file too large to be held in memory, from the file the first time.
    bool Find(string key, out StoredValue value)
    {
        if (_values.TryGetValue(key, out value))
            return true;
        if (_allInMemory || _file is null || _notInFile.Contains(key))
            return false;
        switch (_file.Lookup(key, out value, out var problem))
        {
            case StoreConnection.Found.Value:
                _values[key] = value;
                return true;
            case StoreConnection.Found.Unreadable when problem is not null && !_warnedLookupFailure:
                _warnedLookupFailure = true;
                _log.Warn($"progress store \"{_name}\": \"{key}\" could not be read ({problem}); it reads as missing until it is set");
                break;
        }
        _notInFile.Add(key);
        return false;
    }

    // ---- writing ---------------------------------------------------------------------------------

    /// <summary>
    /// Makes room for <paramref name="count"/> more keys, so that setting them later, in a frame that must not
    /// allocate, does not grow the store's tables.
    /// </summary>
    public void MakeRoom(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _values.EnsureCapacity(_values.Count + count);
        _queued.EnsureCapacity(_queued.Count + count);
        _queue.EnsureCapacity(_queue.Count + count);
    }

    /// <summary>Sets <paramref name="key"/> to an int, whatever it held before, and writes it through.</summary>
    public void SetInt(string key, int value) => Write(key, new StoredValue(StoredKind.Int, value, 0f, ""));

    /// <summary>Sets <paramref name="key"/> to a float, whatever it held before, and writes it through.</summary>
    public void SetFloat(string key, float value) => Write(key, new StoredValue(StoredKind.Float, 0, value, ""));

    /// <summary>Sets <paramref name="key"/> to a text (null is kept as ""), whatever it held before, and writes it through.</summary>
    public void SetString(string key, string value) => Write(key, new StoredValue(StoredKind.Text, 0, 0f, value ?? ""));

    /// <summary>
    /// Writes the changes that wait for a busy file, without waiting for it; true when none wait any more. The
    /// engine calls this at the start of every frame, so they reach the file as soon as it can be written.
    /// </summary>
    public bool TryWriteQueued() => _queue.Count == 0 || _file is null || WriteQueue(0);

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
        if (_file is null)
            return;
        _notInFile.Remove(key);
        // A key already waiting is written with its latest value, in its place in the queue. A change made while
        // others wait joins them, so the file never holds a later change without the earlier ones; only a change
        // made while none wait may wait a little for the file, so a busy file costs a frame that wait once.
        var noneWaiting = _queue.Count == 0;
        if (_queued.Add(key))
            _queue.Add(key);
        WriteQueue(noneWaiting ? SetWaitMilliseconds : 0);
    }

    // Writes every waiting change in one transaction; false (and they keep waiting) when the file cannot take them.
    bool WriteQueue(int waitMilliseconds)
    {
        if (waitMilliseconds > 0)
            WaitingAttempts++;
        var started = Stopwatch.GetTimestamp();
        var problem = _file!.TryWrite(_queue, _values, waitMilliseconds, describe: !_busy);
        var waited = Stopwatch.GetElapsedTime(started);
        if (waited > _longestWait)
            _longestWait = waited;
        if (problem is not null)
        {
            if (!_busy)
                _log.Warn($"progress store \"{_name}\" cannot be written now ({problem}); changes are kept in memory and saved, in order, as soon as the file can be written");
            _busy = true;
            return false;
        }

        DatabaseWrites += _queue.Count;
        if (LogsSaves)
        {
            foreach (var key in _queue)
                _log.Write($"progress store \"{_name}\" saved \"{key}\" = {Shown(_values[key])}");
        }
        if (_busy)
        {
            var longest = _longestWait.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture);
            var count = _queue.Count.ToString(CultureInfo.InvariantCulture);
            _log.Write($"progress store \"{_name}\" can be written again: {count} waiting changes were saved; no attempt held the game longer than {longest} ms");
        }
        _busy = false;
        _longestWait = TimeSpan.Zero;
        _queue.Clear();
        _queued.Clear();
        return true;
    }

    // ---- closing ---------------------------------------------------------------------------------

    /// <summary>
    /// Writes the changes still waiting for a busy file (waiting a few seconds for it if need be) and closes
    /// the file; later changes are ignored (with a warning), reads still answer.
    /// </summary>
    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        if (_file is not null && _queue.Count > 0 && !WriteQueue(CloseWaitMilliseconds))
            _log.Warn($"progress store \"{_name}\" could not be written before closing; these changes were not saved: {string.Join(", ", _queue.Select(static key => $"\"{key}\""))}");
        Detach();
    }

    /// <summary>Closes the store (the same as <see cref="Close"/>).</summary>
    public void Dispose() => Close();

    // ---- the file --------------------------------------------------------------------------------

    // Reads an existing store through a read-only connection, which cannot write to the file nor fold a -wal
    // into it; throws when the file is not a store the game can read.
    void LoadExisting(string fullPath)
    {
        // SQLite itself would delete the write-ahead log beside a file that is not a database; looking at the
        // header first keeps that log for the copy moved aside.
        if (!LooksLikeDatabase(fullPath, out var empty))
            throw new StoreFormatException("the file is not a database");
        if (empty)
            return;
        using var connection = OpenReadOnly(fullPath, immutable: false);
        if (StoreLayout.Check(connection))
            LoadRows(connection);
    }

    // Opens the store for writing once it is known to be one (or to be new).
    void Attach(string fullPath)
    {
        _file = StoreConnection.Open(fullPath);
        FilePath = fullPath;
    }

    // The store could not be read: it goes aside, untouched, and a fresh one starts with what it still holds.
    void StartAfresh(string fullPath, StoreAside aside, string reason)
    {
        try
        {
            aside.Move();
        }
        catch (Exception moveProblem) when (moveProblem is IOException or UnauthorizedAccessException)
        {
            FallBackToMemory($"{reason}; it could not be moved aside: {moveProblem.Message}");
            return;
        }
        var movedName = Path.GetFileName(aside.MovedPath!);
        try
        {
            Attach(fullPath);
            var kept = Salvage(aside);
            aside.RestoreCompanions();
            LoadRows(_file!.Connection);
            var keptText = kept > 0 ? $" with the {kept.ToString(CultureInfo.InvariantCulture)} keys that could still be read from it" : "";
            _log.Warn($"progress store \"{_name}\" could not be read ({reason}); it was moved aside as {movedName}{aside.CompanionsMoved} and a fresh store started{keptText}");
            TellDroppedRows();
        }
        catch (Exception problem) when (problem is not OutOfMemoryException)
        {
            Detach();
            ForgetValues();
            FallBackToMemory($"{reason}; it was moved aside as {movedName}{aside.CompanionsMoved}, and a fresh store could not be started: {Reason(problem)}");
        }
    }

    // Copies every row that reads from the store moved aside into the fresh one: first as SQLite sees the moved
    // store (its -wal included); when that is not a store (a foreign -wal), from its own file alone.
    int Salvage(StoreAside aside)
    {
        foreach (var immutable in new[] { false, true })
        {
            try
            {
                using var source = OpenReadOnly(aside.MovedPath!, immutable);
                if (!StoreLayout.Check(source))
                    return 0;
                using var scan = new StoreRowScan(source);
                return _file!.Import(scan, DropRow);
            }
            catch (Exception problem) when (problem is not OutOfMemoryException)
            {
                // Nothing could be read this way (what is read is best effort); try the next.
            }
        }
        return 0;
    }

    // Loads the rows into memory up to the memory limits; rows that do not read are named and left in the file.
    void LoadRows(SqliteConnection connection)
    {
        using var scan = new StoreRowScan(connection);
        long text = 0;
        while (scan.Next(out var key, out var value, out var problem))
        {
            if (key is null || problem is not null)
            {
                DropRow(key, problem ?? "it has no key");
                continue;
            }
            if (_values.Count >= _limits.Rows || text + value.Text.Length > _limits.TextCharacters)
            {
                // A store this large is not the game's: what is left is read from the file key by key.
                _allInMemory = false;
                _log.Warn($"progress store \"{_name}\" holds more than {_limits.Rows.ToString(CultureInfo.InvariantCulture)} keys or {_limits.TextCharacters.ToString(CultureInfo.InvariantCulture)} characters of text; the rest is read from the file when asked for");
                break;
            }
            text += value.Text.Length;
            _values[key] = value;
        }
    }

    // Rows that do not read are told once the store is settled: a store found damaged after them is read again.
    void DropRow(string? key, string problem)
    {
        if (++_droppedRowCount <= DroppedRowsNamed)
            _droppedRows.Add($"progress store \"{_name}\": {(key is null ? "a row" : $"\"{key}\"")} could not be read ({problem}) and was dropped; the file keeps it as it is until the key is set again");
    }

    void TellDroppedRows()
    {
        foreach (var line in _droppedRows)
            _log.Warn(line);
        if (_droppedRowCount > DroppedRowsNamed)
            _log.Warn($"progress store \"{_name}\": {_droppedRowCount.ToString(CultureInfo.InvariantCulture)} rows could not be read in all; the first {DroppedRowsNamed.ToString(CultureInfo.InvariantCulture)} are named above");
        _droppedRows.Clear();
        _droppedRowCount = 0;
    }

    static SqliteConnection OpenReadOnly(string fullPath, bool immutable)
    {
        // "immutable" reads the file alone: no locks, no -wal, no -shm, nothing written beside it.
        var source = immutable ? new Uri(fullPath).AbsoluteUri + "?immutable=1" : fullPath;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // True for a file that starts with SQLite's header, and for a missing or empty one (a new store).
    static bool LooksLikeDatabase(string fullPath, out bool empty)
    {
        empty = true;
        if (!File.Exists(fullPath))
            return true;
        using var file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0)
            return true;
        empty = false;
        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && header.SequenceEqual(SqliteHeader);
    }

    void Detach()
    {
        _file?.Dispose();
        _file = null;
    }

    void ForgetValues()
    {
        _values.Clear();
        _notInFile.Clear();
        _allInMemory = true;
        _droppedRows.Clear();
        _droppedRowCount = 0;
    }

    void FallBackToMemory(string reason)
    {
        FilePath = null;
        _log.Warn($"progress store \"{_name}\" could not be opened ({reason}); progress is kept in memory for this run and will not be saved");
    }

    static bool IsDamagedFile(Exception problem) => problem switch
    {
        StoreFormatException => true,
        SqliteException sqlite => sqlite.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    static string Reason(Exception problem) => problem switch
    {
        SqliteException sqlite => sqlite.Message.Replace("SQLite Error ", "error ", StringComparison.Ordinal).TrimEnd('.'),
        _ => problem.Message.TrimEnd('.'),
    };

    static string Shown(StoredValue value) => value.Kind switch
    {
        StoredKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
        StoredKind.Float => value.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => $"\"{value.Text}\"",
    };

    static string Described(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an int",
        StoredKind.Float => "a float",
        _ => "text",
    };
}
