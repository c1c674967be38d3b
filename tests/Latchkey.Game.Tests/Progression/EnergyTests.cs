using System.Globalization;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Store;

namespace Latchkey.Game.Tests.Progression;

public class EnergyTests
{
    const float Frame = 1f / 60f;
    static readonly DateTime Day = new(2026, 3, 14, 0, 0, 0, DateTimeKind.Local);

    static DateTime At(int hours, int minutes = 0, int seconds = 0) => Day.AddHours(hours).AddMinutes(minutes).AddSeconds(seconds);

    // The energy counter with its two labels, on an engine whose clock reads the given time; the store is filled
    // before the counter starts, as a saved game is found at launch.
    sealed class Counter
    {
        public Counter(DateTime now, Action<ProgressStore>? stored = null)
        {
            Engine = new Engine { RethrowExceptions = true };
            Engine.Clock.Pin(now);
            stored?.Invoke(Engine.Store);
            var scene = new Scene("MapSelection");
            var canvas = scene.Add(new GameObject("MenuCanvas"));
            canvas.AddChild(new GameObject("Energy")).AddComponent(EnergyLabel);
            canvas.AddChild(new GameObject("Timer")).AddComponent(TimerLabel);
            Energy = new xxx { textEnergy = [EnergyLabel], textTimer = [TimerLabel], maxEnergy = 4 };
            canvas.AddComponent(Energy);
            Engine.Scenes.LoadNow(scene);
            Step();
        }

        public Engine Engine { get; }
        public xxx Energy { get; }
        public TextLabel EnergyLabel { get; } = new();
        public TextLabel TimerLabel { get; } = new();
        public ProgressStore Store => Engine.Store;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
                Engine.RunFrame(Frame);
        }

        /// <summary>The clock now reads <paramref name="now"/> (the player came back later, or set it back).</summary>
        public void SetClock(DateTime now) => Engine.Clock.Pin(now);

