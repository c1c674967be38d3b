/*
 * Compares a reusable `WaitThenStep` routine with an ordinary iterator doing the same job.
 * `Countdown` owns both, starts them together and records the frame of every completed step under
 * "reusable" or "iterator", so a test can compare the two lists. Further tests cover a stop
 * through the object's deactivation, a step that throws, and the cost of beginning again.
 */
using System.Collections;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Tests.Support;
using Latchkey.Runtime.Timing;

namespace Latchkey.Runtime.Tests.Timing;

/// <summary>A reusable wait-then-step routine runs as its iterator would, run after run, and allocates nothing when begun again.</summary>
public class WaitThenStepTests
{
    sealed class Countdown : Behaviour
    {
        /// <summary>
        /// Room for 512 entries is reserved up front, as growing the list would show up in the
        /// allocation test; one pass there adds 40.
        /// </summary>
        public readonly List<(string Who, int Frame)> Steps = new(512);
        public Wait Delay = Wait.Seconds(0.5f);
        public bool Throws;
        // Starts both routines every this many frames (0: never), each unless it is still running.
        public int Every;
        readonly Tick _tick;
        /// <summary>
        /// Until the first start these hold default handles, which have to read as not running for
        /// `BeginBoth` to start anything.
        /// </summary>
        Routine _reusable;
        Routine _iterator;

        public Countdown() => _tick = new Tick(this);

        sealed class Tick(Countdown owner) : WaitThenStep
        {
            public override string Name => "Tick";

            /// <summary>
            /// Reads the owner's field instead of keeping a copy, so a `Delay` set by the object
            /// initializer, after the constructor made the `Tick`, still counts.
            /// </summary>
            protected override Wait Delay => owner.Delay;

            protected override void Step()
            {
                // Throws before the step is recorded, so a failed run leaves no entry in `Steps`.
                if (owner.Throws)
                    throw new InvalidOperationException("the countdown's label is gone");
                owner.Steps.Add(("reusable", owner.Engine.Time.FrameCount));
            }
        }

        IEnumerator Twin()
        {
            yield return Delay;
            Steps.Add(("iterator", Engine.Time.FrameCount));
        }

        public void BeginBoth()
        {
            // The routines are checked separately: if one ended in a different frame from its
            // twin, its next start would shift and the recorded frames would part.
            if (!_reusable.IsRunning)
                _reusable = StartRoutine(_tick.Begin());
            if (!_iterator.IsRunning)
                _iterator = StartRoutine(Twin());
        }

        public void BeginReusable() => _reusable = StartRoutine(_tick.Begin());

        public bool ReusableRunning => _reusable.IsRunning;

        protected internal override void Update()
        {
            // Testing `Every` first also keeps zero out of the remainder, which would throw.
            if (Every > 0 && Engine.Time.FrameCount % Every == 0)
                BeginBoth();
        }

        public int[] FramesOf(string who) => Steps.Where(step => step.Who == who).Select(step => step.Frame).ToArray();
    }

    static (TestWorld World, Countdown Countdown) Setup(float delay, int every = 0)
    {
        var countdown = new Countdown { Delay = Wait.Seconds(delay), Every = every };
        var world = new TestWorld(TestWorld.Object("Countdown", countdown));
        world.Step();
        return (world, countdown);
    }

    [Theory]
    [InlineData(1f / 60f, 7)] // one frame's wait, begun again while the last run has just ended
    [InlineData(0.5f, 45)] // begun again some frames after each step
    [InlineData(1f, 20)] // begun again in the frame after each step, as a countdown's tick is
    public void Begun_again_and_again_it_steps_in_the_frames_its_iterator_twin_does(float delay, int every)
    {
        var (world, countdown) = Setup(delay, every);

        // With a delay of 1 s and starts on multiples of 20, a run begun in frame 20 steps in
        // frame 79 and the next begins in frame 80, giving six steps in 400 frames.
        world.Step(400);

        var reusable = countdown.FramesOf("reusable");
        // Two empty lists would be equal as well, so a minimum number of steps is required before
        // comparing.
        Assert.True(reusable.Length >= 5, $"the routine should have stepped over and over, not {reusable.Length} times");
        Assert.Equal(countdown.FramesOf("iterator"), reusable);
    }

    [Fact]
    public void Stopped_with_its_object_and_begun_again_it_waits_its_whole_delay_from_the_new_start()
    {
        var (world, countdown) = Setup(0.5f);
        countdown.BeginBoth();
        world.Step(10);
        countdown.GameObject.SetActive(false);
        // Ten frames before and forty after exceed the thirty the delay needs, so a run that
        // survived the deactivation would have stepped by now.
        world.Step(40);
        countdown.GameObject.SetActive(true);
        Assert.Empty(countdown.Steps);

        var start = world.Engine.Time.FrameCount;
        countdown.BeginBoth();
        world.Step(60);

        // Half a second from the new start (30 frames, the frame of the start counted), as for the iterator twin.
        Assert.Equal(new[] { start + 29 }, countdown.FramesOf("reusable"));
        Assert.Equal(countdown.FramesOf("iterator"), countdown.FramesOf("reusable"));
    }

    [Fact]
    public void A_step_that_throws_is_logged_under_the_routine_name_ends_the_run_and_the_next_begin_runs()
    {
        var (world, countdown) = Setup(0.1f);
        // Lets the exception end up in the log instead of coming out of `Step` and failing the
        // test.
        world.Engine.RethrowExceptions = false;
        countdown.Throws = true;
        countdown.BeginReusable();
        world.Step(10);

        Assert.False(countdown.ReusableRunning);
        Assert.Equal(
            "Exception in Countdown.Tick (routine) on \"Countdown\": InvalidOperationException: the countdown's label is gone",
            Assert.Single(world.Engine.Log.Lines, line => line.StartsWith("Exception in", StringComparison.Ordinal)));

        countdown.Throws = false;
        countdown.BeginReusable();
        world.Step(10);
        // The one entry comes from the second run, and shows that the failed one left the reusable
        // routine fit to begin.
        Assert.Single(countdown.FramesOf("reusable"));
    }

    [Fact]
    public void Begun_over_and_over_it_allocates_nothing()
    {
        var countdown = new Countdown { Delay = Wait.Seconds(0.1f) };
        var world = new TestWorld(TestWorld.Object("Countdown", countdown));
        world.Step(30);

        var allocated = AllocationProbe.Quietest(() =>
        {
            for (var run = 0; run < 40; run++)
            {
                countdown.BeginReusable();
                // A 0.1 s delay is six frames at 1/60 s, so seven let the run end before
                // `BeginReusable`, which doesn't check for a running one, is called again.
                world.Step(7);
            }
        });

        Assert.True(countdown.Steps.Count >= 40, $"every run should step, not {countdown.Steps.Count} of them");
        Assert.Equal(0, allocated);
    }
}
