/*
 * Plays a small level to check the jump counter: a counted jump lowers the label by one, and a
 * jump made with the count at zero switches the spikes on. A test builds a CounterLevel with its
 * starting count, which wires the label, counter and spikes into a LevelFixture and settles it. It
 * then steps frames with keys or the on-screen Jump button and reads the label, the count and the
 * spikes.
 */
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Player;

public class LimitedJumpsTests
{
    sealed class CounterLevel
    {
        public CounterLevel(int countValue)
        {
            Level = new LevelFixture((scene, _) =>
            {
                Spikes = scene.Add(new GameObject("Spikes On Top"));
                var counter = new GameObject("Jump Counter");
                // The placeholder is not a number, so reading "3" later proves that the counter
                // wrote the label itself.
                Label = (TextLabel)counter.AddComponent(new TextLabel { Text = "?" });
                Counter = (LimitedJumps)counter.AddComponent(new LimitedJumps { jumpCount = Label, countValue = countValue, spikesOnTop = Spikes });
                scene.Add(counter);
            });
            Level.Settle();
        }

        public LevelFixture Level { get; }
        public GameObject Spikes { get; private set; } = null!;
        public TextLabel Label { get; private set; } = null!;
        public LimitedJumps Counter { get; private set; } = null!;

        /// <summary>A jump from the ground and the landing after it.</summary>
        public void JumpAndLand(Key key = Key.Space)
        {
            // The key is down for one frame and up for the next 60, about a second, which is long
            // enough to land. A next press made before landing would not count, hence the check.
            Level.Step(1, key);
            Level.Step(60);
            Assert.True(Level.Control.grounded);
        }
    }

    [Fact]
    public void Three_jumps_count_the_label_down_to_zero_and_the_fourth_brings_the_spikes()
    {
        var counter = new CounterLevel(3);
        Assert.Equal("3", counter.Label.Text);
        Assert.False(counter.Spikes.ActiveSelf);
        Assert.Same(counter.Level.Control, counter.Counter.player);

        foreach (var left in new[] { "2", "1", "0" })
        {
            counter.JumpAndLand();
            Assert.Equal(left, counter.Label.Text);
            Assert.False(counter.Spikes.ActiveSelf);
        }

        counter.JumpAndLand();
        Assert.Equal("0", counter.Label.Text);
        // The fourth jump leaves the count at 0 and does not take it to -1.
        Assert.Equal(0, counter.Counter.countValue);
        Assert.True(counter.Spikes.ActiveSelf);
    }

    [Fact]
    public void A_press_in_the_air_or_a_held_jump_counts_nothing_and_the_on_screen_jump_counts()
    {
        var counter = new CounterLevel(2);
        var jump = counter.Level.Engine.Input.Button("Jump");

        // Jump, then press again twice before landing; the keys are up again by the landing.
        counter.Level.Step(1, Key.Space);
        counter.Level.Step(10);
        counter.Level.Step(1, Key.Space);
        counter.Level.Step(5);
        jump.ForcePress();
        counter.Level.Step(60);
        // Three presses, but only the one from the ground counted, so 2 became 1.
        Assert.Equal("1", counter.Label.Text);

        // The on-screen button, still held from the air, counts nothing on landing; a fresh press does.
        jump.ForceRelease();
        jump.ForcePress();
        counter.Level.Step(60);
        Assert.Equal("0", counter.Label.Text);
        Assert.False(counter.Spikes.ActiveSelf);
    }

    [Fact]
    public void With_no_jumps_allowed_the_first_jump_brings_the_spikes()
    {
        var counter = new CounterLevel(0);
        Assert.Equal("0", counter.Label.Text);

        // One frame is enough: the spikes answer the take-off, not the landing.
        counter.Level.Step(1, Key.Space);

        Assert.True(counter.Spikes.ActiveSelf);
    }
}
