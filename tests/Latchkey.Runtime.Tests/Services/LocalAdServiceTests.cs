/*
 * Checks how the local ad service answers its listeners, by comparing a journal of callbacks with
 * what the ad panel shows. Started builds a fixture from the given settings, takes the service
 * from its engine, registers a Journal and initializes the service. A test then calls Show and
 * moves the game on with Step or Press, because the answers come in later frames and not inside
 * the call. Journal entries are compared as an ordered list, so a callback that is missing,
 * repeated or out of order fails the test.
 */
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Services.Ads;
using Latchkey.Runtime.Settings;

namespace Latchkey.Runtime.Tests.Services;

public class LocalAdServiceTests
{
    const string Placement = "rewardedVideo";

    /// <summary>Writes every answer of the service as "callback:argument[:result]".</summary>
    sealed class Journal : IAdServiceListener
    {
        public readonly List<string> Entries = new();
        public void OnReady(string placementId) => Entries.Add("ready:" + placementId);
        public void OnError(string message) => Entries.Add("error");
        public void OnStarted(string placementId) => Entries.Add("started:" + placementId);
        public void OnFinished(string placementId, ShowResult result) => Entries.Add($"finished:{placementId}:{result}");
    }

    /// <summary>
    /// The journal is registered before Initialize, so an empty journal after Show also proves that
    /// start-up sent nothing. Only a null gameId falls back to the id in the settings; an empty
    /// string is passed on as given.
    /// </summary>
    static (AdFixture Fixture, LocalAdService Service, Journal Journal) Started(GameSettings settings, string? gameId = null)
    {
        var fixture = new AdFixture(settings);
        var service = (LocalAdService)fixture.Engine.AdService;
        var journal = new Journal();
        service.AddListener(journal);
        service.Initialize(gameId ?? settings.AdServiceGameId, testMode: true);
        return (fixture, service, journal);
    }

    /// <summary>
    /// The bool is what IsReady must say before Show. A video set to fail still reports ready, so
    /// that failure comes out only when it is shown.
    /// </summary>
    public static TheoryData<string, GameSettings, bool> Unplayable => new()
    {
        { "no game id", AdFixture.Settings() with { AdServiceGameId = "" }, false },
        { "no video ready", AdFixture.Settings() with { AdServiceReady = false }, false },
        { "the video fails", AdFixture.Settings() with { AdServiceShowFails = true }, true },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_video_that_cannot_play_opens_nothing_and_answers_an_error_and_a_failure_in_the_next_frame(string why, GameSettings settings, bool ready)
    {
        var (fixture, service, journal) = Started(settings);
        Assert.Equal(ready, service.IsReady(Placement));

        service.Show(Placement);
        Assert.False(fixture.Panel.IsShowing, why);
        // Show has returned but nobody has been told yet; the error and the failure arrive with
        // the next Step.
        Assert.Empty(journal.Entries);
        fixture.Step();

        Assert.Equal(["error", $"finished:{Placement}:Failed"], journal.Entries);
        Assert.False(fixture.Panel.IsShowing);
    }

    [Fact]
    public void Without_a_game_id_the_service_never_starts_and_says_so_once()
    {
        var (fixture, service, _) = Started(AdFixture.Settings(), gameId: "");

        Assert.False(service.IsInitialized);
        Assert.False(service.IsReady(Placement));
        Assert.Single(fixture.Lines, line => line.StartsWith("Ad service: no game id", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, Key.Return, "Finished", "Ad panel: rewarded video watched")]
    [InlineData(true, Key.Escape, "Skipped", "Ad panel: rewarded video skipped")]
    public void A_shown_video_starts_with_the_panel_and_finishes_when_it_closes_then_is_ready_again(bool skip, Key key, string result, string line)
    {
        var (fixture, service, journal) = Started(AdFixture.Settings());
        Assert.True(service.IsReady(Placement));

        service.Show(Placement);
        Assert.True(fixture.Panel.IsShowing);
        Assert.Equal(AdKind.Rewarded, fixture.Panel.Kind);
        Assert.Empty(journal.Entries);
        fixture.Step();
        Assert.Equal([$"started:{Placement}"], journal.Entries);

        // A watched video needs its frames to pass before Return closes it, while the skipped one
        // is closed with Escape after a single frame.
        if (!skip)
            fixture.Step(AdFixture.Frames(1f));
        fixture.Press(key);

        Assert.Equal([$"started:{Placement}", $"finished:{Placement}:{result}", $"ready:{Placement}"], journal.Entries);
        Assert.Equal(line, fixture.Lines[^1]);
    }

    [Fact]
    public void A_video_asked_for_while_another_ad_is_up_fails_and_the_answer_waits_for_the_game()
    {
        var (fixture, service, journal) = Started(AdFixture.Settings());
        // The interstitial takes the panel first, so the rewarded video has nowhere to open.
        var interstitial = fixture.Engine.AdNetwork.CreateInterstitial("test-interstitial");
        interstitial.Load(new AdRequest());
        interstitial.Show();

        service.Show(Placement);
        fixture.Step(AdFixture.Frames(1f));
        // Passing frames alone do not release the answer; it comes once Return closes the
        // interstitial.
        Assert.Empty(journal.Entries);

        fixture.Press(Key.Return);
        Assert.Equal(["error", $"finished:{Placement}:Failed"], journal.Entries);
    }

    [Fact]
    public void Only_registered_listeners_hear_and_each_once()
    {
        var (fixture, service, journal) = Started(AdFixture.Settings(countdown: 0.1f));
        var gone = new Journal();
        // Started has already added this journal, so this is a second registration. If the service
        // kept both, "finished" would be written twice and Assert.Single below would fail.
        service.AddListener(journal);
        service.AddListener(gone);
        service.RemoveListener(gone);

        service.Show(Placement);
        fixture.Step(AdFixture.Frames(0.1f));
        fixture.Press(Key.Return);

        Assert.Empty(gone.Entries);
        Assert.Single(journal.Entries, entry => entry.StartsWith("finished", StringComparison.Ordinal));
    }
}
