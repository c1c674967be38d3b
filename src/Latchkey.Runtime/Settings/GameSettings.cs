using Latchkey.Runtime.Content;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Platform;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Settings;

/// <summary>
/// The game's settings: its version, where to look for a newer one, its store page, the advertising ids, how
/// the desktop's stand-ins for the advertising providers behave, the key and pad bindings, and the window's
/// remembered size and mode.
/// Read from content/settings.yaml, then key by key from the player's own settings file, then from the file
/// given with --config. A file with any fault is ignored whole, with one log line saying where the fault is.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The name of the settings file in the content folder and in the player's settings folder.</summary>
    public const string FileName = "settings.yaml";

    static readonly string[] Keys =
    [
        "app_version", "update_record_url", "store_link", "ad_service_game_id", "ad_service_test_mode",
        "ad_network_rewarded_unit_id", "ad_network_interstitial_unit_id", "ad_countdown_seconds", "ad_service_ready",
        "ad_service_show_fails", "ad_network_rewarded_loads", "ad_network_interstitial_loads", "ad_network_show_fails",
        "bindings",
        "update_timeout_seconds",
        "window_width", "window_height", "fullscreen",
    ];

    /// <summary>The longest the new-version check may be set to wait, in seconds.</summary>
    public const float MaxUpdateTimeoutSeconds = 600f;

    /// <summary>The smallest window the game opens or is resized to.</summary>
    public const int MinimumWindowWidth = 800;

    /// <summary>The smallest window the game opens or is resized to.</summary>
    public const int MinimumWindowHeight = 600;

    /// <summary>The version of the game, as shown to the player and compared with the new-version record.</summary>
    public string AppVersion { get; init; } = "1.0.0";

    /// <summary>The address of the new-version record; empty means no check is made.</summary>
    public string UpdateRecordUrl { get; init; } = "";

    /// <summary>Seconds the new-version check waits for the record (redirects included) before it gives up.</summary>
    public float UpdateTimeoutSeconds { get; init; } = 60f;

    /// <summary>The game's page in the store (an https link), opened to rate or update the game.</summary>
    public string StoreLink { get; init; } = "https://latchkey.example/store";

    /// <summary>The game's id at the advertising service; empty until there is one.</summary>
    public string AdServiceGameId { get; init; } = "";

    /// <summary>True to ask the advertising service for test advertisements only.</summary>
    public bool AdServiceTestMode { get; init; } = true;

    /// <summary>The advertising network's unit for rewarded advertisements; empty until there is one.</summary>
    public string AdNetworkRewardedUnitId { get; init; } = "";

    /// <summary>The advertising network's unit for full-screen advertisements between levels; empty until there is one.</summary>
    public string AdNetworkInterstitialUnitId { get; init; } = "";

    /// <summary>Seconds a stand-in advertisement runs before it can be closed (a rewarded video counts as watched then).</summary>
    public float AdCountdownSeconds { get; init; } = 5f;

    /// <summary>True when the advertising service's stand-in has its videos ready once it is initialised.</summary>
    public bool AdServiceReady { get; init; } = true;

    /// <summary>True when every video the advertising service's stand-in is asked to show fails to play.</summary>
    public bool AdServiceShowFails { get; init; }

    /// <summary>True when the advertising network's stand-in fills requests for rewarded advertisements.</summary>
    public bool AdNetworkRewardedLoads { get; init; } = true;

    /// <summary>True when the advertising network's stand-in fills requests for full-screen advertisements.</summary>
    public bool AdNetworkInterstitialLoads { get; init; } = true;

    /// <summary>True when a loaded rewarded advertisement of the network's stand-in fails to show instead of opening.</summary>
    public bool AdNetworkShowFails { get; init; }

    /// <summary>What the keys and the gamepad press besides the game's own keys; a file's entries replace single buttons.</summary>
    public InputBindings Bindings { get; init; } = InputBindings.Default;

    /// <summary>The window's size when not fullscreen, in window units; the game remembers it in the player's file.</summary>
    public int WindowWidth { get; init; } = 1280;

    /// <summary>The window's size when not fullscreen, in window units; the game remembers it in the player's file.</summary>
    public int WindowHeight { get; init; } = 720;

    /// <summary>True to open as a borderless window over the whole monitor; the game remembers it in the player's file.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// Whether the player's records are kept and shown: each level's best time, finishes and deaths, the level
    /// list's times and marks, the level end's time, the pause menu's figures and the outline of what killed.
    /// </summary>
    public bool PlayerRecords { get; init; } = true;

    /// <summary>Whether the level's running time is shown at the top of the level (with the records on).</summary>
    public bool LevelTimer { get; init; }

    /// <summary>
    /// The content's settings overridden by the player's file (<paramref name="userFile"/>, usually
    /// <see cref="DefaultUserFile()"/>; null for none) and then by <paramref name="configFile"/> (null for none).
    /// Never throws: a missing player's file is normal, and any other fault is logged and that file skipped.
    /// </summary>
    public static GameSettings Load(string contentRoot, string? userFile, string? configFile, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(log);
        var settings = new GameSettings();
        settings = Layer(settings, Path.Combine(contentRoot, FileName), FileName, missingIsFine: false, log);
        if (!string.IsNullOrEmpty(userFile))
            settings = Layer(settings, userFile, userFile, missingIsFine: true, log);
        if (!string.IsNullOrEmpty(configFile))
            settings = Layer(settings, configFile, configFile, missingIsFine: false, log);
        return settings;
    }

    /// <summary>The player's settings file: under %APPDATA% on Windows, Application Support on macOS, else $XDG_CONFIG_HOME or ~/.config.</summary>
    public static string DefaultUserFile()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Latchkey", FileName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Latchkey", FileName);
        return DefaultUserFile(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), home);
    }

    /// <summary>The freedesktop rule: $XDG_CONFIG_HOME when it is an absolute path, else ~/.config.</summary>
    internal static string DefaultUserFile(string? configHome, string home)
    {
        var folder = !string.IsNullOrEmpty(configHome) && Path.IsPathFullyQualified(configHome)
            ? configHome
            : Path.Combine(home, ".config");
        return Path.Combine(folder, "latchkey", FileName);
    }

    static GameSettings Layer(GameSettings settings, string path, string shownAs, bool missingIsFine, DebugLog log)
    {
        try
        {
            // A pipe or a device would hang the start (nobody writes, or it never ends): only a regular file is opened.
            var kind = PathProbe.Inspect(path);
            if (kind != PathKind.RegularFile)
            {
                if (kind != PathKind.Missing || !missingIsFine)
                    log.Write($"Settings file \"{shownAs}\" {PathProbe.Explain(kind)}; it is skipped");
                return settings;
            }
            using var reader = new StreamReader(path);
            return Apply(settings, reader, shownAs);
        }
        catch (ContentException error)
        {
            log.Write($"Settings file {error.Message}; the file is ignored");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings file \"{shownAs}\" cannot be read ({error.Message}); the file is ignored");
        }
        return settings;
    }

    /// <summary>The settings with the keys of one file applied; the first fault throws, so a faulty file changes nothing.</summary>
    internal static GameSettings Apply(GameSettings settings, TextReader reader, string file)
    {
        var root = ContentYaml.Parse(reader, file);
        if (root is null || ContentYaml.IsNull(root))
            return settings;
        if (root is not YamlMappingNode map)
            throw new ContentException(file, ContentYaml.Line(root), "settings", $"expected a map of settings, got {ContentYaml.Describe(root)}");
        foreach (var (keyNode, value) in map.Children)
        {
            var key = ContentYaml.Text(keyNode) ?? "";
            settings = key switch
            {
                "app_version" => settings with { AppVersion = NonEmptyText(value, file, key) },
                "update_record_url" => settings with { UpdateRecordUrl = Link(value, file, key, secureOnly: false) },
                "store_link" => settings with { StoreLink = Link(value, file, key, secureOnly: true) },
                "ad_service_game_id" => settings with { AdServiceGameId = Text(value, file, key) },
                "ad_service_test_mode" => settings with { AdServiceTestMode = ContentYaml.Flag(value, file, key) },
                "ad_network_rewarded_unit_id" => settings with { AdNetworkRewardedUnitId = Text(value, file, key) },
                "ad_network_interstitial_unit_id" => settings with { AdNetworkInterstitialUnitId = Text(value, file, key) },
                "ad_countdown_seconds" => settings with { AdCountdownSeconds = PositiveSeconds(value, file, key) },
                "ad_service_ready" => settings with { AdServiceReady = ContentYaml.Flag(value, file, key) },
                "ad_service_show_fails" => settings with { AdServiceShowFails = ContentYaml.Flag(value, file, key) },
                "ad_network_rewarded_loads" => settings with { AdNetworkRewardedLoads = ContentYaml.Flag(value, file, key) },
                "ad_network_interstitial_loads" => settings with { AdNetworkInterstitialLoads = ContentYaml.Flag(value, file, key) },
                "ad_network_show_fails" => settings with { AdNetworkShowFails = ContentYaml.Flag(value, file, key) },
                "bindings" => settings with { Bindings = settings.Bindings.With(value, file) },
                "update_timeout_seconds" => settings with { UpdateTimeoutSeconds = PositiveSeconds(value, file, key, MaxUpdateTimeoutSeconds) },
                "window_width" => settings with { WindowWidth = AtLeast(MinimumWindowWidth, value, file, key) },
                "window_height" => settings with { WindowHeight = AtLeast(MinimumWindowHeight, value, file, key) },
                "fullscreen" => settings with { Fullscreen = ContentYaml.Flag(value, file, key) },
                "player_records" => settings with { PlayerRecords = ContentYaml.Flag(value, file, key) },
                "level_timer" => settings with { LevelTimer = ContentYaml.Flag(value, file, key) },
                _ => throw new ContentException(file, ContentYaml.Line(keyNode), key, $"unknown setting; expected one of {string.Join(", ", Keys)}"),
            };
        }
        return settings;
    }

    static string Text(YamlNode node, string file, string key)
    {
        if (ContentYaml.IsNull(node))
            return "";
        return ContentYaml.Text(node) ?? throw new ContentException(file, ContentYaml.Line(node), key, $"expected text, got {ContentYaml.Describe(node)}");
    }

    static string NonEmptyText(YamlNode node, string file, string key)
    {
        var text = Text(node, file, key).Trim();
        return text.Length > 0 ? text : throw new ContentException(file, ContentYaml.Line(node), key, "must not be empty");
    }

    // The new-version record may be empty (no check); the store page is always there, and only over https.
    static string Link(YamlNode node, string file, string key, bool secureOnly)
    {
        var text = Text(node, file, key).Trim();
        if (text.Length == 0 && !secureOnly)
            return "";
        if (!DesktopPlatformServices.IsWebLink(text, out var uri) || (secureOnly && uri.Scheme != Uri.UriSchemeHttps))
            throw new ContentException(file, ContentYaml.Line(node), key, $"expected {(secureOnly ? "an https" : "an http or https")} link, got {ContentYaml.Describe(node)}");
        return text;
    }

    static float PositiveSeconds(YamlNode node, string file, string key, float max = float.MaxValue)
    {
        var seconds = ContentYaml.Number(node, file, key);
        if (seconds > 0f && seconds <= max)
            return seconds;
        var range = max < float.MaxValue ? $"above 0 and at most {max}" : "above 0";
        throw new ContentException(file, ContentYaml.Line(node), key, $"expected a number of seconds {range}, got {ContentYaml.Describe(node)}");
    }

    static int AtLeast(int least, YamlNode node, string file, string key)
    {
        var number = ContentYaml.WholeNumber(node, file, key);
        return number >= least ? number : throw new ContentException(file, ContentYaml.Line(node), key, $"expected a whole number of at least {least}, got {ContentYaml.Describe(node)}");
    }
}
