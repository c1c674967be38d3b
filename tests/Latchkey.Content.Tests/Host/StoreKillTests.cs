using System.Globalization;
using System.Text.RegularExpressions;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Store;
using Microsoft.Data.Sqlite;

namespace Latchkey.Content.Tests.Host;

/// <summary>
/// The real game killed outright while it writes its progress: after every kill the store opens whole and holds
/// every change the game had told its log it saved.
/// </summary>
public sealed partial class StoreKillTests : IDisposable
{
    const int Kills = 5;

    readonly string _folder = HostFolders.NewTempFolder();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [UnixFact]
    public void A_game_killed_while_it_saves_leaves_a_whole_store_with_every_save_it_reported()
    {
        // The keeper walks into the chasm of L 03 again and again: every death writes "DeathCounter", every
        // third one brings a short advertisement. The log goes to standard output, which is written line by line.
        var store = Path.Combine(_folder, "progress.db");
        var input = Path.Combine(_folder, "die.txt");
        var settings = Path.Combine(_folder, "settings.yaml");
        File.WriteAllText(input, "0 key-down D\n");
        File.WriteAllText(settings, "ad_countdown_seconds: 0.1\n");
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var known = new Dictionary<string, string>(StringComparer.Ordinal);

        for (var kill = 1; kill <= Kills; kill++)
        {
            var context = $"kill {kill} of {Kills}, seed {seed}";
            var savesBeforeKill = random.Next(2, 14);
            using (var game = RunningGame.Start(["--headless", "--scene", "L 03", "--input", input, "--store", store, "--config", settings, "--log", "-"]))
            {
                // Once the game has told of a few saves, it is killed a random moment later, most likely between
                // two saves, sometimes in the middle of one.
                Assert.True(game.WaitForLines(line => SavedLine().IsMatch(line) && line.Contains("DeathCounter"), savesBeforeKill, TimeSpan.FromSeconds(60)), context + ": the game saved too little before it ended\n" + string.Join('\n', game.Lines));
                Thread.Sleep(random.Next(0, 25));
                game.Kill();
                foreach (var line in game.Lines)
                {
                    if (SavedLine().Match(line) is { Success: true } saved)
                        known[saved.Groups["key"].Value] = saved.Groups["value"].Value;
                }
            }

            // The store is checked on a copy, so that the next run starts from the file exactly as the kill left it,
            // its -wal unmerged.
            var copy = CopyStore(store, Path.Combine(_folder, $"check {kill}"));
            Assert.Equal("ok", IntegrityCheck(copy));
            var log = new DebugLog();
            var onFile = new Dictionary<string, string>(StringComparer.Ordinal);
            using (var reopened = ProgressStore.Open(copy, log))
            {
                Assert.True(reopened.IsPersistent, context);
                foreach (var (key, value) in reopened.Entries())
                    onFile[key] = Shown(value);
            }
            Assert.Empty(log.Lines);

            // Every save the log told of is on the file. Only the change after the last one told may have reached
            // the file without its line, the kill falling between the two: the next death's count.
            var differing = known.Where(pair => !onFile.TryGetValue(pair.Key, out var value) || value != pair.Value).ToList();
            var told = string.Join(", ", differing.Select(pair => $"{pair.Key} = {pair.Value} (file: {onFile.GetValueOrDefault(pair.Key, "missing")})"));
            Assert.True(differing.Count == 0 || (differing is [{ Key: "DeathCounter" } counter] && onFile[counter.Key] == NextDeathCount(counter.Value)),
                $"{context}: the file lacks saves the game reported: {told}");
            // The next run starts from what the file holds.
            known = onFile;
        }
        Assert.Contains("DeathCounter", known.Keys);
    }

    // Deaths count 1, 2, 3; the third asks for an advertisement and starts the count again at 0.
    static string NextDeathCount(string count) => count == "3" ? "0" : (int.Parse(count, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture);

    static string CopyStore(string store, string folder)
    {
        Directory.CreateDirectory(folder);
        var copy = Path.Combine(folder, Path.GetFileName(store));
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(store + suffix))
                File.Copy(store + suffix, copy + suffix);
        }
        return copy;
    }

    static string IntegrityCheck(string store)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        return (string)command.ExecuteScalar()!;
    }

    // A value as the store's save lines show it.
    static string Shown(object value) => value switch
    {
        int number => number.ToString(CultureInfo.InvariantCulture),
        float number => number.ToString("R", CultureInfo.InvariantCulture),
        _ => $"\"{value}\"",
    };

    [GeneratedRegex("""^progress store "progress\.db" saved "(?<key>[^"]+)" = (?<value>.+)$""")]
    private static partial Regex SavedLine();
}
