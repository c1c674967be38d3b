/*
 * Makes one chosen life callback throw and checks what the engine does with the exception. Failing
 * journals each callback through its base class and then throws in the one named by failsIn, while
 * ordinary recorders beside or below it show that the rest of the world carries on. With
 * RethrowExceptions off, the tests look for a log line and for later callbacks in the journal;
 * with the test world's own setting, the exception must reach whoever steps the world.
 */
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Core;

/// <summary>Life callbacks that throw: the fault is logged where it happened and the object's life goes on.</summary>
public class LifecycleFaultTests
{
    /// <summary>Records its callbacks like a <see cref="Recorder"/>, and throws in the one it is told to.</summary>
    sealed class Failing(List<string> journal, string name, string failsIn) : Recorder(journal, name)
    {
        void MaybeFail(string callback)
        {
            if (callback == failsIn)
                throw new InvalidOperationException($"{callback} failed");
        }

        /// <summary>
        /// In each override the base call comes first, so the callback is journalled even when it
        /// then throws.
        /// </summary>
        protected internal override void Awake() { base.Awake(); MaybeFail("Awake"); }
        protected internal override void OnEnable() { base.OnEnable(); MaybeFail("OnEnable"); }
        protected internal override void Start() { base.Start(); MaybeFail("Start"); }
        protected internal override void OnDisable() { base.OnDisable(); MaybeFail("OnDisable"); }
        protected internal override void OnDestroy() { base.OnDestroy(); MaybeFail("OnDestroy"); }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    public void A_waking_callback_that_throws_is_logged_and_the_object_still_runs(string callback)
    {
        var journal = new List<string>();
        var world = new TestWorld();
        // Has to come before the objects are added, because Awake and OnEnable already run during
        // Add.
        world.Engine.RethrowExceptions = false;

        // Joining the running scene wakes them at once.
        world.Engine.Scenes.Active!.Add(TestWorld.Object("Broken Door", new Failing(journal, "door", callback)));
        world.Engine.Scenes.Active!.Add(TestWorld.Object("Key", new Recorder(journal, "key")));
        world.Step(2);

        // Exactly one exception line may appear over both frames, so a failed waking callback is
        // not tried again.
        Assert.Equal($"Exception in Failing.{callback} on \"Broken Door\": InvalidOperationException: {callback} failed",
            Assert.Single(world.Engine.Log.Lines, line => line.StartsWith("Exception in", StringComparison.Ordinal)));
        // Two updates in two frames means that even a Start that throws does not cost the object
        // its Update in that same frame.
        Assert.Equal(2, journal.Count(entry => entry == "door:Update"));
        Assert.Equal(2, journal.Count(entry => entry == "key:Update"));
    }

    [Theory]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_closing_callback_that_throws_is_logged_and_the_object_still_goes_with_its_children(string callback)
    {
        var journal = new List<string>();
        var door = TestWorld.Object("Broken Door", new Failing(journal, "door", callback));
        door.AddChild(TestWorld.Object("Frame", new Recorder(journal, "frame")));
        var world = new TestWorld(door, TestWorld.Object("Key", new Recorder(journal, "key")));
        world.Engine.RethrowExceptions = false;
        world.Step();

        door.SetActive(false);
        door.SetActive(true);
        // The door has been switched off and on by now, so OnDisable has had its chance to throw
        // before destruction begins.
        world.Engine.Destroy(door);
        world.Step();

        Assert.Single(world.Engine.Log.Lines, line => line.StartsWith($"Exception in Failing.{callback} on \"Broken Door\"", StringComparison.Ordinal));
        // The child must receive its own OnDestroy although its parent's callback threw.
        Assert.Contains("frame:OnDestroy", journal);
        Assert.Null(world.Engine.Scenes.FindPath("Broken Door"));
        // One update comes from the step before the destruction and one from the step after it.
        Assert.Equal(2, journal.Count(entry => entry == "key:Update"));
    }

    [Fact]
    public void A_life_callback_that_throws_reaches_the_caller_when_the_engine_rethrows()
    {
        var journal = new List<string>();
        var world = new TestWorld(TestWorld.Object("Broken Door", new Failing(journal, "door", "Start")));

        // Start does not run until the first step, so building the world succeeds and the
        // exception comes out of Step with its type and message intact.
        Assert.Equal("Start failed", Assert.Throws<InvalidOperationException>(() => world.Step()).Message);
    }
}
