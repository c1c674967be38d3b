/*
 * Exercises rewarded videos and interstitials from the button press to the reward. The stored turn
 * picks the provider: 1 or no value means service A, 2 means network B, and a video that starts
 * passes the turn to the other one. Watching to the end grants the hint or leaves the level
 * through its door. B raises its events on another thread and they wait in the main-thread queue,
 * so tests call DeliverNetworkEvents before relying on a load, reward or close. The last test
 * reaches an interstitial through the death counter instead.
 */
using Latchkey.Game.Player;
using Latchkey.Game.Shell;
using Latchkey.Game.Tests.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Services.Ads;
using Latchkey.Runtime.Settings;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Shell;

public class AdsTests
{
    [Fact]
    public void A_fresh_hint_press_plays_service_As_video_opens_the_hint_after_it_and_hands_the_next_turn_to_B()
    {
        var fixture = new AdsFixture();
        Assert.Null(fixture.Turn);

        fixture.PressHintVideo();
        Assert.True(fixture.Panel.IsShowing);
        // The turn moves when the video starts, not when it ends, so it is already 2 while the
        // panel is open.
        Assert.Equal(2, fixture.Turn);
        Assert.False(fixture.HintPanel.ActiveSelf, "nothing is granted before the video has been watched");

        fixture.WatchToTheEnd();
        Assert.True(fixture.HintPanel.ActiveSelf);
        Assert.False(fixture.LevelSkipped);

        // This press falls to B, and starting its video hands the turn back from 2 to 1.
        fixture.PressHintVideo();
        Assert.True(fixture.Panel.IsShowing);
        Assert.Equal(1, fixture.Turn);
    }

    [Fact]
    public void A_skip_press_on_Bs_turn_skips_the_level_through_its_door_once_the_video_is_watched()
    {
        var fixture = new AdsFixture();
        // Runs the handlers for B's first loads, so that the counts below start from a known
        // state: one rewarded load handled.
        fixture.DeliverNetworkEvents();
        fixture.Engine.Store.SetInt(AdsManager.ProviderTurnKey, 2);

        fixture.PressSkipVideo();
        Assert.Equal(1, fixture.Turn);
        fixture.WatchToTheEnd();
        // B's reward and close come as queued events, unlike A's result, so the skip can be
        // checked only after they have been delivered.
        fixture.DeliverNetworkEvents();

        Assert.True(fixture.LevelSkipped);
        Assert.False(fixture.HintPanel.ActiveSelf);
        Assert.Equal(1, fixture.Count("HandleRewardedAdOpening event received"));
        // Closing it loaded a fresh rewarded ad for the next turn.
        Assert.Equal(2, fixture.Count("HandleRewardedAdLoaded event received"));
        Assert.True(fixture.Network.rewardedAd!.IsLoaded());
    }

