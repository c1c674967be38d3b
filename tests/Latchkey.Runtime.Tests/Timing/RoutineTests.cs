/*
 * Checks when waits and delayed calls come due, measured in frames of 1/60 s, and what stops them.
 * A small behaviour notes a label and the frame number whenever a wait ends or a call arrives, and
 * the tests compare those notes after stepping the world. Setup has already run one frame, so work
 * is scheduled at 1/60 s of game time.
 */
using System.Collections;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Support;
using Latchkey.Runtime.Timing;

namespace Latchkey.Runtime.Tests.Timing;

public class RoutineTests
{
    sealed class Waiter : Behaviour
    {
        public readonly List<(string What, int Frame)> Events = new();

        public void Wait(Wait wait, string label) => StartRoutine(Body(wait, label));

        /// <summary>
        /// The note is made in the frame that resumes the routine, so its number tells when the
        /// wait ended.
        /// </summary>
        IEnumerator Body(Wait wait, string label)
        {
            yield return wait;
            Events.Add((label, Engine.Time.FrameCount));
        }

        public void Ping() => Events.Add(("ping", Engine.Time.FrameCount));
    }

    static (TestWorld World, Waiter Waiter) Setup()
    {
        var waiter = new Waiter();
        var world = new TestWorld(TestWorld.Object("w", waiter));
        world.Step();
        return (world, waiter);
    }

    [Fact]
    public void A_wait_of_seconds_ends_in_the_first_frame_that_reaches_it()
    {
        var (world, waiter) = Setup(); // now at time 1/60, frame 1 comes next
        waiter.Wait(Wait.Seconds(1f), "one second");
        // The wait is due at 61/60 s. These 59 frames end at 60/60 s, one frame short, so nothing
        // may be noted yet.
        world.Step(59);
        Assert.Empty(waiter.Events);
        world.Step();
        Assert.Equal(("one second", 60), Assert.Single(waiter.Events));
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_and_delayed_calls_but_not_real_time_waits()
    {
        var (world, waiter) = Setup();
        waiter.Wait(Wait.Seconds(0.5f), "game");
        waiter.Wait(Wait.RealSeconds(0.5f), "real");
        waiter.Invoke(nameof(Waiter.Ping), 0.5f);
        world.Engine.Time.TimeScale = 0f;

        // Two real seconds pass while game time stands still, so only the real-time wait can end.
        world.Step(120);
        Assert.Equal(new[] { "real" }, waiter.Events.Select(e => e.What));

        world.Engine.Time.TimeScale = 1f;
        // Thirty frames are exactly the half second still owed: the frozen waits kept their full
        // length and lost none of it to the pause.
        world.Step(30);
        Assert.Equal(new[] { "real", "game", "ping" }, waiter.Events.Select(e => e.What));
    }

    [Fact]
    public void Routines_and_delayed_calls_stop_when_the_object_is_deactivated_or_destroyed()
    {
        var (world, waiter) = Setup();
        waiter.Wait(Wait.Seconds(0.1f), "before deactivation");
        waiter.InvokeRepeating(nameof(Waiter.Ping), 0.1f, 0.1f);
        waiter.GameObject.SetActive(false);
        // Half a second, well past the 0.1 s both were due at, so a wait that was merely late
        // would show.
        world.Step(30);
        waiter.GameObject.SetActive(true);
        // Activating the object again must not revive what was stopped, neither the wait nor the
        // repeating call.
        world.Step(30);
        Assert.Empty(waiter.Events);
        Assert.False(waiter.IsInvoking());

        waiter.Wait(Wait.Seconds(0.1f), "before destruction");
        // The wait is still pending here, so the empty list below shows that destruction dropped
        // it.
        world.Engine.Destroy(waiter.GameObject);
        world.Step(30);
        Assert.Empty(waiter.Events);
    }

    [Fact]
    public void A_repeating_call_repeats_at_its_rate_until_cancelled()
    {
        var (world, waiter) = Setup();
        waiter.InvokeRepeating(nameof(Waiter.Ping), 0.5f, 0.25f);
        world.Step(60);
        // Scheduled at 1/60 s: due at 31/60, 46/60 and 61/60 s, that is in frames 30, 45 and 60.
        Assert.Equal(new[] { 30, 45, 60 }, waiter.Events.Select(e => e.Frame));
        waiter.CancelInvoke(nameof(Waiter.Ping));
        // Without the cancel, this second would add calls in frames 75, 90, 105 and 120.
        world.Step(60);
        Assert.Equal(3, waiter.Events.Count);
    }

    [Fact]
    public void A_delayed_call_to_a_missing_method_warns_instead_of_throwing()
    {
        var (world, waiter) = Setup();
        // The name is only a string, so the compiler cannot catch a wrong one; the engine has to
        // report it in the log by name.
        waiter.Invoke("NoSuchMethod", 0.1f);
        world.Step(10);
        Assert.Contains(world.Engine.Log.Lines, line => line.Contains("NoSuchMethod"));
    }
}
