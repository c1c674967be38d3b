/*
 * Pins down when a behaviour's callbacks run as its object is activated, enabled, destroyed or
 * spawned. The tests build objects around a Recorder, which writes its label and the callback's
 * name into a shared journal, and then drive frames with TestWorld.Step. The journal is compared
 * as an ordered list, so a callback that is missing, extra or out of order fails. Tests that care
 * only about later frames clear it first.
 */
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void An_inactive_object_wakes_only_when_first_activated()
    {
        var journal = new List<string>();
        var child = TestWorld.Object("child", new Recorder(journal, "c"));
        var parent = TestWorld.Object("parent");
        parent.AddChild(child);
        parent.SetActive(false);
        var world = new TestWorld(parent);
        // The child is active itself; only its parent is not. Three whole frames must still leave
        // it unwoken.
        world.Step(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        // Both calls happen inside SetActive, before any frame runs, while Start waits for the
        // next Step.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, journal);
        world.Step();
        Assert.Equal("c:Start", journal[2]);

        journal.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        // Awake and Start belong to the first activation only, so a second round gives just the
        // disable and enable pair.
        Assert.Equal(new[] { "c:OnDisable", "c:OnEnable" }, journal);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_calls_until_enabled()
    {
        var journal = new List<string>();
        var recorder = new Recorder(journal, "r") { Enabled = false };
        var world = new TestWorld(TestWorld.Object("o", recorder));
        world.Step(2);
        Assert.Empty(journal);
        recorder.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:FixedUpdate", "r:Update", "r:LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_marks_at_once_and_finishes_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        var victim = TestWorld.Object("victim", new Recorder(journal, "v"));
        var killer = new Recorder(journal, "k");
        var world = new TestWorld(TestWorld.Object("killer", killer), victim);
        world.Step();
        journal.Clear();

        killer.OnUpdate = self => self.Engine.Destroy(victim);
        world.Step();
        // The victim comes after the killer in the walk: marked, it gets no Update, then OnDestroy at the end.
        Assert.Equal(new[] { "k:FixedUpdate", "v:FixedUpdate", "k:Update", "k:LateUpdate", "v:OnDestroy" }, journal);
        Assert.True(victim.IsDestroyed);
        // Being marked is not enough here: by the end of the step the victim must also have left
        // the scene's roots.
        Assert.DoesNotContain(victim, world.Engine.Scenes.Active!.Roots);
    }

    [Fact]
    public void A_delayed_destroy_marks_when_the_delay_has_passed_in_game_time()
    {
        var victim = TestWorld.Object("victim");
        var world = new TestWorld(victim);
        world.Engine.Destroy(victim, 0.5f);
        // The mark falls between the 29th and 30th step, which fits 0.5 s counted in frames of
        // 1/60 s.
        world.Step(29);
        Assert.False(victim.IsDestroyed);
        world.Step();
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void Spawned_copies_wake_at_once_and_start_before_their_first_update()
    {
        var journal = new List<string>();
        var world = new TestWorld();
        var template = new Prefab("Puff", () => TestWorld.Object("Puff", new Recorder(journal, "p")));
        var copy = world.Engine.Spawn(template, new System.Numerics.Vector3(1, 2, 0), 45f);
        Assert.Equal(new[] { "p:Awake", "p:OnEnable" }, journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), copy.Transform.Position);
        Assert.Equal(45f, copy.Transform.Rotation);
        world.Step();
        // Only the third entry is checked, because the same frame goes on to record the update
        // calls after Start.
        Assert.Equal("p:Start", journal[2]);
        Assert.NotSame(copy, world.Engine.Spawn(template, default));
    }
}
