/*
 * Opens stores that exceed a small MemoryLimits and checks that loading stops there while later
 * keys are still found. FillStore writes the rows with plain SQL, then each test opens the file
 * with SmallLimits. Keys past the limit are fetched on first request and remembered, including the
 * answer that a key is missing or unreadable.
 */
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Store;
using Microsoft.Data.Sqlite;

namespace Latchkey.Runtime.Tests.Store;

/// <summary>A store file far larger than the game's keys: only so much is held in memory, every key still reads.</summary>
public sealed class ProgressStoreLargeFileTests : IDisposable
{
    /// <summary>
    /// Whichever limit is reached first ends the loading: the int rows run into 100 rows, the long
    /// texts into 10,000 characters.
    /// </summary>
    static readonly MemoryLimits SmallLimits = new(Rows: 100, TextCharacters: 10_000);

    readonly TempFolder _folder = new();
    readonly DebugLog _log = new();

    public void Dispose() => _folder.Dispose();

    string StorePath => _folder.File("progress.db");

    [Fact]
    public void OnlyTheLimitIsHeldInMemoryAndKeysPastItReadFromTheFile()
    {
        FillStore(rows: 1000, text: "");

        using (var store = ProgressStore.Open(StorePath, _log, SmallLimits))
        {
            Assert.Equal(100, store.KeysInMemory);
            Assert.Equal(999, store.GetInt("k999"));
            Assert.True(store.HasKey("k500"));
            Assert.False(store.HasKey("missing"));
            Assert.Equal(0, store.GetInt("missing"));
            Assert.Equal(102, store.KeysInMemory); // the two keys found; a missing key is remembered apart

            // k700 already has a row in the file, so setting it must replace that row; the
            // reopened store checks this.
            store.SetInt("k700", -7);
            store.SetInt("unlockedLevel", 3);
        }
        Assert.Equal("Warning: progress store \"progress.db\" holds more than 100 keys or 10000 characters of text; the rest is read from the file when asked for", Assert.Single(_log.Lines));

        using var reopened = ProgressStore.Open(StorePath, _log, SmallLimits);
        Assert.Equal(-7, reopened.GetInt("k700"));
        Assert.Equal(3, reopened.GetInt("unlockedLevel"));
    }

    [Fact]
    public void LongTextsStopTheLoadingAtTheirLimitToo()
    {
        FillStore(rows: 50, text: new string('x', 1000));

        using var store = ProgressStore.Open(StorePath, _log, SmallLimits);

        // Ten texts of 1,000 characters make up the 10,000 allowed, well before the limit of 100
        // rows.
        Assert.Equal(10, store.KeysInMemory);
        Assert.Equal(1000, store.GetString("k42").Length);
    }

    [Fact]
    public void UnreadableRowPastTheLimitReadsAsMissingWithAWarning()
    {
        FillStore(rows: 200, text: "");
        Sql("UPDATE progress SET type = 9 WHERE key = 'k150';");

        using var store = ProgressStore.Open(StorePath, _log, SmallLimits);
        // Drops the warning about the limit that opening logged, so the single line expected below
        // comes from the reads.
        _log.Clear();

        Assert.Equal(0, store.GetInt("k150"));
        // The second read must not warn again: the failed lookup is remembered.
        Assert.Equal(0, store.GetInt("k150"));
        Assert.Equal("Warning: progress store \"progress.db\": \"k150\" could not be read (it has no value of type 9); it reads as missing until it is set", Assert.Single(_log.Lines));
    }

    [Fact]
    public void ReadsOfKeysPastTheLimitAllocateNothingOnceLookedUp()
    {
        FillStore(rows: 300, text: "");
        using var store = ProgressStore.Open(StorePath, _log, SmallLimits);
        // These first lookups go to the file and may allocate, so they are made before measuring.
        // The probe then covers one key that was found and one that was not.
        store.GetInt("k250");
        store.GetInt("missing");

        Assert.Equal(0, AllocationProbe.Quietest(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                store.GetInt("k250");
                store.GetInt("missing");
            }
        }));
    }

    // Rows k1 … kN as the game would write them: ints, or texts when text is given.
    void FillStore(int rows, string text)
    {
        // Opening and closing a store creates the progress table that the inserts need. Its own
        // log keeps any lines out of _log.
        ProgressStore.Open(StorePath, new DebugLog()).Close();
        // The columns are key, type, int, real and text. Type 1 uses the int column and type 3 the
        // text column, so with ints k999 holds 999.
        Sql(text.Length == 0
            ? $"WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {rows}) INSERT INTO progress SELECT 'k' || i, 1, i, NULL, NULL FROM n;"
            : $"WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {rows}) INSERT INTO progress SELECT 'k' || i, 3, NULL, NULL, '{text}' FROM n;");
    }

    void Sql(string commands)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = commands;
        command.ExecuteNonQuery();
    }
}
