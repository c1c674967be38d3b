/*
 * Tests the local ad network, which decides loads and shows on the caller's thread but raises its
 * events on a thread of its own. Arrivals records each event twice over: as raised on that thread,
 * and as handled after the main-thread queue has passed it to the game loop. The tests load an ad,
 * show it, drive the panel with frames and keys, and compare names, order and thread ids.
 * WaitForRaisedEvents must come before reading what was raised, and a frame of the game must
 * follow before handlers on the game loop have run.
 */
using System.Collections.Concurrent;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Services.Ads;
using Latchkey.Runtime.Settings;

namespace Latchkey.Runtime.Tests.Services;

public class LocalAdNetworkTests
{
    /// <summary>What arrived where: events as raised on the network's thread, and as handled on the game loop.</summary>
    sealed class Arrivals
    {
        /// <summary>
        /// Filled on the network's thread while the test's thread reads it, hence the concurrent
        /// queue. The plain list below is enough for handlers that run inside Step on the test's
        /// own thread.
        /// </summary>
        public readonly ConcurrentQueue<(string Name, int Thread)> Raised = new();
        public readonly List<(string Name, int Thread)> OnGameLoop = new();

        public EventHandler Raw(string name) => (_, _) => Raised.Enqueue((name, Environment.CurrentManagedThreadId));
        /// <summary>
        /// The extra parameter tells the two overloads apart, as a return type alone cannot. With
        /// it true the entry reads like "failed to show: the ad is not loaded", so the reason is
        /// compared along with the name.
        /// </summary>
        public EventHandler<AdMessageEventArgs> Raw(string name, bool withMessage) =>
            (_, args) => Raised.Enqueue((withMessage ? $"{name}: {args.Message}" : name, Environment.CurrentManagedThreadId));

        public void Handled(string name) => OnGameLoop.Add((name, Environment.CurrentManagedThreadId));

        public string[] RaisedNames => Raised.Select(e => e.Name).ToArray();
        public string[] HandledNames => OnGameLoop.Select(e => e.Name).ToArray();
    }

    /// <summary>
    /// Opening, reward and closed are subscribed twice, directly and through the main-thread
    /// wrapper, so one run shows both where an event was raised and where it was handled. Load
    /// results and failures are recorded only as raised, so they do not appear in HandledNames.
    /// </summary>
    static IRewardedAd Rewarded(AdFixture fixture, Arrivals arrivals)
    {
        var ad = fixture.Engine.AdNetwork.CreateRewardedAd(fixture.Engine.Settings.AdNetworkRewardedUnitId);
        var loop = fixture.Engine.MainThread;
        ad.OnAdLoaded += arrivals.Raw("loaded");
        ad.OnAdFailedToLoad += arrivals.Raw("failed to load", withMessage: true);
        ad.OnAdOpening += arrivals.Raw("opening");
        ad.OnAdFailedToShow += arrivals.Raw("failed to show", withMessage: true);
        ad.OnUserEarnedReward += arrivals.Raw("reward");
        ad.OnAdClosed += arrivals.Raw("closed");
        ad.OnAdOpening += loop.OnGameLoop((_, _) => arrivals.Handled("opening"));
        ad.OnUserEarnedReward += loop.OnGameLoop((_, _) => arrivals.Handled("reward"));
        ad.OnAdClosed += loop.OnGameLoop((_, _) => arrivals.Handled("closed"));
        return ad;
    }

    /// <summary>
    /// Subscribes only directly, because the interstitial tests look at what was raised and not at
    /// its handover to the game loop.
    /// </summary>
    static IInterstitialAd Interstitial(AdFixture fixture, Arrivals arrivals)
    {
        var ad = fixture.Engine.AdNetwork.CreateInterstitial(fixture.Engine.Settings.AdNetworkInterstitialUnitId);
        ad.OnAdLoaded += arrivals.Raw("loaded");
        ad.OnAdFailedToLoad += arrivals.Raw("failed to load", withMessage: true);
        ad.OnAdOpened += arrivals.Raw("opened");
        ad.OnAdClosed += arrivals.Raw("closed");
        return ad;
    }

