/*
 * Exercises the progress store's contract: typed values read back, survive a reopen, reach the
 * file as they are set, and cost nothing when unchanged. Most tests open a store on one path in a
 * fresh temporary folder, act on it, then open the same path again to see what was kept. The
 * others use an in-memory store, where only the kind of a value or the order of keys matters.
 * Every store gets the same log, so a test can also count the warnings its steps caused.
 */
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Store;
using Microsoft.Data.Sqlite;

namespace Latchkey.Runtime.Tests.Store;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// folder, file or log lines.
    /// </summary>
    readonly TempFolder _folder = new();
    readonly DebugLog _log = new();

    /// <summary>
    /// Runs after each case. Stores and connections on the file should be closed by then, since
    /// Windows refuses to delete a file that is still open.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Gives the same path on each call, which is what makes a second Open within a test a reopen
    /// of the first store's file.
    /// </summary>
    string StorePath => _folder.File("progress.db");

    [Fact]
    public void MissingKeysReadAsZeroAndEmptyWithoutWarning()
    {
        using var store = ProgressStore.Open(StorePath, _log);
        store.SetInt("Lives", 3);

        // Keys are case-sensitive: "lives" was never set.
        Assert.False(store.HasKey("lives"));
        Assert.Equal(0, store.GetInt("lives"));
        Assert.Equal(0f, store.GetFloat("lives"));
        Assert.Equal("", store.GetString("lives"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Boxed values whose runtime type picks the setter and getter. They cover the ends of the int
    /// range, floats that break on rounding or on text conversion, and text that would damage an
    /// SQL statement if it were pasted into one.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, -1, int.MinValue, int.MaxValue,
        0.5f, -1234.5678f, float.Epsilon, float.MaxValue, float.PositiveInfinity, float.NaN,
        "", "L 07", "Zoë ✓ 日本", "it's\"; DROP TABLE progress; --",
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValueReadsBackBeforeAndAfterReopen(object value)
    {
        using (var store = ProgressStore.Open(StorePath, _log))
        {
            Set(store, "key", value);
            // Matters most for 0 and "", which read the same as a missing key: only HasKey shows
            // that they were stored.
            Assert.True(store.HasKey("key"));
            // Comparing boxed values uses Equals, so NaN matches NaN and an int never matches a
            // float of the same number.
            Assert.Equal(value, Get(store, "key", value));
        }
        using (var reopened = ProgressStore.Open(StorePath, _log))
        {
            // A store that had fallen back to memory would not be reading the file, so persistence
            // is checked before the value.
            Assert.True(reopened.IsPersistent);
            Assert.Equal(value, Get(reopened, "key", value));
        }
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void SetOfAnotherKindReplacesTheKeyAndPersists()
    {
        using (var store = ProgressStore.Open(StorePath, _log))
        {
            store.SetInt("best", 12);
            store.SetString("best", "12.5 s");
        }
        using var reopened = ProgressStore.Open(StorePath, _log);
        Assert.Equal("12.5 s", reopened.GetString("best"));
        // The old 12 must be gone, not kept beside the text: an int read now finds the wrong kind,
        // gives 0 and logs the one warning checked below.
        Assert.Equal(0, reopened.GetInt("best"));
        Assert.Equal("Warning: progress store: \"best\" holds text, read as an int", Assert.Single(_log.Lines));
    }

    [Theory]
    [InlineData("int", "text", "\"lives\" holds an int, read as text")]
    [InlineData("int", "float", "\"lives\" holds an int, read as a float")]
    [InlineData("float", "int", "\"lives\" holds a float, read as an int")]
    [InlineData("float", "text", "\"lives\" holds a float, read as text")]
    [InlineData("text", "int", "\"lives\" holds text, read as an int")]
    [InlineData("text", "float", "\"lives\" holds text, read as a float")]
    public void ReadOfTheWrongKindGivesTheMissingValueAndWarnsOnce(string stored, string read, string warning)
    {
        var store = ProgressStore.InMemory(_log);
        // The stored values differ from 0 and "", so a read that converted 3 to 3f or to "3" would
        // fail the check below.
        Set(store, "lives", stored switch { "int" => 3, "float" => 3.5f, _ => "three" });

        // Three reads of the same mismatch must leave a single log line, so a game that reads each
        // frame does not flood the log.
        for (var frame = 0; frame < 3; frame++)
        {
            // The cast to object in the last arm gives the switch a type that all arms convert to,
            // and each number is boxed as its own kind.
            var value = read switch
            {
                "int" => store.GetInt("lives"),
                "float" => store.GetFloat("lives"),
                _ => (object)store.GetString("lives"),
            };
            Assert.Equal(read switch { "int" => 0, "float" => 0f, _ => (object)"" }, value);
        }

        Assert.Equal("Warning: progress store: " + warning, Assert.Single(_log.Lines));
    }

    [Fact]
    public void SetIsOnTheFileBeforeCloseAsAKilledProcessLeavesIt()
    {
        // The first store is never closed, as when the game is killed right after the set.
        var running = ProgressStore.Open(StorePath, _log);
        running.SetInt("coins", 7);
        running.SetString("level", "L 03");

        // Opened while the first store still holds the file, so it can see only what the setters
        // have already written.
        using var next = ProgressStore.Open(StorePath, _log);
        Assert.Equal(7, next.GetInt("coins"));
        Assert.Equal("L 03", next.GetString("level"));

        // Pooling is off so that disposing the connection really closes the file; a pooled one
        // could keep it open when the folder is deleted.
        using var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";
        // Write-ahead logging is recorded in the database file, so an independent connection can
        // see the mode the store chose.
        Assert.Equal("wal", command.ExecuteScalar());
        running.Close();
    }

    [Fact]
    public void UnchangedSetWritesNothing()
    {
        using var store = ProgressStore.Open(StorePath, _log);
        store.SetInt("x", 1);
        store.SetFloat("y", float.NaN);
        store.SetString("z", "a");
        // Baseline taken after the first sets, so only later writes are counted.
        var written = store.DatabaseWrites;

        store.SetInt("x", 1);
        // NaN == NaN is false, so a plain comparison in the store would see a change here and
        // write each time.
        store.SetFloat("y", float.NaN);
        // A new string object with equal text: the store must compare by content, not by
        // reference.
        store.SetString("z", new string('a', 1));
        Assert.Equal(written, store.DatabaseWrites);

        store.SetInt("x", 2);
        store.SetFloat("x", 2f); // same number, other kind: a change
        Assert.Equal(written + 2, store.DatabaseWrites);
    }

    [Fact]
    public void ReadsAndUnchangedSetsAllocateNothing()
    {
        using var store = ProgressStore.Open(StorePath, _log);
        store.SetInt("lives", 3);
        store.SetFloat("energy", 0.75f);
        store.SetString("level", "L 02");
        // Work done only once, such as JIT compilation and building the warning text, has to
        // happen before allocations are measured.
        for (var i = 0; i < 200; i++)
            ReadAndRewrite(store); // warms up, and logs the one mismatch warning

        Assert.Equal(0, AllocationProbe.Quietest(() =>
        {
            for (var i = 0; i < 1000; i++)
                ReadAndRewrite(store);
        }));
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// One pass over the paths a game may run each frame: three unchanged sets, a missing key and a
    /// read of the wrong kind. The three keys must already be set, or the first pass would write.
    /// </summary>
    static void ReadAndRewrite(ProgressStore store)
    {
        store.SetInt("lives", store.GetInt("lives"));
        store.SetFloat("energy", store.GetFloat("energy"));
        store.SetString("level", store.GetString("level"));
        store.GetInt("missing");
        store.GetString("lives");
    }

    [Fact]
    public void SetsAfterCloseAreIgnoredWithOneWarning()
    {
        var store = ProgressStore.Open(StorePath, _log);
        store.SetInt("coins", 1);
        store.Close();
        store.SetInt("coins", 2);
        store.SetInt("coins", 3);

        // Reads still answer after Close, with the last value accepted before it: 1, not 2 or 3.
        Assert.Equal(1, store.GetInt("coins"));
        Assert.Contains("is closed", Assert.Single(_log.Lines));
        using var reopened = ProgressStore.Open(StorePath, _log);
        Assert.Equal(1, reopened.GetInt("coins"));
    }

    [Fact]
    public void EntriesAreSortedByKeyWithTheirValues()
    {
        var store = ProgressStore.InMemory(_log);
        store.SetString("b", "x");
        store.SetInt("a", 1);
        store.SetFloat("B", 2.5f);

        Assert.Equal(
            new[] { new KeyValuePair<string, object>("B", 2.5f), new("a", 1), new("b", "x") },
            store.Entries());
    }

    /// <summary>
    /// The boxed type picks the setter. Anything but an int or float must be a string, or the cast
    /// throws.
    /// </summary>
    internal static void Set(ProgressStore store, string key, object value)
    {
        switch (value)
        {
            case int number: store.SetInt(key, number); break;
            case float number: store.SetFloat(key, number); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Only the type of the sample value counts, not its content; it has to match the stored kind,
    /// or the read gives the missing value and logs a warning.
    /// </summary>
    static object Get(ProgressStore store, string key, object like) => like switch
    {
        int => store.GetInt(key),
        float => store.GetFloat(key),
        _ => store.GetString(key),
    };
}
