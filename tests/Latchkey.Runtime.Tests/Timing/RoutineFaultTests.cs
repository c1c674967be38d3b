/*
 * Pins down what the engine does when a routine or a delayed call throws. Each test puts a faulty
 * behaviour on an object named "Exit Door", runs one frame, starts the work that will fail and
 * steps on. It then checks three things: what was logged, what is still scheduled, and whether the
 * neighbouring work went on. Faults are logged rather than rethrown, except in the one test that
 * turns rethrowing back on.
 */
using System.Collections;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Support;
using Latchkey.Runtime.Timing;

namespace Latchkey.Runtime.Tests.Timing;

/// <summary>Routines and delayed calls that throw: the fault is logged where it happened and the game goes on.</summary>
public class RoutineFaultTests
{
    sealed class Faulty : Behaviour
    {
        public int Ticks;
        public int Pings;
        public bool ReachedPastTheFault;

        // Counts frames for ever: the routine that must keep going next to the one that fails.
        public IEnumerator Ticker()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Yields once per frame asked for, then throws. With 0 the loop yields nothing, so the
        /// first advance throws; with 3 the fault comes on the fourth advance.
        /// </summary>
        public IEnumerator FailsAfter(int frames)
        {
            for (var i = 0; i < frames; i++)
                yield return null;
            throw new InvalidOperationException("the door's prefab is damaged");
#pragma warning disable CS0162 // the point of the test: the part after the fault must never run
            ReachedPastTheFault = true;
            yield return null;
#pragma warning restore CS0162
        }

        /// <summary>
        /// Yields another routine as a step, so the line after it may run only if that step ends
        /// without a fault.
        /// </summary>
        public IEnumerator WaitsOnAFailingStep()
        {
            yield return FailsAfter(2);
            ReachedPastTheFault = true;
        }

        public void Ping() => Pings++;

        public void Explode() => throw new ArgumentException("a delayed call gone wrong");
    }

    /// <summary>
    /// Runs one frame before handing over, so the behaviour is already awake and started when a
    /// test schedules work on it.
    /// </summary>
    static (TestWorld World, Faulty Faulty) Setup()
    {
        var faulty = new Faulty();
        var world = new TestWorld(TestWorld.Object("Exit Door", faulty));
        // The test world turns rethrowing on; it must be off here, or the first fault would leave
        // Step instead of being logged.
        world.Engine.RethrowExceptions = false;
        world.Step();
        return (world, faulty);
    }

    /// <summary>
    /// Keeps only fault reports, so other lines the engine may log do not upset the counts.
    /// </summary>
    static string[] ExceptionLines(TestWorld world) =>
        world.Engine.Log.Lines.Where(line => line.StartsWith("Exception in", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(0)] // throws in its first part, inside StartRoutine
    [InlineData(3)] // throws when resumed after the frame's Update
    public void A_routine_that_throws_is_logged_and_ended_while_the_game_and_other_routines_go_on(int framesBeforeFault)
    {
        var (world, faulty) = Setup();
        // Started ahead of the failing routine, so the count of its ticks shows whether a
        // neighbour's fault costs it a frame.
        faulty.StartRoutine(faulty.Ticker());
        var failing = faulty.StartRoutine(faulty.FailsAfter(framesBeforeFault));

        world.Step(10);

        Assert.False(failing.IsRunning);
        Assert.False(faulty.ReachedPastTheFault);
        Assert.Equal(1, world.Engine.Routines.Count); // only the ticker is left
        Assert.Equal(10, faulty.Ticks); // its first part, then every frame but the first (started between frames)
        Assert.Equal(
            "Exception in Faulty.FailsAfter (routine) on \"Exit Door\": InvalidOperationException: the door's prefab is damaged",
            Assert.Single(ExceptionLines(world)));
    }

    [Fact]
    public void A_step_that_throws_ends_the_routine_that_waited_on_it()
    {
        var (world, faulty) = Setup();
        var outer = faulty.StartRoutine(faulty.WaitsOnAFailingStep());

        world.Step(10);

        Assert.False(outer.IsRunning);
        Assert.False(faulty.ReachedPastTheFault);
        // Both routines are gone: the outer one is not left waiting for a step that can no longer
        // finish.
        Assert.Equal(0, world.Engine.Routines.Count);
        // One fault gives one line, and it names the step that threw, not the routine that waited
        // on it.
        Assert.Contains("Faulty.FailsAfter (routine)", Assert.Single(ExceptionLines(world)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_routine_that_throws_reaches_the_caller_when_the_engine_rethrows_and_is_still_ended()
    {
        var (world, faulty) = Setup();
        world.Engine.RethrowExceptions = true;
        // With one frame to wait, starting it only reaches the first yield; the throw comes on
        // resuming, inside Step, where the assertion expects it.
        faulty.StartRoutine(faulty.FailsAfter(1));

        var error = Assert.Throws<InvalidOperationException>(() => world.Step(3));

        Assert.Equal("the door's prefab is damaged", error.Message);
        Assert.Equal(0, world.Engine.Routines.Count);
        world.Step(); // the ended routine does not throw again
    }

    [Fact]
    public void A_delayed_call_that_throws_is_logged_and_other_calls_due_with_it_still_run()
    {
        var (world, faulty) = Setup();
        faulty.Invoke(nameof(Faulty.Explode), 0.1f);
        // Same delay as the failing call and scheduled after it, so it shows that a fault does not
        // drop the other calls due in that frame.
        faulty.Invoke(nameof(Faulty.Ping), 0.1f);
        faulty.InvokeRepeating(nameof(Faulty.Ping), 0.5f, 0.5f);

        world.Step(60);

        Assert.Equal(1 + 2, faulty.Pings); // the one-off call and the repeating one at 0.5 s and 1 s
        Assert.Equal(
            "Exception in Faulty.Explode on \"Exit Door\": ArgumentException: a delayed call gone wrong",
            Assert.Single(ExceptionLines(world)));
        // A one-off call is used up even when it throws, so it is not tried again in later frames.
        Assert.False(faulty.IsInvoking(nameof(Faulty.Explode)));
    }

    [Fact]
    public void A_repeating_call_that_throws_stays_scheduled_like_a_callback()
    {
        var (world, faulty) = Setup();
        faulty.InvokeRepeating(nameof(Faulty.Explode), 0.25f, 0.25f);

        world.Step(60);

        // Scheduled at 1/60 s, it is due at 16/60, 31/60, 46/60 and 61/60 s; the 60th step reaches
        // the last, so each repeat threw and was logged.
        Assert.Equal(4, ExceptionLines(world).Length);
        Assert.True(faulty.IsInvoking(nameof(Faulty.Explode)));
    }
}