    /// <summary>
    /// Each kind has four rows: a load that works, one with its own switch off, one with an empty
    /// unit id, and one with the other kind's switch off. The last must still load, which shows
    /// that the switches are independent.
    /// </summary>
    public static TheoryData<string, GameSettings, bool, string> Loads => new()
    {
        { "rewarded", AdFixture.Settings(), true, "loaded" },
        { "rewarded", AdFixture.Settings() with { AdNetworkRewardedLoads = false }, false, "failed to load: no ad to fill the request for \"test-rewarded\"" },
        { "rewarded", AdFixture.Settings() with { AdNetworkRewardedUnitId = "" }, false, "failed to load: no ad unit id is set" },
        { "rewarded", AdFixture.Settings() with { AdNetworkInterstitialLoads = false }, true, "loaded" },
        { "interstitial", AdFixture.Settings(), true, "loaded" },
        { "interstitial", AdFixture.Settings() with { AdNetworkInterstitialLoads = false }, false, "failed to load: no ad to fill the request for \"test-interstitial\"" },
        { "interstitial", AdFixture.Settings() with { AdNetworkInterstitialUnitId = "" }, false, "failed to load: no ad unit id is set" },
        { "interstitial", AdFixture.Settings() with { AdNetworkRewardedLoads = false }, true, "loaded" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_load_is_decided_inside_Load_and_its_event_comes_on_the_networks_own_thread(string kind, GameSettings settings, bool loaded, string raised)
    {
        var fixture = new AdFixture(settings);
        var arrivals = new Arrivals();
        Func<bool> isLoaded;
        if (kind == "rewarded")
        {
            var ad = Rewarded(fixture, arrivals);
            ad.Load(new AdRequest());
            // The two ad interfaces are handled in separate branches, so the query is kept as a
            // delegate and both kinds share the checks below.
            isLoaded = ad.IsLoaded;
        }
        else
        {
            var ad = Interstitial(fixture, arrivals);
            ad.Load(new AdRequest());
            isLoaded = ad.IsLoaded;
        }
        // Asked before waiting for any event, so the answer must have been settled when Load
        // returned.
        Assert.Equal(loaded, isLoaded());

        Assert.True(fixture.Network.WaitForRaisedEvents(AdFixture.EventBound));
        // Exactly one event may come from a load, either loaded or failed, never both.
        var (name, thread) = Assert.Single(arrivals.Raised);
        Assert.Equal(raised, name);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// A video watched to the end raises reward between opening and closed, while a skipped one
    /// leaves the reward out. Game code can therefore grant the reward on its own event without
    /// asking how the panel ended.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "opening", "reward", "closed" }, "Ad panel: rewarded video watched")]
    [InlineData(true, new[] { "opening", "closed" }, "Ad panel: rewarded video skipped")]
    public void A_rewarded_ads_events_reach_the_game_loop_in_order_once_the_panel_has_closed(bool skip, string[] events, string line)
    {
        var fixture = new AdFixture();
        var arrivals = new Arrivals();
        var ad = Rewarded(fixture, arrivals);
        ad.Load(new AdRequest());
        fixture.DeliverNetworkEvents();

        ad.Show();
        // Showing uses the ad up straight away, before the panel has run a frame.
        Assert.False(ad.IsLoaded());
        Assert.True(fixture.Panel.IsShowing);
        if (!skip)
            fixture.Step(AdFixture.Frames(1f));
        Assert.True(fixture.Network.WaitForRaisedEvents(AdFixture.EventBound));
        // In the watched case 60 frames have passed, yet nothing was handled, because work posted
        // to the main thread waits while an ad is up. In the skipped case no frame has run yet.
        Assert.Empty(arrivals.OnGameLoop);

        fixture.Press(skip ? Key.Escape : Key.Return);
        Assert.Equal(line, fixture.Lines[^1]);
        // Closing queues further events on the other thread, which may arrive too late for the
        // frames Press ran, so this waits for them and runs one more.
        fixture.DeliverNetworkEvents();

        // The order holds on both sides of the handover: events are raised in sequence, and the
        // game loop handles them in that same sequence.
        Assert.Equal(["loaded", .. events], arrivals.RaisedNames);
        Assert.All(arrivals.Raised, e => Assert.NotEqual(Environment.CurrentManagedThreadId, e.Thread));
        Assert.Equal(events, arrivals.HandledNames);
        Assert.All(arrivals.OnGameLoop, e => Assert.Equal(Environment.CurrentManagedThreadId, e.Thread));
    }

    /// <summary>
    /// The boolean says whether the ad is still loaded after the attempt. A show that fails by
    /// setting uses the ad up, while one refused because another ad is showing keeps it for a later
    /// try.
    /// </summary>
    public static TheoryData<string, GameSettings, bool, string> ShowFailures => new()
    {
        { "not loaded", AdFixture.Settings() with { AdNetworkRewardedLoads = false }, false, "failed to show: the ad is not loaded" },
        { "failing shows", AdFixture.Settings() with { AdNetworkShowFails = true }, false, "failed to show: the ad could not be shown" },
        { "another ad up", AdFixture.Settings(), true, "failed to show: another ad is showing" },
    };

    [Theory]
    [MemberData(nameof(ShowFailures))]
    public void A_rewarded_ad_that_cannot_show_says_why_and_opens_nothing(string why, GameSettings settings, bool stillLoaded, string raised)
    {
        var fixture = new AdFixture(settings);
        var arrivals = new Arrivals();
        var ad = Rewarded(fixture, arrivals);
        ad.Load(new AdRequest());
        fixture.DeliverNetworkEvents();
        // Doubles as the expected visibility: with no other ad up the failed show must leave the
        // panel closed, and with one up that ad must stay.
        var other = false;
        if (why == "another ad up")
            other = fixture.Panel.TryOpen(AdKind.Interstitial, 1f, null, _ => { });

        ad.Show();

        Assert.Equal(other, fixture.Panel.IsShowing);
        Assert.Equal(stillLoaded, ad.IsLoaded());
        Assert.True(fixture.Network.WaitForRaisedEvents(AdFixture.EventBound));
        Assert.Equal(raised, arrivals.RaisedNames[^1]);
        // Only the panel's own lines are compared, so whatever else is logged about the failure
        // does not matter here.
        Assert.Equal(other ? ["Ad panel: interstitial shown"] : Array.Empty<string>(), fixture.Lines.Where(l => l.StartsWith("Ad panel:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Unlike a rewarded ad, an interstitial has no event for a failed show, so the checks are that
    /// the panel is unchanged and that nothing beyond the second load's answer was raised.
    /// </summary>
    [Theory]
    [InlineData("not loaded")]
    [InlineData("another ad up")]
    [InlineData("destroyed")]
    public void An_interstitial_that_cannot_show_does_nothing_at_all(string why)
    {
        var settings = why == "not loaded" ? AdFixture.Settings() with { AdNetworkInterstitialLoads = false } : AdFixture.Settings();
        var fixture = new AdFixture(settings);
        var arrivals = new Arrivals();
        var ad = Interstitial(fixture, arrivals);
        ad.Load(new AdRequest());
        fixture.DeliverNetworkEvents();
        // Taken after the first load has answered, so the later comparison counts only what Show
        // and the second Load raise.
        var raisedBefore = arrivals.Raised.Count;
        if (why == "another ad up")
            fixture.Panel.TryOpen(AdKind.Rewarded, 1f, null, _ => { });
        if (why == "destroyed")
            ad.Destroy();

        ad.Show();
        ad.Load(new AdRequest());
        fixture.DeliverNetworkEvents();

        Assert.Equal(why == "another ad up", fixture.Panel.IsShowing);
        // Interstitial is also the kind reported by a panel that has not opened, so in those rows
        // the visibility check above is what shows that nothing opened.
        Assert.Equal(why == "another ad up" ? AdKind.Rewarded : AdKind.Interstitial, fixture.Panel.Kind);
        // A new load of a live ad answers again; a destroyed ad answers nothing.
        Assert.Equal(raisedBefore + (why == "destroyed" ? 0 : 1), arrivals.Raised.Count);
        // The count alone could hide an opened event standing in for the load's answer, so the
        // name is ruled out too.
        Assert.DoesNotContain("opened", arrivals.RaisedNames);
    }

    [Fact]
    public void An_interstitial_opens_and_closes_with_its_events_and_is_used_up()
    {
        var fixture = new AdFixture(AdFixture.Settings(countdown: 0.5f));
        var arrivals = new Arrivals();
        var ad = Interstitial(fixture, arrivals);
        ad.Load(new AdRequest());

        // No wait is needed after Load, since the result is decided inside it and not by the
        // loaded event.
        ad.Show();
        Assert.False(ad.IsLoaded());
        Assert.Equal(AdKind.Interstitial, fixture.Panel.Kind);
        fixture.Step(AdFixture.Frames(0.5f));
        fixture.Press(Key.Space);
        // No further frame is run, because these handlers are attached directly and do not depend
        // on the game loop.
        Assert.True(fixture.Network.WaitForRaisedEvents(AdFixture.EventBound));

        Assert.Equal(["loaded", "opened", "closed"], arrivals.RaisedNames);
    }

    [Fact]
    public void Events_queued_before_an_interstitial_is_destroyed_are_not_raised_after_it()
    {
        var fixture = new AdFixture();
        var arrivals = new Arrivals();
        using var hold = new ManualResetEventSlim();
        // Created without the helper so that this ad's loaded event only blocks the thread and
        // leaves no entry in arrivals, which must hold the interstitial's events alone.
        var rewarded = fixture.Engine.AdNetwork.CreateRewardedAd("test-rewarded");
        // The bound lets the thread go after 20 seconds even if the test fails before Set.
        rewarded.OnAdLoaded += (_, _) => hold.Wait(AdFixture.EventBound);
        var interstitial = Interstitial(fixture, arrivals);

        rewarded.Load(new AdRequest());  // the network's thread waits in this handler...
        interstitial.Load(new AdRequest());  // ...so this event is still queued...
        interstitial.Destroy();  // ...when the ad is freed.
        hold.Set();

        // Returning from this wait means the queue was worked through, so the empty result is not
        // just a matter of looking too early. It also lets the blocked handler finish before the
        // event it waits on is disposed.
        Assert.True(fixture.Network.WaitForRaisedEvents(AdFixture.EventBound));
        Assert.Empty(arrivals.Raised);
    }

    /// <summary>
    /// An exception in a handler must neither end the network's thread nor vanish. It is held until
    /// the next frame, where Step throws it on the game loop's thread.
    /// </summary>
    [Fact]
    public void A_handler_that_throws_on_the_networks_thread_is_reported_on_the_game_loop_and_later_events_still_come()
    {
        var fixture = new AdFixture();
        var arrivals = new Arrivals();
        var first = fixture.Engine.AdNetwork.CreateInterstitial("test-interstitial");
        first.OnAdLoaded += (_, _) => throw new InvalidOperationException("handler broke");
        var second = Interstitial(fixture, arrivals);

        first.Load(new AdRequest());
        second.Load(new AdRequest());
        Assert.True(fixture.Network.WaitForRaisedEvents(AdFixture.EventBound));
        // The second ad's event was queued behind the one that threw, so its arrival shows that
        // the thread carried on.
        Assert.Equal(["loaded"], arrivals.RaisedNames);

        var error = Assert.Throws<InvalidOperationException>(() => fixture.Step());
        Assert.Equal("handler broke", error.Message);
    }
}