    /// <summary>
    /// The turn passes on in all four rows, although nothing is granted: trying to show a loaded
    /// video is enough to use it up.
    /// </summary>
    public static TheoryData<string, GameSettings, int, bool, int> Ungranted => new()
    {
        // provider turn, settings, turn before, skip the ad (else it fails), turn after
        { "A skipped", AdsFixture.Settings(), 1, true, 2 },
        { "A failed", AdsFixture.Settings() with { AdServiceShowFails = true }, 1, false, 2 },
        { "B skipped", AdsFixture.Settings(), 2, true, 1 },
        { "B failed", AdsFixture.Settings() with { AdNetworkShowFails = true }, 2, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Ungranted))]
    public void A_video_skipped_or_failed_grants_nothing(string what, GameSettings settings, int turnBefore, bool skip, int turnAfter)
    {
        var fixture = new AdsFixture(settings);
        fixture.DeliverNetworkEvents();
        fixture.Engine.Store.SetInt(AdsManager.ProviderTurnKey, turnBefore);

        fixture.PressSkipVideo();
        if (skip)
            fixture.SkipTheAd();
        else
            Assert.False(fixture.Panel.IsShowing, what);
        // One more frame and a delivery come before the negative checks, so that a reward granted
        // late would still be caught.
        fixture.Level.Step();
        fixture.DeliverNetworkEvents();

        Assert.False(fixture.LevelSkipped, what);
        Assert.False(fixture.HintPanel.ActiveSelf);
        Assert.False(fixture.NoMoreAdsPanel.ActiveSelf);
        Assert.Equal(turnAfter, fixture.Turn);
        // Only a failure is logged, and each provider has its own wording; a skipped video leaves
        // both counts at 0.
        Assert.Equal(what == "A failed" ? 1 : 0, fixture.Count("Warning: The ad did not finish due to an error."));
        Assert.Equal(what == "B failed" ? 1 : 0, fixture.Count("HandleRewardedAdFailedToShow event received with message: the ad could not be shown"));
    }

    /// <summary>
    /// Here no video can be started, so the turn stays where it was. With no stored turn, A is
    /// asked and 1 is written, which is why null becomes 1.
    /// </summary>
    public static TheoryData<string, GameSettings, bool, int?, int> Unavailable => new()
    {
        // why, settings, ids in the scene, turn before, turn after
        { "A has no video ready", AdsFixture.Settings() with { AdServiceReady = false }, true, null, 1 },
        { "A never started: no game id anywhere", AdsFixture.Settings(), false, 1, 1 },
        { "B's rewarded ad did not load", AdsFixture.Settings() with { AdNetworkRewardedLoads = false }, true, 2, 2 },
        { "B's rewarded unit is not set anywhere", AdsFixture.Settings(), false, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Unavailable))]
    public void Without_a_video_the_no_more_ads_panel_opens_and_the_same_provider_is_asked_next_time(string why, GameSettings settings, bool idsInScene, int? turnBefore, int turnAfter)
    {
        var fixture = new AdsFixture(settings, idsInScene);
        fixture.DeliverNetworkEvents();
        // For null the key is left out of the store, so the press meets the same state as a first
        // launch.
        if (turnBefore is { } turn)
            fixture.Engine.Store.SetInt(AdsManager.ProviderTurnKey, turn);

        fixture.PressHintVideo();
        fixture.Level.Step();

        Assert.False(fixture.Panel.IsShowing, why);
        Assert.True(fixture.NoMoreAdsPanel.ActiveSelf);
        Assert.False(fixture.HintPanel.ActiveSelf);
        Assert.Equal(turnAfter, fixture.Turn);

        Assert.True(fixture.Engine.Ui.Click("AdsCanvas/NoMoreAdsPanel/Close"));
        Assert.False(fixture.NoMoreAdsPanel.ActiveSelf);
    }

    [Fact]
    public void Left_empty_by_the_scene_the_ids_come_from_the_settings()
    {
        var settings = AdsFixture.Settings() with
        {
            AdServiceGameId = "set-game",
            AdNetworkRewardedUnitId = "set-rewarded",
            AdNetworkInterstitialUnitId = "set-interstitial",
        };
        // Has to be in place before the fixture steps its first frame, because that is when the
        // ads object starts its providers; beforeStart runs just ahead of it.
        var service = new RecordingAdService();
        var fixture = new AdsFixture(settings, idsInScene: false, beforeStart: engine => engine.AdService = service);

        Assert.Equal(["set-game", true], new object[] { service.Started!.Value.GameId, service.Started.Value.TestMode });
        Assert.Equal(("set-rewarded", "set-interstitial"), (fixture.Network.Video_AD_ID, fixture.Network.INTER_ID));
        Assert.True(fixture.Network.rewardedAd!.IsLoaded());
        Assert.True(fixture.Network.interstitial!.IsLoaded());
    }

    /// <summary>
    /// Either flag alone turns test mode on, and it is off only when both are false.
    /// </summary>
    [Theory]
    // the level's flag, the setting, the mode the service starts in
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Test_videos_are_asked_for_when_the_level_or_the_settings_say_so(bool level, bool setting, bool testMode)
    {
        var service = new RecordingAdService();
        _ = new AdsFixture(AdsFixture.Settings() with { AdServiceTestMode = setting }, beforeStart: engine =>
        {
            engine.AdService = service;
            // The scene text sets this flag to true. It is overwritten after the scene is built
            // but before the first frame reads it.
            engine.Scenes.FindFirst<AdsManager>()!.isTestAd = level;
        });

        Assert.Equal(testMode, service.Started!.Value.TestMode);
    }

    [Fact]
    public void Service_As_listener_is_registered_at_the_start_and_removed_when_the_ads_object_is_destroyed()
    {
        var service = new RecordingAdService();
        var fixture = new AdsFixture(beforeStart: engine => engine.AdService = service);
        // Exactly one listener, the ads manager itself; a second registration would fail this as
        // well.
        Assert.Equal([fixture.Service], service.Listeners);
        Assert.Equal("yaml-game", service.Started?.GameId);

        fixture.Engine.Destroy(fixture.Ads);
        fixture.Level.Step();

        Assert.Empty(service.Listeners);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_is_shown_only_when_loaded_and_is_replaced_after_it_closes(bool loads)
    {
        var fixture = new AdsFixture(AdsFixture.Settings() with { AdNetworkInterstitialLoads = loads });
        fixture.DeliverNetworkEvents();
        // Kept so that the end of the test can tell a new interstitial from the same object loaded
        // again.
        var first = fixture.Network.interstitial;

        fixture.Network.ShowInterAd();

        Assert.Equal(loads, fixture.Panel.IsShowing);
        if (!loads)
        {
            // The message quotes the unit id from the scene text, which shows that the request
            // used that id and not one from the settings.
            Assert.Equal(1, fixture.Count("HandleFailedToReceiveAd event received with message: no ad to fill the request for \"yaml-interstitial\""));
            return;
        }
        fixture.WatchToTheEnd();
        fixture.DeliverNetworkEvents();
        // Rewarded lines start with HandleRewardedAd, so this prefix leaves them out and the first
        // two lines give the interstitial's own order.
        Assert.Equal(["HandleAdLoaded event received", "HandleAdOpened event received"],
            fixture.Lines.Where(l => l.StartsWith("HandleAd", StringComparison.Ordinal)).Take(2));
        Assert.NotSame(first, fixture.Network.interstitial);
        Assert.False(first!.IsLoaded(), "the shown interstitial was destroyed");
        Assert.True(fixture.Network.interstitial!.IsLoaded());
        // One load at the start and one for the replacement after the close.
        Assert.Equal(2, fixture.Count("HandleAdLoaded event received"));
    }

    [Fact]
    public void A_reward_raised_on_the_networks_thread_is_handled_on_the_game_loop_in_the_next_frame()
    {
        var fixture = new AdsFixture();
        fixture.DeliverNetworkEvents();
        fixture.Engine.Store.SetInt(AdsManager.ProviderTurnKey, 2);
        var rewardThread = 0;
        // This handler is attached straight to the ad, so it runs on the thread that raises the
        // event; the game's own handling goes through the queue.
        fixture.Network.rewardedAd!.OnUserEarnedReward += (_, _) => rewardThread = Environment.CurrentManagedThreadId;

        fixture.PressSkipVideo();
        // The steps of WatchToTheEnd are spelled out here because it adds a final frame, which
        // would run the queued reward before the checks below.
        fixture.Level.Step(AdsFixture.CountdownFrames);
        fixture.Level.Step(1, Key.Return);
        Assert.True(((LocalAdNetwork)fixture.Engine.AdNetwork).WaitForRaisedEvents(TimeSpan.FromSeconds(20)));

        // 0 is the starting value, so this proves that the reward was raised at all before the
        // threads are compared.
        Assert.NotEqual(0, rewardThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, rewardThread);
        Assert.True(fixture.Engine.MainThread.Pending > 0);
        Assert.False(fixture.LevelSkipped, "the reward waits for the game loop");

        fixture.Level.Step();
        Assert.True(fixture.LevelSkipped);
    }

    [Fact]
    public void A_reward_still_on_its_way_when_the_level_is_left_is_dropped()
    {
        var fixture = new AdsFixture();
        fixture.DeliverNetworkEvents();
        fixture.Engine.Store.SetInt(AdsManager.ProviderTurnKey, 2);
        fixture.PressSkipVideo();
        // Watched and closed; the level is left before the game runs another frame, so before any answer is handled.
        fixture.Level.Step(AdsFixture.CountdownFrames);
        fixture.Level.Step(1, Key.Return);
        Assert.False(fixture.Panel.IsShowing);

        // Destroyed while B's answers are still outstanding. The delivery then runs what was
        // queued with the ads object gone, and the level must stay unskipped.
        fixture.Engine.Destroy(fixture.Ads);
        fixture.DeliverNetworkEvents();
        fixture.Level.Step();

        Assert.False(fixture.LevelSkipped);
    }

    [Fact]
    public void A_rewarded_ad_loaded_after_a_close_answers_only_loaded_reward_and_closed()
    {
        var fixture = new AdsFixture();
        fixture.DeliverNetworkEvents();
        var network = fixture.Network;

        // Called on the network directly, past the chooser, so the stored turn plays no part; 0
        // asks for the hint.
        network.ShowVideoRewardAd(0);
        fixture.WatchToTheEnd();
        fixture.DeliverNetworkEvents();
        Assert.True(fixture.HintPanel.ActiveSelf);
        // Hidden again so that the second reward has something visible to change.
        fixture.HintPanel.SetActive(false);

        // The replacement: its opening goes unheard, its reward and close are handled.
        network.ShowVideoRewardAd(0);
        fixture.WatchToTheEnd();
        fixture.DeliverNetworkEvents();
        Assert.Equal(1, fixture.Count("HandleRewardedAdOpening event received"));
        Assert.True(fixture.HintPanel.ActiveSelf);
        // The first ad, the one loaded after the first close and the one loaded after the second:
        // three loads for two showings.
        Assert.Equal(3, fixture.Count("HandleRewardedAdLoaded event received"));

        // A replacement that fails to show or to load fails unheard.
        fixture.Engine.Settings = fixture.Engine.Settings with { AdNetworkShowFails = true, AdNetworkRewardedLoads = false };
        // This ad was loaded under the old settings, so it gets as far as being shown and fails
        // there; the explicit load below then fails under the new ones.
        network.ShowVideoRewardAd(0);
        fixture.DeliverNetworkEvents();
        network.CreateAndLoadRewardedAd();
        fixture.DeliverNetworkEvents();
        Assert.DoesNotContain(fixture.Lines, l => l.StartsWith("HandleRewardedAdFailedTo", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_loaded_after_a_close_answers_only_loaded_and_closed()
    {
        var fixture = new AdsFixture();
        fixture.DeliverNetworkEvents();
        var network = fixture.Network;

        network.ShowInterAd();
        fixture.WatchToTheEnd();
        fixture.DeliverNetworkEvents();
        network.ShowInterAd();
        fixture.WatchToTheEnd();
        fixture.DeliverNetworkEvents();
        Assert.Equal(1, fixture.Count("HandleAdOpened event received"));
        // One load at the start and one after each of the two closes, while only the first
        // interstitial logs its opening.
        Assert.Equal(3, fixture.Count("HandleAdLoaded event received"));

        // Affects later loads only: the interstitial already loaded still shows, and it is the
        // replacement requested on its close that finds no ad.
        fixture.Engine.Settings = fixture.Engine.Settings with { AdNetworkInterstitialLoads = false };
        network.ShowInterAd();
        fixture.WatchToTheEnd();
        fixture.DeliverNetworkEvents();
        Assert.False(network.interstitial!.IsLoaded());
        Assert.DoesNotContain(fixture.Lines, l => l.StartsWith("HandleFailedToReceiveAd", StringComparison.Ordinal));
    }

    [Fact]
    public void The_third_death_in_a_row_asks_for_one_interstitial_and_the_reload_waits_behind_it()
    {
        GameObject spike = null!;
        var fixture = new DeathFixture((scene, _) =>
        {
            spike = scene.Add(DeathFixture.Spike<KillPlayer>("Spikes"));
            AdsScene.AddTo(scene);
        });
        var engine = fixture.Engine;
        // Two deaths are already counted, so the single one caused below is the third.
        engine.Store.SetInt(Killer.DeathCounterKey, 2);
        // Counted beforehand so that the later check measures only what this death adds.
        var shown = fixture.Lines.Count(l => l == "Ad panel: interstitial shown");

        DeathFixture.Drop(spike, fixture.Level.Character);
        fixture.Level.Step(2);

        Assert.True(engine.AdScreen.IsShowing);
        Assert.Equal(AdKind.Interstitial, engine.AdScreen.Kind);
        Assert.Equal(shown + 1, fixture.Lines.Count(l => l == "Ad panel: interstitial shown"));
        Assert.Equal(0, fixture.Deaths);

        // Waits two seconds past the countdown. An ad that has run out stays open until it is
        // closed, and no scene may be asked for while it does.
        fixture.Wait(engine.Settings.AdCountdownSeconds + 2f);
        Assert.Empty(fixture.AskedFor);

        fixture.Level.Step(1, Key.Return);
        Assert.False(engine.AdScreen.IsShowing);
        // Only once the panel is closed does the reload's own delay run, and the same level is
        // asked for again.
        fixture.Wait(1.1f);
        Assert.Equal("L 01", fixture.AskedFor.First());
    }
}
