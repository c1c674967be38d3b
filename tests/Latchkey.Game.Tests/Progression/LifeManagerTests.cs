/*
 * Tests the life counter: lives return one for each 50 seconds since the stored loss time, up to
 * the starting number, and can be bought with banked points. Each test builds a Lives object,
 * which pins the clock, fills the store, loads a small scene and runs one frame. Time then moves
 * by pinning the clock again, and a few frames let the manager notice it. Results are read from
 * the store, the label and the manager.
 */
using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Store;

namespace Latchkey.Game.Tests.Progression;

public class LifeManagerTests
{
    const float Frame = 1f / 60f;
    static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    sealed class Lives
    {
        public Lives(Action<ProgressStore>? stored = null)
        {
            Engine = new Engine { RethrowExceptions = true };
            // The clock and the store must be set before the scene loads, because the manager
            // reads both when it starts.
            Engine.Clock.Pin(Noon);
            stored?.Invoke(Engine.Store);
            var scene = new Scene("MapSelection");
            var counter = scene.Add(new GameObject("Lives"));
            counter.AddComponent(Label);
            counter.AddComponent(Manager);
            Engine.Scenes.LoadNow(scene);
            Step();
        }

        public Engine Engine { get; }
        /// <summary>
        /// Four is both the number a new store starts with and the limit at which lives count as
        /// full.
        /// </summary>
        public LifeManager Manager { get; } = new() { startingLives = 4 };
        public TextLabel Label { get; } = new();
        public ProgressStore Store => Engine.Store;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
                Engine.RunFrame(Frame);
        }
    }

    [Fact]
    public void A_life_taken_from_full_is_stamped_and_comes_back_after_50_seconds()
    {
        var lives = new Lives();
        Assert.Equal("x 4", lives.Label.Text);

        // Running a frame moves the pinned clock on, so it is set back to noon; otherwise the
        // stamp compared below would be a fraction of a second late.
        lives.Engine.Clock.Pin(Noon);
        lives.Manager.TakeLife();
        lives.Step();
        Assert.Equal(3, lives.Store.GetInt("lives"));
        Assert.Equal("x 3", lives.Label.Text);
        Assert.True(DateText.TryParse(lives.Store.GetString("lostLifeTime"), out var stamp));
        Assert.Equal(Noon, stamp);

        // Two frames add about 0.03 seconds to the 49, still short of the 50 that return a life.
        lives.Engine.Clock.Pin(Noon.AddSeconds(49));
        lives.Step(2);
        Assert.Equal("x 3", lives.Label.Text);

        lives.Engine.Clock.Pin(Noon.AddSeconds(50));
        lives.Step(2);
        Assert.Equal(4, lives.Store.GetInt("lives"));
        Assert.Equal("x 4", lives.Label.Text);
        Assert.Equal(4, lives.Manager.lifeCounter);
    }

    [Theory]
    [InlineData(1000, 3, 0, 4)]    // the price exactly: a life bought
    [InlineData(999, 3, 999, 3)]   // a point short: nothing
    [InlineData(5000, 4, 5000, 4)] // already full: nothing
    public void The_exchange_buys_a_life_for_1000_banked_points(int score, int lives, int scoreAfter, int livesAfter)
    {
        var counter = new Lives(store =>
        {
            store.SetInt("lives", lives);
            store.SetInt("Score", score);
        });

        // No frame runs before the checks, so the exchange itself must write both the score and
        // the lives.
        counter.Manager.ExchangeLife();

        Assert.Equal(scoreAfter, counter.Store.GetInt("Score"));
        Assert.Equal(livesAfter, counter.Store.GetInt("lives"));
    }

    [Fact]
    public void A_clock_set_back_neither_gives_nor_takes_lives()
    {
        // Two lives were lost at 12:00; the clock now says an hour earlier.
        var lives = new Lives(store =>
        {
            store.SetInt("lives", 2);
            store.SetString("lostLifeTime", DateText.Format(Noon));
        });
        lives.Engine.Clock.Pin(Noon.AddHours(-1));
        // The time since the loss is now minus one hour; a negative span must neither add lives
        // nor take any away.
        lives.Step(3);

        Assert.Equal(2, lives.Store.GetInt("lives"));
        Assert.Equal("x 2", lives.Label.Text);
        Assert.Equal(2, lives.Manager.getAmountOfLives());

        // Past 12:01:40 again, two intervals on: full.
        lives.Engine.Clock.Pin(Noon.AddSeconds(100));
        lives.Step(2);
        // 100 seconds hold two intervals of 50, so 2 + 2 reaches the limit of 4.
        Assert.Equal(4, lives.Store.GetInt("lives"));
    }
}
