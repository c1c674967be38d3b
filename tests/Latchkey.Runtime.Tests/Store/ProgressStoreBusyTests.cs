/*
 * Holds the store's SQLite file locked from a second connection and checks what ProgressStore does
 * with changes made meanwhile. HoldWriteLock takes the lock, the test sets values through the
 * store, and FileValue reads the file directly, past the store's memory. Waiting changes reach the
 * file by several paths, tested in turn: TryWriteQueued, the next change, an engine frame, and
 * Close or Dispose. QueuedChanges shows what still waits, and WaitingAttempts how many writes were
 * allowed to wait for the lock.
 */
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Store;
using Microsoft.Data.Sqlite;

namespace Latchkey.Runtime.Tests.Store;

/// <summary>Another program holding the store file's write lock: the changes made meanwhile wait and are never lost.</summary>
public sealed class ProgressStoreBusyTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly DebugLog _log = new();

    public void Dispose() => _folder.Dispose();

    string StorePath => _folder.File("progress.db");

    [Fact]
    public void FrontierChangeMadeWhileTheFileIsLockedReachesItOnceTheLockIsReleased()
    {
        using var store = ProgressStore.Open(StorePath, _log);
        // Written before the lock is taken, so the file holds 1 and a later 2 can be told apart
        // from it.
        store.SetInt("unlockedLevel", 1);

        using (var locker = HoldWriteLock())
        {
            store.SetInt("unlockedLevel", 2);
            // The store answers 2 from memory while the file still holds 1, as FileValue shows
            // below.
            Assert.Equal(2, store.GetInt("unlockedLevel"));
            Assert.Equal(1, store.QueuedChanges);
            Assert.False(store.TryWriteQueued()); // still locked: the attempt gives up at once
            Assert.Equal(1L, FileValue("unlockedLevel"));
        }

        Assert.True(store.TryWriteQueued());
        Assert.Equal(0, store.QueuedChanges);
        Assert.Equal(2L, FileValue("unlockedLevel"));
        // One line opens the busy spell and one ends it; the failed attempt in between adds none.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Equal("Warning: progress store \"progress.db\" cannot be written now (database is locked); changes are kept in memory and saved, in order, as soon as the file can be written", _log.Lines[0]);
        Assert.Matches(@"^progress store ""progress\.db"" can be written again: 1 waiting changes were saved; no attempt held the game longer than \d+\.\d ms$", _log.Lines[1]);

        // Closed here so that the reopened store reads the file. The using statement disposes it
        // again at the end of the test, so disposing after Close has to work.
        store.Close();
        using var reopened = ProgressStore.Open(StorePath, _log);
        Assert.Equal(2, reopened.GetInt("unlockedLevel"));
    }

    [Fact]
    public void OnlyTheFirstChangeOfABusySpellWaitsForTheFile()
    {
        using var store = ProgressStore.Open(StorePath, _log);
        using (HoldWriteLock())
        {
            // A slider dragged while the file is busy sets its key every frame: none of these may wait again.
            for (var frame = 1; frame <= 30; frame++)
                store.SetFloat("BackgroundPref", frame / 30f);
            store.SetInt("unlockedLevel", 2);
            Assert.Equal(1, store.WaitingAttempts);
            // The queue counts keys, not calls: thirty changes to BackgroundPref are one entry and
            // unlockedLevel is the second.
            Assert.Equal(2, store.QueuedChanges);
        }
        store.SetInt("CurrentLevel", 2);
        Assert.Equal(1, store.WaitingAttempts); // it went with the waiting ones, which do not wait

        store.SetInt("CurrentLevel", 3);
        Assert.Equal(2, store.WaitingAttempts); // the file is free: a change may wait a little again
    }

    [Fact]
    public void StoreOpenedWhileTheFileIsLockedReadsItAndKeepsItsChangesWaiting()
    {
        using (var first = ProgressStore.Open(StorePath, _log))
            first.SetInt("unlockedLevel", 2);

        // The lock keeps out other writers but not readers, so the store can still open and load
        // its values.
        using var locker = HoldWriteLock();
        var store = ProgressStore.Open(StorePath, _log);
        Assert.True(store.IsPersistent);
        Assert.Equal(2, store.GetInt("unlockedLevel"));
        store.SetInt("unlockedLevel", 3);
        Assert.Equal(1, store.QueuedChanges);
        // The order matters: the lock must go first so that Dispose can write the waiting 3.
        locker.Dispose();
        store.Dispose();

        using var reopened = ProgressStore.Open(StorePath, _log);
        Assert.Equal(3, reopened.GetInt("unlockedLevel"));
    }

    [Fact]
    public void ChangesStillWaitingAtCloseAreWrittenThenWithTheirLatestValues()
    {
        var store = ProgressStore.Open(StorePath, _log);
        store.SetInt("CurrentLevel", 1);
        using (HoldWriteLock())
        {
            store.SetInt("unlockedLevel", 2);
            store.SetInt("CurrentLevel", 2);
            store.SetString("lostLifeTime", "12/24/2026 8:00:00 PM");
            store.SetInt("CurrentLevel", 3);
            // Four changes were made over three keys. CurrentLevel was set to 2 and then 3, and
            // takes one place with the value 3.
            Assert.Equal(3, store.QueuedChanges);
        }
        store.Dispose();

        using var reopened = ProgressStore.Open(StorePath, _log);
        Assert.Equal(2, reopened.GetInt("unlockedLevel"));
        Assert.Equal(3, reopened.GetInt("CurrentLevel"));
        Assert.Equal("12/24/2026 8:00:00 PM", reopened.GetString("lostLifeTime"));
    }

    [Fact]
    public void CloseWaitsForALockThatIsReleasedSoonAfter()
    {
        var store = ProgressStore.Open(StorePath, _log);
        var locker = HoldWriteLock();
        store.SetInt("unlockedWorld", 1);
        // The timer fires once, after 300 ms, on a pool thread. Nothing else releases the lock, so
        // Close has to keep trying for at least that long.
        using var release = new Timer(_ => locker.Dispose(), null, 300, Timeout.Infinite);

        store.Close();

        Assert.Equal(1L, FileValue("unlockedWorld"));
        Assert.DoesNotContain(_log.Lines, line => line.Contains("were not saved"));
    }

    [Fact]
    public void ChangeMadeOnceTheFileIsFreeAgainTakesTheWaitingOnesWithIt()
    {
        using var store = ProgressStore.Open(StorePath, _log);
        using (HoldWriteLock())
            store.SetInt("unlockedLevel", 2);

        // No frame ran since the lock went: the next change writes the waiting one first, in the same commit.
        store.SetInt("CurrentLevel", 2);

        Assert.Equal(0, store.QueuedChanges);
        Assert.Equal(2L, FileValue("unlockedLevel"));
        Assert.Equal(2L, FileValue("CurrentLevel"));
    }

    [Fact]
    public void TheEngineWritesWaitingChangesAtTheStartOfTheNextFrame()
    {
        var engine = new Engine { Store = ProgressStore.Open(StorePath, _log) };
        using (HoldWriteLock())
        {
            engine.Store.SetInt("unlockedLevel", 2);
            // This frame tries while the lock is held; the change must stay queued rather than be
            // dropped.
            engine.RunFrame(1f / 60f);
            Assert.Equal(1, engine.Store.QueuedChanges);
        }

        engine.RunFrame(1f / 60f);

        Assert.Equal(0, engine.Store.QueuedChanges);
        Assert.Equal(2L, FileValue("unlockedLevel"));
        engine.Store.Dispose();
    }

    [Fact]
    public void SavedChangesAreToldInTheLogOnlyWhenAskedForAndOnlyOnceOnTheFile()
    {
        using var store = ProgressStore.Open(StorePath, _log);
        // Set before LogsSaves is switched on, so it must not appear in the expected lines.
        store.SetInt("quiet", 1);
        store.LogsSaves = true;
        store.SetInt("DeathCounter", 1);
        store.SetFloat("BackgroundPref", 0.25f);
        using (HoldWriteLock())
            store.SetString("RateUsTimer", "12/25/2026 8:00:00 PM");
        store.TryWriteQueued();

        // RateUsTimer was queued under the lock and is told once, when TryWriteQueued saves it.
        // The filter leaves out the lines about the busy file, which go to the same log.
        Assert.Equal(
            new[]
            {
                "progress store \"progress.db\" saved \"DeathCounter\" = 1",
                "progress store \"progress.db\" saved \"BackgroundPref\" = 0.25",
                "progress store \"progress.db\" saved \"RateUsTimer\" = \"12/25/2026 8:00:00 PM\"",
            },
            _log.Lines.Where(line => line.Contains(" saved \"")));
    }

    // A second connection, as another program would hold it: its open write transaction keeps the lock until disposed.
    IDisposable HoldWriteLock() => new WriteLock(StorePath);

    sealed class WriteLock : IDisposable
    {
        readonly SqliteConnection _connection;
        readonly SqliteTransaction _transaction;

        public WriteLock(string path)
        {
            // Without pooling, Dispose really closes the file; a pooled connection would keep it
            // open after the test was done with it.
            _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            _connection.Open();
            // deferred: false makes SQLite take the write lock at once. A deferred transaction
            // takes none until its first write, so the store would find the file free.
            _transaction = _connection.BeginTransaction(deferred: false);
        }

        public void Dispose()
        {
            // The transaction goes first because its rollback needs the open connection. Nothing
            // was written in it, so the file is unchanged.
            _transaction.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>
    /// Gives null both when the key has no row and when its int_value is NULL. SQLite integers
    /// arrive as long, which is why callers compare with 1L or 2L.
    /// </summary>
    long? FileValue(string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT int_value FROM progress WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as long?;
    }
}
