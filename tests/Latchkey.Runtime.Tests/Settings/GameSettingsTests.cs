/*
 * Checks how GameSettings.Load layers its sources: built-in defaults, then content/settings.yaml,
 * then the user file, then the config file, each replacing only the keys it gives. The tests write
 * small YAML files into a temporary folder, load them, and compare both the resulting values and
 * the log. The log matters as much as the values, because a faulty or unusable user file does not
 * stop loading but costs exactly one line. The last test checks where the user file is looked for.
 */
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Settings;
using Latchkey.Runtime.Tests.Rendering;

namespace Latchkey.Runtime.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// A new folder with a unique name for each test, since xUnit makes a new instance every time;
    /// Dispose removes it with all its contents.
    /// </summary>
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("latchkey-settings-");
    readonly DebugLog _log = new();

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Creates missing parent folders, so "content/settings.yaml" works as a name, and returns the
    /// full path for handing to Load.
    /// </summary>
    string Write(string name, string text)
    {
        var path = Path.Combine(_dir.FullName, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Must match the "content/" prefix that the tests give to Write, or Load would not find their
    /// content settings.
    /// </summary>
    string ContentRoot => Path.Combine(_dir.FullName, "content");

    [Fact]
    public void Content_then_user_then_config_each_override_only_the_keys_they_give()
    {
        // The game id is in all three files and ends as "cfg"; the store link is in two and ends
        // as the user's; the version is only here and survives.
        Write("content/settings.yaml", "app_version: \"1.0.0\"\nstore_link: \"https://content.example/store\"\nad_service_game_id: \"c\"\n");
        var user = Write("user.yaml", "store_link: \"https://user.example/store\"\nad_service_test_mode: false\nad_service_game_id: \"u\"\n");
        var config = Write("config.yaml", "ad_service_game_id: \"cfg\"\nupdate_record_url: \"http://localhost:8080/latest.json\"\n");

        var settings = GameSettings.Load(ContentRoot, user, config, _log);

        Assert.Equal(
            ("1.0.0", "https://user.example/store", false, "cfg", "http://localhost:8080/latest.json"),
            (settings.AppVersion, settings.StoreLink, settings.AdServiceTestMode, settings.AdServiceGameId, settings.UpdateRecordUrl));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Each row gives the line and field the log must name. Text that is not valid YAML is reported
    /// under "yaml", and a file that is not a map under "settings".
    /// </summary>
    [Theory]
    [InlineData("store_link: [\"https://x.example\"]", 1, "store_link")]
    [InlineData("ad_service_test_mode: sometimes", 1, "ad_service_test_mode")]
    [InlineData("ad_service_game_id: \"u\"\nstore_lnk: \"https://x.example\"", 2, "store_lnk")]
    [InlineData("store_link: \"http://insecure.example/store\"", 1, "store_link")]
    [InlineData("update_record_url: \"file:///etc/passwd\"", 1, "update_record_url")]
    [InlineData("ad_service_game_id: \"u\"\napp_version: [1, 0", 2, "yaml")]
    [InlineData("- just\n- a list", 1, "settings")]
    [InlineData("window_width: 1600\nwindow_height: 480", 2, "window_height")]
    [InlineData("window_width: wide", 1, "window_width")]
    [InlineData("fullscreen: maybe", 1, "fullscreen")]
    [InlineData("level_timer: 1.5", 1, "level_timer")]
    public void A_faulty_user_file_is_ignored_whole_with_one_line_and_the_config_still_applies(string userText, int line, string field)
    {
        Write("content/settings.yaml", "ad_service_game_id: \"c\"\nad_network_rewarded_unit_id: \"r\"\n");
        var user = Write("user.yaml", userText);
        var config = Write("config.yaml", "ad_network_rewarded_unit_id: \"cfg\"\n");

        var settings = GameSettings.Load(ContentRoot, user, config, _log);

        // Some rows set a valid game id "u" before the faulty line, and the result is still "c":
        // nothing is kept from a faulty file. "cfg" shows that the config is read afterwards, and
        // the store link is the built-in default because no accepted file sets it.
        Assert.Equal(("c", "cfg", "https://latchkey.example/store"), (settings.AdServiceGameId, settings.AdNetworkRewardedUnitId, settings.StoreLink));
        var logged = Assert.Single(_log.Lines);
        Assert.Contains($"{user}:{line}: {field}:", logged, StringComparison.Ordinal);
        Assert.EndsWith("the file is ignored", logged, StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_keys_set_the_remembered_size_and_mode_and_default_to_a_1280_by_720_window()
    {
        Write("content/settings.yaml", "app_version: \"1.0.0\"\n");
        var user = Write("user.yaml", "window_width: 1920\nwindow_height: 1080\nfullscreen: true\n");
        // Gives only the width, so 800 replaces 1920 while the height and the full-screen mode
        // stay as the user file set them.
        var config = Write("config.yaml", "window_width: 800\n");

        var settings = GameSettings.Load(ContentRoot, user, config, _log);

        Assert.Equal((800, 1080, true), (settings.WindowWidth, settings.WindowHeight, settings.Fullscreen));
        // The content file has no window keys, so this load shows the built-in values.
        var plain = GameSettings.Load(ContentRoot, null, null, _log);
        Assert.Equal((1280, 720, false), (plain.WindowWidth, plain.WindowHeight, plain.Fullscreen));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_user_file_nested_past_any_sane_depth_is_ignored_with_its_line_and_the_config_still_applies()
    {
        Write("content/settings.yaml", "ad_service_game_id: \"c\"\n");
        var user = Write("user.yaml", "ad_service_game_id: \"u\"\nstore_link: " + new string('[', 40_000) + new string(']', 40_000) + "\n");
        var config = Write("config.yaml", "ad_network_rewarded_unit_id: \"cfg\"\n");

        var settings = GameSettings.Load(ContentRoot, user, config, _log);

        Assert.Equal(("c", "cfg"), (settings.AdServiceGameId, settings.AdNetworkRewardedUnitId));
        var logged = Assert.Single(_log.Lines);
        // Stops before the number, so the depth limit can change without breaking the test.
        Assert.Contains($"{user}:2: yaml: lists and maps are nested more than", logged, StringComparison.Ordinal);
        Assert.EndsWith("the file is ignored", logged, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reading /dev/zero never reaches an end, so the kind of file has to be checked before it is
    /// opened.
    /// </summary>
    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("/dev/zero", "is not a regular file")]
    public void A_user_file_that_is_not_a_regular_file_is_skipped_with_one_line_before_it_is_opened(string kind, string said)
    {
        // There is no /dev/zero on Windows; the test returns early there and counts as passed.
        if (OperatingSystem.IsWindows())
            return;
        Write("content/settings.yaml", "ad_service_game_id: \"c\"\n");
        // The folder is itself named settings.yaml, so the path exists and only its kind is wrong.
        var user = kind == "folder" ? Directory.CreateDirectory(Path.Combine(_dir.FullName, "settings.yaml")).FullName : kind;
        var config = Write("config.yaml", "ad_network_rewarded_unit_id: \"cfg\"\n");

        var settings = GameSettings.Load(ContentRoot, user, config, _log);

        Assert.Equal(("c", "cfg"), (settings.AdServiceGameId, settings.AdNetworkRewardedUnitId));
        Assert.StartsWith($"Settings file \"{user}\" {said}", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_user_file_is_normal_but_a_missing_config_is_logged()
    {
        Write("content/settings.yaml", "ad_service_game_id: \"c\"\n");
        // The "nobody" folder is never created, so both the file and its parent are missing.
        var absent = Path.Combine(_dir.FullName, "nobody", "settings.yaml");

        Assert.Equal("c", GameSettings.Load(ContentRoot, absent, null, _log).AdServiceGameId);
        Assert.Empty(_log.Lines);

        // The same missing path is given in both roles, and the single line expected shows that
        // only the config role reports it.
        GameSettings.Load(ContentRoot, absent, absent, _log);
        Assert.Contains(absent, Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_settings_load_clean_with_no_update_check()
    {
        // Reads the repository's real content folder instead of a temporary one, so a bad edit to
        // the shipped settings fails here.
        var settings = GameSettings.Load(Path.Combine(RepoPaths.Root, "content"), null, null, _log);

        Assert.Empty(_log.Lines);
        Assert.Equal(("1.0.0", "", "https://latchkey.example/store"), (settings.AppVersion, settings.UpdateRecordUrl, settings.StoreLink));
    }

    /// <summary>
    /// The config home counts only when it is an absolute path; null, empty or relative values fall
    /// back to .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/keeper", "/xdg/latchkey/settings.yaml")]
    [InlineData("", "/home/keeper", "/home/keeper/.config/latchkey/settings.yaml")]
    [InlineData(null, "/home/keeper", "/home/keeper/.config/latchkey/settings.yaml")]
    [InlineData("relative/dir", "/home/keeper", "/home/keeper/.config/latchkey/settings.yaml")]
    public void The_user_file_follows_the_config_home_rule(string? configHome, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
            return;
        // Both folders are passed as arguments, so the test need not change environment variables
        // that other tests in the process could see.
        Assert.Equal(expected, GameSettings.DefaultUserFile(configHome, home));
    }
}
