/*
 * Checks how work posted to the engine's MainThread queue reaches the game loop. Posting only
 * queues an action; the next Step runs the queue in posting order before behaviours update. An
 * action may name an owner, and it is dropped if that owner has been destroyed by the time its
 * turn comes.
 */
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Core;

public class MainThreadDispatcherTests
{
    sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        public int UpdatesSeen;
        protected internal override void Update() => UpdatesSeen++;
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_game_loop_at_the_start_of_the_next_frame_in_order()
    {
        var listener = new Listener();
        var world = new TestWorld(TestWorld.Object("Listener", listener));
        world.Step();
        var ran = new List<(string What, int Thread, int UpdatesBefore)>();

        var poster = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                var what = "answer " + i;
                // The thread id and the update count are read when the action runs, not when it is
                // posted, so they show where and when it ran.
                world.Engine.MainThread.Post(() => ran.Add((what, Environment.CurrentManagedThreadId, listener.UpdatesSeen)));
            }
        });
        poster.Start();
        poster.Join();
        Assert.Empty(ran);
        Assert.Equal(3, world.Engine.MainThread.Pending);

        var updatesBefore = listener.UpdatesSeen;
        world.Step();

        Assert.Equal(["answer 0", "answer 1", "answer 2"], ran.Select(r => r.What));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        // An unchanged count proves that the work ran before the listener's Update in that frame.
        Assert.All(ran, r => Assert.Equal(updatesBefore, r.UpdatesBefore));
    }

    [Fact]
    public void Work_of_a_destroyed_owner_is_dropped_and_work_posted_while_running_waits_a_frame()
    {
        var gone = new Listener();
        var staying = new Listener();
        var world = new TestWorld(TestWorld.Object("Gone", gone), TestWorld.Object("Staying", staying));
        var dispatcher = world.Engine.MainThread;
        dispatcher.Post(() => gone.Heard.Add("late answer"), gone);
        dispatcher.Post(() =>
        {
            staying.Heard.Add("first");
            dispatcher.Post(() => staying.Heard.Add("second"), staying);
        }, staying);
        // Destroy marks the object at once, so the owner already counts as gone when the queue
        // runs in the next step.
        world.Engine.Destroy(gone.GameObject);

        world.Step();
        Assert.Empty(gone.Heard);
        // The inner post happens while the queue is being run and must not join that same run;
        // otherwise work that reposts itself could hold up a frame.
        Assert.Equal(["first"], staying.Heard);

        world.Step();
        Assert.Equal(["first", "second"], staying.Heard);
    }
}
