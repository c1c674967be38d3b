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
    [InlineData("unknown type", "the row \"lives\" has no value of type 9")]
    [InlineData("int too large", "too large for an int")]
    public void DamagedFileIsMovedAsideAndAFreshStoreStarts(string damage, string reason)
    {
        if (damage == "garbage")
        {
            File.WriteAllBytes(StorePath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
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
            Sql(damage switch
            {
                "other tables" => "CREATE TABLE scores (name TEXT, points INTEGER);",
                "wrong columns" => "CREATE TABLE progress (key TEXT PRIMARY KEY, value);",
                "unknown type" => "CREATE TABLE progress (key TEXT PRIMARY KEY, type INTEGER, int_value INTEGER, real_value REAL, text_value TEXT);" +
                                  "INSERT INTO progress VALUES ('lives', 9, 3, NULL, NULL);",
                _ => "CREATE TABLE progress (key TEXT PRIMARY KEY, type INTEGER, int_value INTEGER, real_value REAL, text_value TEXT);" +
                     "INSERT INTO progress VALUES ('lives', 1, 5000000000, NULL, NULL);",
            });
        }
        var original = File.ReadAllBytes(StorePath);

        using (var store = ProgressStore.Open(StorePath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("lives"));
            store.SetInt("lives", 2);
        }

        var line = Assert.Single(_log.Lines);
        var match = Regex.Match(line, @"^Warning: progress store ""progress\.db"" could not be read \((.+)\); it was moved aside as (progress\.db\.corrupt-\d{8}-\d{6}) and a fresh store started$");
        Assert.True(match.Success, line);
        Assert.Contains(reason, match.Groups[1].Value);
        var moved = _folder.File(match.Groups[2].Value);
        Assert.Equal(original, File.ReadAllBytes(moved));
        if (damage == "garbage")
            Assert.Equal("stale log", File.ReadAllText(moved + "-wal"));

        using var reopened = ProgressStore.Open(StorePath, _log);
        Assert.Equal(2, reopened.GetInt("lives"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void SecondDamagedFileInTheSameSecondDoesNotReplaceTheFirst()
    {
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(StorePath, $"not a database {i}");
            ProgressStore.Open(StorePath, _log).Close();
        }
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
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("/data/xdg", "/home/ana", "/data/xdg/latchkey/progress.db")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/latchkey/progress.db")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/latchkey/progress.db")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/latchkey/progress.db")]
    public void UnixDefaultPathFollowsTheXdgDataHome(string? xdgDataHome, string home, string expected)
    {
        static string Slashed(string path) => path.Replace('\\', '/');
        Assert.Equal(expected, Slashed(ProgressStore.UnixDefaultPath(xdgDataHome, home)));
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
