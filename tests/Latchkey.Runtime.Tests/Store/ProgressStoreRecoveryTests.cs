/*
 * Puts damaged, foreign or partly unreadable files where the store expects its own and checks what
 * ProgressStore.Open makes of them. There are three outcomes. A file that is not a sound store is
 * moved aside under a dated name, and a fresh store starts with whatever keys could be read. A
 * single bad row is skipped with a warning and the file stays in place. A path where no file can
 * be opened gives a store that lives in memory. Sql and Scalar reach the file directly, to prepare
 * it or look behind the store.
 */
using System.Text.RegularExpressions;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Store;
using Microsoft.Data.Sqlite;

namespace Latchkey.Runtime.Tests.Store;

public sealed class ProgressStoreRecoveryTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly DebugLog _log = new();

    public void Dispose() => _folder.Dispose();

    string StorePath => _folder.File("progress.db");

    [Theory]
    [InlineData("garbage", "file is not a database")]
    [InlineData("damaged pages", "error 26: 'file is not a database'")]
    [InlineData("other tables", "other tables (scores)")]
    [InlineData("wrong columns", "columns (key, value)")]
    [InlineData("key not unique", "key column is not its primary key")]
    public void DamagedFileIsMovedAsideAndAFreshStoreStarts(string damage, string reason)
    {
        if (damage == "garbage")
        {
            File.WriteAllBytes(StorePath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
            // A leftover -wal belongs to the damaged file and must move with it, or it would lie
            // beside the fresh store. The other cases have none, hence the check on group 3 below.
            File.WriteAllText(StorePath + "-wal", "stale log");
        }
        else if (damage == "damaged pages")
        {
            // SQLite's own header, then noise where the pages should be: only SQLite can tell it is damaged.
            var bytes = Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray();
            "SQLite format 3\0"u8.CopyTo(bytes);
            File.WriteAllBytes(StorePath, bytes);
        }
        else
        {
            // These are valid SQLite files with the wrong shape: a foreign table, missing columns,
            // and the right columns without a primary key on key.
            Sql(damage switch
            {
                "other tables" => "CREATE TABLE scores (name TEXT, points INTEGER);",
                "wrong columns" => "CREATE TABLE progress (key TEXT PRIMARY KEY, value);",
                _ => "CREATE TABLE progress (key TEXT, type INTEGER, int_value INTEGER, real_value REAL, text_value TEXT);",
            });
        }
        // Taken before the store opens the file, to prove that the moved copy is the same byte for
        // byte.
        var original = File.ReadAllBytes(StorePath);

        using (var store = ProgressStore.Open(StorePath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("lives"));
            store.SetInt("lives", 2);
        }

        var line = Assert.Single(_log.Lines);
        // Group 1 is the reason, group 2 the new file name and group 3 the optional note about the
        // -wal.
        var match = Regex.Match(line, @"^Warning: progress store ""progress\.db"" could not be read \((.+)\); it was moved aside as (progress\.db\.corrupt-\d{8}-\d{6})( with its -wal)? and a fresh store started$");
        Assert.True(match.Success, line);
        Assert.Contains(reason, match.Groups[1].Value);
        Assert.Equal(damage == "garbage", match.Groups[3].Success);
        var moved = _folder.File(match.Groups[2].Value);
        Assert.Equal(original, File.ReadAllBytes(moved));
        if (damage == "garbage")
            Assert.Equal("stale log", File.ReadAllText(moved + "-wal"));

        using var reopened = ProgressStore.Open(StorePath, _log);
        Assert.Equal(2, reopened.GetInt("lives"));
        // Still the one line from the first opening: the fresh store opens without a complaint.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void ForeignWalBesideAGoodStoreIsNeverFoldedIntoIt()
    {
        using (var store = ProgressStore.Open(StorePath, _log))
        {
            // These are the two keys that the warning below counts as still readable.
            store.SetInt("unlockedLevel", 3);
            store.SetString("lostLifeTime", "12/24/2026 8:00:00 PM");
        }
        Assert.False(File.Exists(StorePath + "-wal")); // a clean close folds the store's own log into it

        // Another database's write-ahead log and index, left beside the store (a copy, a restored backup).
        var foreign = _folder.File("scores.db");
        using (var writer = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = foreign, Pooling = false }.ToString()))
        {
            writer.Open();
            using var command = writer.CreateCommand();
            // With automatic checkpoints off, the scores table stays in the -wal. The copies are
            // made while the writer is open, because closing the last connection would fold the
            // log into its database and delete it.
            command.CommandText = "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ana', 10);";
            command.ExecuteNonQuery();
            File.Copy(foreign + "-wal", StorePath + "-wal");
            File.Copy(foreign + "-shm", StorePath + "-shm");
        }
        // The empty suffix stands for the store file itself, so all three files are compared after
        // the move.
        var original = new[] { "", "-wal", "-shm" }.Select(suffix => File.ReadAllBytes(StorePath + suffix)).ToArray();

        // With the foreign log beside it, the store appears to hold scores and no progress table,
        // as the warning says. Its own two keys must still come through.
        using (var store = ProgressStore.Open(StorePath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(3, store.GetInt("unlockedLevel"));
            Assert.Equal("12/24/2026 8:00:00 PM", store.GetString("lostLifeTime"));
            store.SetInt("CurrentLevel", 2);
        }

        var line = Assert.Single(_log.Lines);
        var match = Regex.Match(line, @"^Warning: progress store ""progress\.db"" could not be read \(it holds other tables \(scores\) and no progress table\); it was moved aside as (progress\.db\.corrupt-[\d-]+) with its -wal and -shm and a fresh store started with the 2 keys that could still be read from it$");
        Assert.True(match.Success, line);
        var moved = _folder.File(match.Groups[1].Value);
        Assert.Equal(original, new[] { "", "-wal", "-shm" }.Select(suffix => File.ReadAllBytes(moved + suffix)).ToArray());

        using var reopened = ProgressStore.Open(StorePath, _log);
        Assert.Equal(3, reopened.GetInt("unlockedLevel"));
        Assert.Equal(2, reopened.GetInt("CurrentLevel"));
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// Each row gives key, type, int, real and text. Type 1 needs an int, 2 a float and 3 a text,
    /// and the value must fit: 5000000000 is above the int maximum of 2147483647. The row without a
    /// key is named by its place, row 2, since it is inserted second.
    /// </summary>
    [Theory]
    [InlineData("('lives', 9, 3, NULL, NULL)", "\"lives\" could not be read (it has no value of type 9)")]
    [InlineData("('lives', 1, 5000000000, NULL, NULL)", "\"lives\" could not be read (it holds a number too large for an int)")]
    [InlineData("('lives', 1, NULL, NULL, 'three')", "\"lives\" could not be read (it has no int value)")]
    [InlineData("('lives', 2, NULL, X'00', NULL)", "\"lives\" could not be read (it has no float value)")]
    [InlineData("('lives', 3, NULL, NULL, NULL)", "\"lives\" could not be read (it has no text value)")]
    [InlineData("('lives', NULL, 3, NULL, NULL)", "\"lives\" could not be read (it has no type)")]
    [InlineData("(NULL, 1, 3, NULL, NULL)", "a row could not be read (row 2 has no key)")]
    public void UnreadableRowIsDroppedAndEveryOtherRowKept(string row, string warning)
    {
        // A table as another tool may leave it: SQLite checks no types, and lets a text primary key be NULL.
        Sql("CREATE TABLE progress (key TEXT PRIMARY KEY, type INTEGER, int_value INTEGER, real_value REAL, text_value TEXT);" +
            "INSERT INTO progress VALUES ('unlockedLevel', 1, 4, NULL, NULL);" +
            $"INSERT INTO progress VALUES {row};" +
            "INSERT INTO progress VALUES ('BackgroundPref', 2, NULL, 0.25, NULL);");

        using (var store = ProgressStore.Open(StorePath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(4, store.GetInt("unlockedLevel"));
            Assert.Equal(0.25f, store.GetFloat("BackgroundPref"));
            Assert.False(store.HasKey("lives"));
            Assert.Equal(0, store.GetInt("lives"));
        }
        Assert.Equal($"Warning: progress store \"progress.db\": {warning} and was dropped; the file keeps it as it is until the key is set again", Assert.Single(_log.Lines));
        // One bad row is no reason to move the whole file aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
        // The row is dropped from memory only: the file still has the two good rows and the bad
        // one.
        Assert.Equal(3L, Scalar("SELECT count(*) FROM progress;"));
    }

    [Fact]
    public void UnreadableRowIsReplacedWhenTheKeyIsSetAgain()
    {
        Sql("CREATE TABLE progress (key TEXT PRIMARY KEY, type INTEGER, int_value INTEGER, real_value REAL, text_value TEXT);" +
            "INSERT INTO progress VALUES ('lives', 9, 3, NULL, NULL);");
        using (var store = ProgressStore.Open(StorePath, _log))
            store.SetInt("lives", 2);
        // Clears the warning from the first opening. An empty log after the second shows that the
        // bad row itself was replaced, not just hidden by a new value.
        _log.Clear();

        using var reopened = ProgressStore.Open(StorePath, _log);
        Assert.Equal(2, reopened.GetInt("lives"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ManyUnreadableRowsAreNamedUpToTenThenCounted()
    {
        // The good row is inserted after the 25 bad ones, so reading it shows that loading goes on
        // once the warnings stop naming rows.
        Sql("CREATE TABLE progress (key TEXT PRIMARY KEY, type INTEGER, int_value INTEGER, real_value REAL, text_value TEXT);" +
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 25) INSERT INTO progress SELECT 'bad' || i, 7, 0, NULL, NULL FROM n;" +
            "INSERT INTO progress VALUES ('unlockedWorld', 1, 1, NULL, NULL);");

        using var store = ProgressStore.Open(StorePath, _log);

        Assert.Equal(1, store.GetInt("unlockedWorld"));
        // Ten named rows and one line with the total make eleven, so index 9 is the tenth bad row.
        Assert.Equal(11, _log.Lines.Count);
        Assert.Contains("\"bad10\" could not be read", _log.Lines[9]);
        Assert.EndsWith("25 rows could not be read in all; the first 10 are named above", _log.Lines[10]);
    }

    [Fact]
    public void RowsBeforeDamagedPagesAreKeptInTheFreshStore()
    {
        // Enough rows for many pages; then the last pages of the file are overwritten with noise.
        Sql("PRAGMA page_size=1024; CREATE TABLE progress (key TEXT PRIMARY KEY, type INTEGER, int_value INTEGER, real_value REAL, text_value TEXT);" +
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 400) INSERT INTO progress SELECT 'Lv0' || i, 1, i, NULL, NULL FROM n;");
        var bytes = File.ReadAllBytes(StorePath);
        // With pages of 1024 bytes, 4096 bytes are the last four pages. The header and the first
        // pages stay intact, so reading starts well and fails on the way.
        for (var i = bytes.Length - 4096; i < bytes.Length; i++)
            bytes[i] = (byte)(i * 37);
        File.WriteAllBytes(StorePath, bytes);

        using var store = ProgressStore.Open(StorePath, _log);

        Assert.True(store.IsPersistent);
        var moved = Assert.Single(_log.Lines, line => line.Contains("it was moved aside as"));
        // How many rows survive depends on the page layout, so the count is taken from the log and
        // only bounded: at least one was kept and at least one lost.
        var kept = int.Parse(Regex.Match(moved, @"with the (\d+) keys that could still be read").Groups[1].Value);
        Assert.InRange(kept, 1, 399);
        Assert.Equal(kept, store.Entries().Count);
        // Row i was written as key Lv0i with value i, so this catches a value that ended up under
        // the wrong key.
        Assert.All(store.Entries(), entry => Assert.Equal("Lv0" + entry.Value, entry.Key));
        Assert.Equal(bytes, File.ReadAllBytes(Directory.GetFiles(_folder.Path, "progress.db.corrupt-*").Single()));
    }

    [Fact]
    public void SecondDamagedFileInTheSameSecondDoesNotReplaceTheFirst()
    {
        // The dated name goes down to the second, so two quick rounds can ask for the same one.
        // Both contents must survive whether or not the second changes in between.
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(StorePath, $"not a database {i}");
            ProgressStore.Open(StorePath, _log).Close();
        }
        // Sorted by content, because the order in which the files are listed is not fixed.
        var aside = Directory.GetFiles(_folder.Path, "progress.db.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "not a database 0", "not a database 1" }, aside);
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("store is a folder")]
    public void UnwritablePlaceFallsBackToMemory(string place)
    {
        // Permissions do not stop a root user, so the unwritable places are ones no user can write a file at.
        string path;
        // Either a plain file stands where the parent folder should be, or a folder stands at the
        // store's own path.
        if (place == "folder is a file")
        {
            File.WriteAllText(_folder.File("saves"), "");
            path = Path.Combine(_folder.File("saves"), "progress.db");
        }
        else
        {
            path = _folder.File("progress.db");
            Directory.CreateDirectory(path);
        }

        using var store = ProgressStore.Open(path, _log);
        store.SetInt("lives", 4);

        Assert.False(store.IsPersistent);
        Assert.Equal(4, store.GetInt("lives"));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("Warning: progress store \"progress.db\" could not be opened (", line);
        Assert.EndsWith("progress is kept in memory for this run and will not be saved", line);
        // Failing to open is not treated as damage, so nothing may be moved aside in any subfolder
        // either.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path. Empty, unset and relative values all
    /// lead to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ana", "/data/xdg/latchkey/progress.db")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/latchkey/progress.db")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/latchkey/progress.db")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/latchkey/progress.db")]
    public void UnixDefaultPathFollowsTheXdgDataHome(string? xdgDataHome, string home, string expected)
    {
        // Evens out the separators, so that the expected paths also match where paths are joined
        // with backslashes.
        static string Slashed(string path) => path.Replace('\\', '/');
        Assert.Equal(expected, Slashed(ProgressStore.UnixDefaultPath(xdgDataHome, home)));
    }

    /// <summary>
    /// A count comes back as a boxed long, so callers compare it with a long such as 3L.
    /// </summary>
    object? Scalar(string query)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = query;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Creates the file when it is absent, so a test can give it any table before the store first
    /// opens it. With pooling off, the file is closed again by the time the store may have to move
    /// it.
    /// </summary>
    void Sql(string commands)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = commands;
        command.ExecuteNonQuery();
    }
}
