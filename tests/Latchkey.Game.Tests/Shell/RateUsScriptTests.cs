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
    DateTime _clock = Launch;

    public RateUsScriptTests()
    {
        UIManager.instance = null;
        _engine.Store.Now = () => _clock;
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

    void PlayOneMinute()
    {
        for (var i = 0; i < FramesPerMinute; i++)
            _engine.RunFrame(1f / 60f);
    }

    [Fact]
    public void The_first_minute_sets_the_prompt_a_day_ahead_and_it_shows_once_that_day_has_passed()
    {
        Assert.False(_engine.Store.HasKey("RateUsTimer")); // nothing before the first minute

        PlayOneMinute();
        Assert.Equal(DateText.Format(Launch.AddDays(1)), Timer);
        Assert.False(_panel.ActiveSelf);

        _clock = Launch.AddDays(1); // due, but not yet past
        PlayOneMinute();
        Assert.False(_panel.ActiveSelf);

        _clock = Launch.AddDays(1).AddMinutes(5);
        PlayOneMinute();
        Assert.True(_panel.ActiveSelf);
        Assert.Equal(DateText.Format(_clock.AddDays(1)), Timer);
    }

    [Fact]
    public void After_rating_the_prompt_never_shows_again()
    {
        PlayOneMinute();
        _engine.Store.SetInt("Rated", 1);

        _clock = Launch.AddDays(30);
        PlayOneMinute();

        Assert.False(_panel.ActiveSelf);
        Assert.Equal(DateText.Format(Launch.AddDays(1)), Timer);
    }

    [Fact]
    public void A_timer_that_is_not_a_date_is_due_at_once_and_is_written_anew()
    {
        _engine.Store.SetString("RateUsTimer", "next tuesday");

        PlayOneMinute();

        Assert.True(_panel.ActiveSelf);
        Assert.Equal(DateText.Format(Launch.AddDays(1)), Timer);
        Assert.Contains(_engine.Log.Lines, line => line.StartsWith("Warning:", StringComparison.Ordinal) && line.Contains("next tuesday"));
    }
}
