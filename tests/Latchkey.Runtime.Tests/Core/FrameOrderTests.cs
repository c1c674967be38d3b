/*
 * Pins down when the engine calls game code within a frame and how frame time turns into physics
 * steps. Recorder components write each callback into a shared journal, the test world is stepped,
 * and the journal is compared or counted. The tests rely on frames of 1/60 s and physics steps of
 * 0.02 s, so a frame may hold no step at all. The last test checks that an exception in one
 * behaviour does not stop the others.
 */
using System.Collections;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Support;
using Latchkey.Runtime.Timing;

namespace Latchkey.Runtime.Tests.Core;

public class FrameOrderTests
{
    sealed class RoutineRecorder : Recorder
    {
        public RoutineRecorder(List<string> journal) : base(journal, "r") { }

        protected internal override void Start()
        {
            base.Start();
            // The routine runs up to its first yield inside this call, which is why part 1 is
            // journalled between Start and Update.
            StartRoutine(Body());
            Invoke(nameof(Later), 1f / 60f);
        }

        IEnumerator Body()
        {
            Journal.Add("r:routine part 1");
            yield return null;
            Journal.Add("r:routine part 2");
            // Part 2 runs after Update, when this frame's physics step is already over, so the
            // wait lasts until the step in the next frame.
            yield return Wait.PhysicsStep;
            Journal.Add("r:after physics step");
        }

        public void Later() => Journal.Add("r:delayed call");
    }

    [Fact]
    public void Callbacks_come_in_the_order_of_the_frame()
    {
        var journal = new List<string>();
        var world = new TestWorld(TestWorld.Object("o", new RoutineRecorder(journal)));
        // Awake and OnEnable have already run once the world is built, while Start waits for the
        // first frame.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);
        journal.Clear();

        world.Step(); // frame 0: 1/60 s accumulated, no physics step yet
        Assert.Equal(new[] { "r:Start", "r:routine part 1", "r:Update", "r:LateUpdate" }, journal);
        journal.Clear();

        world.Step(); // frame 1: 2/60 s, one step of 0.02 s; the delayed call (due at 1/60 + 1/60) is due
        Assert.Equal(new[] { "r:FixedUpdate", "r:Update", "r:routine part 2", "r:delayed call", "r:LateUpdate" }, journal);
        journal.Clear();

        world.Step(); // frame 2: 3/60 s, second step ends the physics wait
        Assert.Equal(new[] { "r:FixedUpdate", "r:after physics step", "r:Update", "r:LateUpdate" }, journal);
    }

    /// <summary>
    /// Sixty frames make one second, which holds 1 / 0.02 = 50 steps at full speed and 25 at half.
    /// At scale 0 physics and game time stand still, but Update still runs in every frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    public void Physics_steps_follow_scaled_time(float timeScale, int frames, int expectedSteps)
    {
        var journal = new List<string>();
        var world = new TestWorld(TestWorld.Object("o", new Recorder(journal, "r")));
        world.Engine.Time.TimeScale = timeScale;
        world.Step(frames);
        Assert.Equal(expectedSteps, journal.Count(line => line == "r:FixedUpdate"));
        Assert.Equal(frames, journal.Count(line => line == "r:Update"));
        Assert.Equal(frames * timeScale / 60.0, world.Engine.Time.Time, 6);
    }

    [Fact]
    public void A_long_frame_catches_up_at_most_a_third_of_a_second()
    {
        var journal = new List<string>();
        var world = new TestWorld(TestWorld.Object("o", new Recorder(journal, "r")));
        world.Engine.RunFrame(5f);
        // The 5 s are cut to a third of a second, and 0.333 / 0.02 = 16.7 leaves 16 whole steps.
        Assert.Equal(16, journal.Count(line => line == "r:FixedUpdate"));
        Assert.Equal(GameTime.MaxFrameTime, world.Engine.Time.FrameDeltaTime);
    }

    [Fact]
    public void An_exception_in_game_code_is_logged_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        var thrower = new Recorder(journal, "a") { OnUpdate = _ => throw new InvalidOperationException("boom") };
        var world = new TestWorld(TestWorld.Object("first", thrower), TestWorld.Object("second", new Recorder(journal, "b")));
        // Must be set before the step, or the exception would leave Step instead of being logged.
        world.Engine.RethrowExceptions = false;
        world.Step();
        Assert.Contains("b:LateUpdate", journal);
        Assert.Contains(world.Engine.Log.Lines, line => line.Contains("Recorder.Update") && line.Contains("\"first\"") && line.Contains("boom"));
    }
}
