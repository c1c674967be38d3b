/*
 * Checks that routines, waits and delayed calls can be recycled without allocating and without old
 * handles reaching new work. Small behaviours are put in a `TestWorld` and stepped by whole
 * frames; the allocation test warms up first, then measures a stretch of frames with
 * `AllocationProbe`. The other tests start, stop or cancel timers and read the outcome from
 * handles, a journal of frames or object identity.
 */
using System.Collections;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Tests.Support;
using Latchkey.Runtime.Timing;

namespace Latchkey.Runtime.Tests.Timing;

/// <summary>Finished routines and delayed calls are reused: a running level's timers allocate nothing, and a stale handle touches nothing.</summary>
public class TimerReuseTests
{
    sealed class Ticker : Behaviour
    {
        // One enumerator, restarted by hand, so that only the engine's own allocations are left to measure.
        sealed class Pause : IEnumerator
        {
            int _step;
            public float Seconds;
            public object? Current { get; private set; }
            public bool MoveNext()
            {
                // The first call after a reset offers the wait and returns true; the second clears
                // `Current` and returns false, which ends the routine.
                Current = _step == 0 ? Wait.Seconds(Seconds) : null;
                return _step++ == 0;
            }
            public void Reset() => _step = 0;
        }

        readonly Pause _pause = new() { Seconds = 0.1f };
        public int Ticks;
        public int Rings;

        protected internal override void Update()
        {
            // Ten frames outlast the 0.1 s pause (six frames at 1/60 s), so the shared enumerator
            // has finished before it is reset and started again.
            if (Engine.Time.FrameCount % 10 != 0)
                return;
            _pause.Reset();
            StartRoutine(_pause);
            Invoke(nameof(Ring), 0.05f);
            Ticks++;
        }

        void Ring() => Rings++;
    }

    sealed class Holder : Behaviour
    {
        public IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }

    [Fact]
    public void Routines_their_waits_and_delayed_calls_started_over_and_over_allocate_nothing_once_warm()
    {
        var ticker = new Ticker();
        var world = new TestWorld(TestWorld.Object("t", ticker));
        // Fills pools and caches before the measurement, so first-use allocations are not counted.
        world.Step(120);

        var allocated = AllocationProbe.Quietest(() => world.Step(600));

        // Guards against a zero that means nothing ran: 120 warm-up frames and one pass of 600
        // give about 72 ticks.
        Assert.True(ticker.Rings > 60 && ticker.Ticks > 60, $"the ticker should keep ticking ({ticker.Ticks}) and ringing ({ticker.Rings})");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_handle_of_a_finished_routine_stays_ended_when_its_parts_run_another_routine()
    {
        var holder = new Holder();
        var world = new TestWorld(TestWorld.Object("h", holder));
        world.Step();
        var first = holder.StartRoutine(holder.Forever());
        holder.StopRoutine(first);
        var second = holder.StartRoutine(holder.Forever());

        holder.StopRoutine(first); // stale: must not stop the routine now running on the same parts
        world.Step(3);

        Assert.False(first.IsRunning);
        Assert.Null(first.Owner);
        Assert.True(second.IsRunning);
        // The handles must differ even when the second routine reuses the first one's parts.
        Assert.NotEqual(first, second);
        Assert.Equal(1, world.Engine.Routines.Count);
    }

    sealed class Switchboard : Behaviour
    {
        public readonly List<(string Call, int Frame)> Journal = new();

        public void First()
        {
            Journal.Add(("first", Engine.Time.FrameCount));
            CancelInvoke(nameof(Second));
            Invoke(nameof(Third), 0f); // takes the place the cancelled call leaves
        }

        public void Second() => Journal.Add(("second", Engine.Time.FrameCount));

        public void Third() => Journal.Add(("third", Engine.Time.FrameCount));
    }

    [Fact]
    public void A_delayed_call_cancelled_in_the_walk_stays_cancelled_and_the_one_made_in_its_place_waits_for_the_next_frame()
    {
        var board = new Switchboard();
        var world = new TestWorld(TestWorld.Object("b", board));
        world.Step();
        board.Invoke(nameof(Switchboard.First), 0.1f);
        board.Invoke(nameof(Switchboard.Second), 0.1f);

        world.Step(10);

        // Both calls fall due together, and `First` runs before `Second`, so the cancellation
        // lands while the due calls are being walked.
        var first = Assert.Single(board.Journal, e => e.Call == "first").Frame;
        Assert.Equal([("first", first), ("third", first + 1)], board.Journal);
        Assert.False(board.IsInvoking());
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(float.NaN)]
    public void Waits_of_one_duration_are_shared(float seconds)
    {
        // NaN is the awkward case: `==` finds it unequal to itself, while `float.Equals` matches
        // it, so sharing depends on the comparison used.
        Assert.Same(Wait.Seconds(seconds), Wait.Seconds(seconds));
        Assert.Same(Wait.RealSeconds(seconds), Wait.RealSeconds(seconds));
        Assert.NotSame(Wait.Seconds(seconds), Wait.RealSeconds(seconds));
    }
}