        public DateTime Stored(string key)
        {
            Assert.True(DateText.TryParse(Store.GetString(key), out var value), $"\"{key}\" holds no date: \"{Store.GetString(key)}\"");
            return value;
        }
    }

    static Action<ProgressStore> Saved(int energy, DateTime next, DateTime? lastAdded = null) => store =>
    {
        store.SetInt("totalEnergy", energy);
        store.SetString("nextEnergyTime", DateText.Format(next));
        if (lastAdded is { } added)
            store.SetString("lastAddedTime", DateText.Format(added));
    };

    [Fact]
    public void A_fresh_store_starts_full_and_a_unit_spent_comes_back_an_hour_later()
    {
        var counter = new Counter(At(10));

        Assert.Equal(4, counter.Store.GetInt("totalEnergy"));
        Assert.Equal("x 4", counter.EnergyLabel.Text);
        Assert.Equal("FULL", counter.TimerLabel.Text);
        Assert.False(counter.Energy.restoring);

        counter.SetClock(At(10));
        counter.Energy.TakeLife();
        Assert.Equal("x 3", counter.EnergyLabel.Text);
        counter.SetClock(At(10, 0, 1));
        counter.Energy.UpdateTimer();
        Assert.Equal("0:59:59", counter.TimerLabel.Text);
        counter.Step(60); // a second later, and a little: whole seconds left, counted down
        Assert.Equal("0:59:58", counter.TimerLabel.Text);
        Assert.Equal(3, counter.Store.GetInt("totalEnergy"));
        Assert.Equal(At(11), counter.Stored("nextEnergyTime"));

        counter.SetClock(At(11, 0, 1));
        counter.Step(2);
        Assert.Equal("x 4", counter.EnergyLabel.Text);
        Assert.Equal("FULL", counter.TimerLabel.Text);
        Assert.False(counter.Energy.restoring);
    }

    [Theory]
    // Away from 09:30 to 13:30 with the first unit due at 11:00: the 11:00, 12:00 and 13:00 units, full again.
    [InlineData(1, 11, 0, 13, 30, 4, 14, 0, "FULL")]
    // Back at 11:20 with the unit due at 11:00: that one unit, the next due at 12:00 (shown a frame after 11:20).
    [InlineData(2, 11, 0, 11, 20, 3, 12, 0, "0:39:59")]
    // Back before the unit is due: nothing granted, the countdown runs on.
    [InlineData(3, 11, 0, 10, 15, 3, 11, 0, "0:44:59")]
    public void The_units_due_while_the_game_was_closed_are_granted_at_start(
        int energy, int dueHour, int dueMinute, int openHour, int openMinute, int expected, int nextHour, int nextMinute, string timer)
    {
        var open = At(openHour, openMinute);
        var counter = new Counter(open, Saved(energy, At(dueHour, dueMinute), At(9, 30)));

        Assert.Equal(expected, counter.Energy.totalEnergy);
        Assert.Equal(expected, counter.Store.GetInt("totalEnergy"));
        Assert.Equal("x " + expected.ToString(CultureInfo.InvariantCulture), counter.EnergyLabel.Text);
        Assert.Equal(timer, counter.TimerLabel.Text);
        Assert.Equal(At(nextHour, nextMinute), counter.Stored("nextEnergyTime"));
        Assert.Equal(expected > energy ? open : At(9, 30), counter.Stored("lastAddedTime"));
        counter.Step();
        Assert.Equal(expected < 4, counter.Energy.restoring);
    }

    [Fact]
    public void A_clock_set_back_grants_nothing_and_counts_down_the_longer_wait()
    {
        // The unit was due at 11:00, an hour after it was spent at 10:00; the clock now says 08:00.
        var counter = new Counter(At(8), Saved(2, At(11), At(10)));
        counter.Step(120);

        Assert.Equal(2, counter.Energy.totalEnergy);
        Assert.Equal("x 2", counter.EnergyLabel.Text);
        Assert.Equal("2:59:57", counter.TimerLabel.Text); // two seconds and a frame later
        Assert.Equal(At(11), counter.Stored("nextEnergyTime"));

        // The clock put right again: the unit comes at its time, and the next one an hour after it.
        counter.SetClock(At(11, 0, 5));
        counter.Step();
        Assert.Equal(3, counter.Energy.totalEnergy);
        Assert.Equal(At(12), counter.Stored("nextEnergyTime"));
    }

    [Theory]
    [InlineData(6000, 3, 0, 4)]     // the price exactly: spent, full again
    [InlineData(5999, 3, 5999, 3)]  // a point short: nothing
    [InlineData(9000, 4, 9000, 4)]  // already full: nothing
    public void The_exchange_buys_a_unit_for_6000_banked_points(int score, int energy, int scoreAfter, int energyAfter)
    {
        var counter = new Counter(At(10), Saved(energy, At(10, 30), At(9, 30)));
        counter.Store.SetInt("Score", score);

        counter.Energy.ExchangeLife();
        counter.Step();

        Assert.Equal(scoreAfter, counter.Store.GetInt("Score"));
        Assert.Equal(energyAfter, counter.Energy.totalEnergy);
        Assert.Equal(energyAfter, counter.Store.GetInt("totalEnergy"));
        Assert.Equal(energyAfter == 4 ? "FULL" : "0:29:59", counter.TimerLabel.Text);
        Assert.Equal(energyAfter < 4, counter.Energy.restoring);
    }

    [Fact]
    public void Spending_while_the_restore_runs_keeps_the_due_time_and_spending_at_zero_does_nothing()
    {
        var counter = new Counter(At(10));
        counter.Energy.TakeLife();
        counter.SetClock(At(10, 20));
        counter.Energy.TakeLife();
        counter.Energy.TakeLife();
        counter.Energy.TakeLife();
        counter.Energy.TakeLife(); // at 0 already
        counter.Step(2);

        Assert.Equal(0, counter.Store.GetInt("totalEnergy"));
        Assert.Equal(At(11), counter.Stored("nextEnergyTime"));
        Assert.Equal("0:39:59", counter.TimerLabel.Text);
    }
}
