/*
 * Starts the built game as a separate process and gives it awkward files, then judges it by exit
 * code and by the lines it prints. A separate process matters because a stack overflow or an
 * endless read would otherwise take the test runner down with it; GameProcess.Run turns a hang
 * into a TimeoutException. Headless adds the options for a two-frame run, while the helpers at the
 * end build the pipes, folders and content copies. Everything made on disk lies under one
 * temporary folder that Dispose removes.
 */
using System.Diagnostics;
using Latchkey.Desktop.Session;

namespace Latchkey.Content.Tests.Host;

/// <summary>
/// The real game given files that once hung or killed it: pipes and devices as settings files, bracket bombs,
/// and damaged templates that the game only spawns in play. Each ends in one clear line, never a hang or a crash.
/// </summary>
public sealed class HostileFilesTests : IDisposable
{
    readonly string _folder = HostFolders.NewTempFolder();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Brackets nested 40,000 deep and properly closed, so the depth is the only thing wrong with
    /// the text.
    /// </summary>
    static readonly string Bomb = new string('[', 40_000) + new string(']', 40_000);

    /// <summary>
    /// Opening a pipe nobody writes to blocks, and /dev/zero never reaches an end, so the game has
    /// to look at the kind of file before it reads.
    /// </summary>
    [Theory]
    [InlineData("fifo", "it is not a regular file")]
    [InlineData("/dev/zero", "it is not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    public void A_config_that_is_not_a_regular_file_stops_the_start_at_once_with_code_2(string kind, string said)
    {
        // Windows has neither mkfifo nor /dev/zero, so there the case passes without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        var config = NotARegularFile(kind);

        var result = Headless(["--config", config]);

        Assert.Equal(ExitCodes.UsageOrNoDisplay, result.ExitCode);
        var line = Assert.Single(result.Errors.Trim().Split('\n'));
        Assert.StartsWith($"latchkey: cannot use the settings file \"{config}\": {said}", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("bomb", ":1: yaml: lists and maps are nested more than")]
    [InlineData("fifo", "\" is not a regular file")]
    [InlineData("folder", "\" is a folder, not a file")]
    public void A_bad_player_settings_file_is_skipped_with_one_line_and_the_game_runs(string kind, string said)
    {
        if (OperatingSystem.IsWindows())
            return;
        // XDG_CONFIG_HOME is pointed at this folder, so the game finds the prepared
        // latchkey/settings.yaml and not the one of whoever runs the tests.
        var home = Path.Combine(_folder, "config-home");
        var user = Path.Combine(home, "latchkey", "settings.yaml");
        Directory.CreateDirectory(Path.GetDirectoryName(user)!);
        if (kind == "bomb")
            File.WriteAllText(user, "store_link: " + Bomb + "\n");
        else
            MakeSpecial(kind, user);

        var result = Headless([], new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = home });

        Assert.True(result.ExitCode == ExitCodes.Ok, result.Output + result.Errors);
        // Headless sends the log to standard output, so the settings line has to be picked out
        // from among the other log lines.
        var line = Assert.Single(result.Output.Split('\n'), l => l.StartsWith("Settings file", StringComparison.Ordinal));
        Assert.Contains(user + said, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bracket_bomb_as_config_is_ignored_with_its_line_and_the_game_runs()
    {
        var config = Path.Combine(_folder, "bomb.yaml");
        File.WriteAllText(config, "ad_service_game_id: \"x\"\napp_version: " + Bomb + "\n");

        var result = Headless(["--config", config]);

        Assert.True(result.ExitCode == ExitCodes.Ok, result.Output + result.Errors);
        Assert.Contains($"Settings file {config}:2: yaml: lists and maps are nested more than", result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("DeathPuff.yaml", "clip: death", "clip: nosuch", 16, "EffectSound.clip")]
    [InlineData("Character.yaml", "Offset: [0, 0.5]", "Offset: [0, 1e30]", 12, "CapsuleCollider.Offset")]
    public void A_damaged_prefab_only_spawned_in_play_is_named_by_validate_and_stops_a_normal_start(string prefab, string good, string bad, int line, string field)
    {
        // The damage is done to a copy, so the repository's content stays untouched; the override
        // variable below points both runs at that copy.
        var content = Path.Combine(_folder, "content");
        CopyFolder(HostFolders.Content, content);
        var file = Path.Combine(content, "prefabs", prefab);
        var text = File.ReadAllText(file);
        // Replace changes nothing when the text is absent, so this check tells an edited prefab
        // apart from a game that missed the damage.
        Assert.Contains(good, text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace(good, bad, StringComparison.Ordinal));
        var environment = new Dictionary<string, string?> { [ContentFolder.OverrideVariable] = content };
        var named = $"prefabs/{prefab}:{line}: {field}: ";

        // Both ways in must name the same place: --validate prints it as its one line of output, a
        // normal start puts it on the error stream.
        var check = GameProcess.Run(["--validate"], environment);
        var start = Headless([], environment);

        Assert.Equal(ExitCodes.ContentFailure, check.ExitCode);
        Assert.StartsWith(named, Assert.Single(check.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Equal(ExitCodes.ContentFailure, start.ExitCode);
        Assert.Contains($"the content could not be loaded: {named}", start.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", check.Output + check.Errors + start.Output + start.Errors, StringComparison.Ordinal);
    }

    // A short headless run that logs to standard output.
    static GameProcess.Result Headless(string[] args, IReadOnlyDictionary<string, string?>? environment = null) =>
        GameProcess.Run(["--headless", "--frames", "2", "--log", "-", .. args], environment);

    /// <summary>
    /// A kind that begins with a slash is a device that already exists and is returned as it is;
    /// any other kind is created in the test's folder under its own name.
    /// </summary>
    string NotARegularFile(string kind)
    {
        if (kind.StartsWith('/'))
            return kind;
        var path = Path.Combine(_folder, kind);
        MakeSpecial(kind, path);
        return path;
    }

    /// <summary>
    /// Makes a folder for "folder" and a named pipe for any other kind. The parent folder must
    /// exist already.
    /// </summary>
    static void MakeSpecial(string kind, string path)
    {
        if (kind == "folder")
        {
            Directory.CreateDirectory(path);
            return;
        }
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Walks the files and makes their folders as needed, so empty folders are not copied.
    /// File.Copy throws if a target exists, so the destination must be new.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
