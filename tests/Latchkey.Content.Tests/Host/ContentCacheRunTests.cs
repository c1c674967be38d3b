/*
 * Runs the game as a process with its cache folder redirected by an environment variable, and
 * checks that the cache changes neither the outcome nor the play. One test compares two identical
 * runs that share a cache; the other makes the cache folder impossible to create.
 */
using Latchkey.Desktop.Session;

namespace Latchkey.Content.Tests.Host;

/// <summary>The built game and its content cache, as a player's second start or a read-only cache folder sees them.</summary>
public sealed class ContentCacheRunTests
{
    [Fact]
    public void A_second_start_reads_the_cache_the_first_wrote_and_plays_the_same_frames()
    {
        var folder = HostFolders.NewTempFolder();
        var cache = Path.Combine(folder, "cache");
        var environment = new Dictionary<string, string?> { [CacheLocation.OverrideVariable] = cache };

        var first = GameProcess.Run(["--headless", "--scene", "L 01", "--frames", "120", "--dump", Path.Combine(folder, "first.json")], environment);
        Assert.True(first.ExitCode == ExitCodes.Ok, first.Errors);
        // Taken between the two runs: an equal time afterwards shows that the second start did not
        // write the atlas again.
        var written = File.GetLastWriteTimeUtc(Path.Combine(cache, "atlas.cache"));
        Assert.True(File.Exists(Path.Combine(cache, "sounds.cache")));

        var second = GameProcess.Run(["--headless", "--scene", "L 01", "--frames", "120", "--dump", Path.Combine(folder, "second.json")], environment);
        Assert.True(second.ExitCode == ExitCodes.Ok, second.Errors);

        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(cache, "atlas.cache")));
        // The dumps are compared as whole texts, so any value that differs from run to run, such
        // as a time of day, would break this test.
        Assert.Equal(File.ReadAllText(Path.Combine(folder, "first.json")), File.ReadAllText(Path.Combine(folder, "second.json")));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_leaves_the_game_running_as_ever()
    {
        var folder = HostFolders.NewTempFolder();
        // A regular file stands where the cache's parent folder should be, so creating the folder
        // fails whatever the user's permissions are.
        var blocker = Path.Combine(folder, "a file");
        File.WriteAllText(blocker, "in the way");
        var environment = new Dictionary<string, string?> { [CacheLocation.OverrideVariable] = Path.Combine(blocker, "cache") };

        var result = GameProcess.Run(["--headless", "--scene", "L 01", "--frames", "30"], environment);

        Assert.True(result.ExitCode == ExitCodes.Ok, result.Errors);
        // Empty standard error means that the game must carry on without even a warning.
        Assert.Equal("", result.Errors);
        Assert.Equal("in the way", File.ReadAllText(blocker));
    }
}
