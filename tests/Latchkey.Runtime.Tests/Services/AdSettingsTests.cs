using Latchkey.Runtime.Content;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Settings;
using Latchkey.Runtime.Tests.Rendering;

namespace Latchkey.Runtime.Tests.Services;

public class AdSettingsTests
{
    /// <summary>
    /// Starts from fresh defaults, so a key absent from the text keeps its default. The name passed
    /// last is what faults report as their source.
    /// </summary>
    static GameSettings Apply(string yaml) => GameSettings.Apply(new GameSettings(), new StringReader(yaml), "settings.yaml");

    /// <summary>
    /// Values come back boxed and are compared by type as well as value, so a row must say 5f and
    /// not 5. An unknown key throws, so a misspelt row cannot pass.
    /// </summary>
    static object Read(GameSettings settings, string key) => key switch
    {
        "ad_countdown_seconds" => settings.AdCountdownSeconds,
        "ad_service_ready" => settings.AdServiceReady,
        "ad_service_show_fails" => settings.AdServiceShowFails,
        "ad_network_rewarded_loads" => settings.AdNetworkRewardedLoads,
        "ad_network_interstitial_loads" => settings.AdNetworkInterstitialLoads,
        "ad_network_show_fails" => settings.AdNetworkShowFails,
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// The mixed-case rows show that True and FALSE are read as booleans too. Each text differs
    /// from the default, so a key that was ignored would fail the second check.
    /// </summary>
    [Theory]
    [InlineData("ad_countdown_seconds", 5f, "0.25", 0.25f)]
    [InlineData("ad_service_ready", true, "false", false)]
    [InlineData("ad_service_show_fails", false, "True", true)]
    [InlineData("ad_network_rewarded_loads", true, "false", false)]
    [InlineData("ad_network_interstitial_loads", true, "FALSE", false)]
    [InlineData("ad_network_show_fails", false, "true", true)]
    public void Each_stand_in_setting_has_its_default_and_reads_its_key(string key, object fallback, string text, object value)
    {
        Assert.Equal(fallback, Read(new GameSettings(), key));
        Assert.Equal(value, Read(Apply($"{key}: {text}\n"), key));
    }

    /// <summary>
    /// A countdown must be a finite number above zero, so zero, negative, infinite, empty and
    /// non-numeric text are refused. A switch takes only a boolean: 1 is not read as true, nor is a
    /// list holding one.
    /// </summary>
    [Theory]
    [InlineData("ad_countdown_seconds: 0", "ad_countdown_seconds")]
    [InlineData("ad_countdown_seconds: -2", "ad_countdown_seconds")]
    [InlineData("ad_countdown_seconds: soon", "ad_countdown_seconds")]
    [InlineData("ad_countdown_seconds: .inf", "ad_countdown_seconds")]
    [InlineData("ad_countdown_seconds:", "ad_countdown_seconds")]
    [InlineData("ad_service_ready: maybe", "ad_service_ready")]
    [InlineData("ad_network_show_fails: 1", "ad_network_show_fails")]
    [InlineData("ad_network_rewarded_loads: [true]", "ad_network_rewarded_loads")]
    public void A_bad_value_is_a_fault_that_names_its_key(string yaml, string key)
    {
        var error = Assert.Throws<ContentException>(() => Apply(yaml));
        // The fault starts with source, line and key, as in "settings.yaml:1: ad_service_ready:",
        // so whoever edits the settings can find the entry.
        Assert.Contains($"settings.yaml:1: {key}:", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_settings_give_both_providers_ids_and_leave_the_stand_ins_working()
    {
        var log = new DebugLog();
        var settings = GameSettings.Load(Path.Combine(RepoPaths.Root, "content"), null, null, log);

        // An empty log shows that the load had nothing to report about the content.
        Assert.Empty(log.Lines);
        Assert.All(new[] { settings.AdServiceGameId, settings.AdNetworkRewardedUnitId, settings.AdNetworkInterstitialUnitId }, id => Assert.NotEqual("", id));
        // The order is countdown, service ready, service show fails, rewarded loads, interstitial
        // loads, network show fails. Changing one of these in the content folder to try out a
        // failure makes this test fail until it is put back.
        Assert.Equal((5f, true, false, true, true, false),
            (settings.AdCountdownSeconds, settings.AdServiceReady, settings.AdServiceShowFails, settings.AdNetworkRewardedLoads, settings.AdNetworkInterstitialLoads, settings.AdNetworkShowFails));
    }
}
