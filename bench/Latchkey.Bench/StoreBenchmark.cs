using BenchmarkDotNet.Attributes;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Store;
using Microsoft.Data.Sqlite;

namespace Latchkey.Bench;

/// <summary>
/// What the progress store costs the game loop: a change written through to a free file; a change and the
/// per-frame retry while another program holds the file's write lock (these must never wait for it); and opening
/// a store file of two million rows.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmark
{
    const int LargeStoreRows = 2_000_000;

    readonly string _folder = Path.Combine(Path.GetTempPath(), "latchkey-bench-store-" + Guid.NewGuid().ToString("N"));
    ProgressStore _free = null!;
    ProgressStore _busy = null!;
    SqliteConnection _locker = null!;
    SqliteTransaction _lock = null!;
    int _value;

    /// <summary>Opens a free store, a busy one (its lock held by a second connection) and builds the large store file.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        _free = ProgressStore.Open(Path.Combine(_folder, "free.db"), new DebugLog());
        var busyPath = Path.Combine(_folder, "busy.db");
        _busy = ProgressStore.Open(busyPath, new DebugLog());
        _locker = new SqliteConnection($"Data Source={busyPath};Pooling=False");
        _locker.Open();
        _lock = _locker.BeginTransaction(deferred: false);
        _busy.SetInt("DeathCounter", -1); // the one change that waits; every later one finds it waiting

        var largePath = Path.Combine(_folder, "large.db");
        ProgressStore.Open(largePath, new DebugLog()).Close();
        using var filler = new SqliteConnection($"Data Source={largePath};Pooling=False");
        filler.Open();
        using var command = filler.CreateCommand();
        command.CommandText =
            $"WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {LargeStoreRows}) " +
            "INSERT INTO progress SELECT 'key ' || i, 3, NULL, NULL, 'a text of some forty characters, per row' FROM n;";
        command.ExecuteNonQuery();
    }

    /// <summary>Releases the lock, closes the stores and deletes their files.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _lock.Dispose();
        _locker.Dispose();
        _busy.Dispose();
        _free.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A changed int written through to a free file (one WAL commit).</summary>
    [Benchmark]
    public void SetWhileFree() => _free.SetInt("DeathCounter", ++_value);

    /// <summary>A changed int while the file is locked: it joins the waiting changes after one attempt that does not wait.</summary>
    [Benchmark]
    public void SetWhileBusy() => _busy.SetInt("DeathCounter", ++_value);

    /// <summary>The engine's retry at the start of a frame while the file is locked.</summary>
    [Benchmark]
    public bool RetryWhileBusy() => _busy.TryWriteQueued();

    /// <summary>Opening a store file of two million rows (only so many are read into memory) and closing it.</summary>
    [Benchmark]
    public int OpenLargeStore()
    {
        using var store = ProgressStore.Open(Path.Combine(_folder, "large.db"), new DebugLog());
        return store.GetString("key 1999999").Length;
    }
}
