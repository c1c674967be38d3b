using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Store;

namespace Latchkey.Game.Tests.Shell;

public sealed class RateUsScriptTests : IDisposable
{
    const int FramesPerMinute = 60 * 60;
    static readonly DateTime Launch = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    readonly Engine _engine = new() { RethrowExceptions = true };
    readonly GameObject _panel = new("RateUsPanel");

    public RateUsScriptTests()
    {
        UIManager.instance = null;
        _engine.Clock.Pin(Launch);
        var scene = new Scene("Menu");
        var canvas = new GameObject("MenuCanvas");
        canvas.AddChild(_panel);
        _panel.SetActive(false);
        canvas.AddComponent(new UIManager { rateUsPanel = _panel });
        canvas.AddComponent<RateUsScript>();
        scene.Add(canvas);
        _engine.Scenes.LoadNow(scene);
        // The first frame starts the script, and its minutes count from there.
        _engine.RunFrame(1f / 60f);
    }

    public void Dispose() => UIManager.instance = null;

    string Timer => _engine.Store.GetString("RateUsTimer");

    // The clock moves on with the frames: a minute of play is a minute of the game's date and time.
    void PlayOneMinute()
    {
        for (var i = 0; i < FramesPerMinute; i++)
            _engine.RunFrame(1f / 60f);
    }

    // The prompt looks once a minute of play, a frame or so off the whole minute; date texts keep whole seconds.
    void AssertTimer(DateTime expected)
    {
        Assert.True(DateText.TryParse(Timer, out var due), $"\"{Timer}\" is not a date text");
        Assert.InRange(due, expected.AddSeconds(-2), expected.AddSeconds(2));
    }

    [Fact]
    public void The_first_minute_sets_the_prompt_a_day_ahead_and_it_shows_once_that_day_has_passed()
    {
        Assert.False(_engine.Store.HasKey("RateUsTimer")); // nothing before the first minute

        PlayOneMinute();
        AssertTimer(Launch.AddMinutes(1).AddDays(1));
        Assert.False(_panel.ActiveSelf);

        _engine.Clock.Pin(Launch.AddDays(1).AddSeconds(-30)); // the next look comes before the day is over
        PlayOneMinute();
        Assert.False(_panel.ActiveSelf);

        PlayOneMinute(); // the look after it is a minute later: past due
        Assert.True(_panel.ActiveSelf);
        AssertTimer(Launch.AddDays(2).AddSeconds(90));
    }

    [Fact]
    public void After_rating_the_prompt_never_shows_again()
    {
        PlayOneMinute();
        _engine.Store.SetInt("Rated", 1);

        _engine.Clock.Pin(Launch.AddDays(30));
        PlayOneMinute();

        Assert.False(_panel.ActiveSelf);
        AssertTimer(Launch.AddMinutes(1).AddDays(1));
    }

    [Fact]
    public void A_timer_that_is_not_a_date_is_due_at_once_and_is_written_anew()
    {
        _engine.Store.SetString("RateUsTimer", "next tuesday");

        PlayOneMinute();

        Assert.True(_panel.ActiveSelf);
        AssertTimer(Launch.AddMinutes(1).AddDays(1));
        Assert.Contains(_engine.Log.Lines, line => line.StartsWith("Warning:", StringComparison.Ordinal) && line.Contains("next tuesday"));
    }
}
