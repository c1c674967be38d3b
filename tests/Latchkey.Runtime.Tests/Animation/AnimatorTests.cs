/*
 * Plays small inline controllers on the object from AnimatorFixture and checks state, sprite,
 * transform and recorded calls after frames of chosen length. The fixture loads its scene in the
 * constructor, so the default state is already entered before the first Run, and that run's time
 * counts in full towards it. A state entered during a frame gets its first time in the next one.
 * The last tests measure allocation, and need their warm-up done before the measured calls.
 */
using Latchkey.Runtime.Diagnostics;
using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// One frame at 60 per second, for tests where the number of frames matters more than their
    /// length.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// With two dollar signs only double braces insert a value, so the single braces of the YAML
    /// can stay as they are.
    /// </summary>
    static string TwoStates(string condition) => $$"""
        parameters:
          Open: { bool: true }
          amount: float
          Hit: trigger
        states:
          a: { frames: a, fps: 4 }
          b: { frames: b, fps: 4 }
        transitions:
          - { from: a, to: b, when: [{{condition}}] }
        """;

    /// <summary>
    /// Each row gives a condition, what is done to the animator, and the state expected after one
    /// frame. Both number comparisons are strict: 0.5 does not pass "&gt; 0.5" and -1 does not pass
    /// "&lt; -1". Open starts as true, so "Open == true" fires untouched. In the last row a bool
    /// named like the trigger does not pull it.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> Conditions => new()
    {
        { "Open == false", a => a.SetBool("Open", false), "b" },
        { "Open == false", _ => { }, "a" },
        { "Open == true", _ => { }, "b" },
        { "amount > 0.5", a => a.SetFloat("amount", 0.6f), "b" },
        { "amount > 0.5", a => a.SetFloat("amount", 0.5f), "a" },
        { "amount < -1", a => a.SetFloat("amount", -2f), "b" },
        { "amount < -1", a => a.SetFloat("amount", -1f), "a" },
        { "Hit", a => a.SetTrigger("Hit"), "b" },
        { "Hit", a => a.SetBool("Hit", true), "a" },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transition_FiresWhenItsConditionHolds(string condition, Action<Animator> set, string expected)
    {
        var world = new AnimatorFixture(TwoStates(condition));
        set(world.Animator);

        world.Run(Frame);

        Assert.Equal(expected, world.Animator.CurrentState);
    }

    [Fact]
    public void Trigger_WaitsUntilATransitionUsesItAndIsConsumedThen()
    {
        var world = new AnimatorFixture("""
            parameters: { Go: bool, Hit: trigger }
            states: { a: {}, b: {}, c: {} }
            transitions:
              - { from: a, to: b, when: [Go == true] }
              - { from: b, to: c, when: [Hit] }
              - { from: c, to: b, when: [Hit] }
            """);
        // No transition out of a asks for Hit, so it stays set for as long as a is playing.
        world.Animator.SetTrigger("Hit");

        world.Run(Frame, Frame);
        Assert.Equal(("a", true), (world.Animator.CurrentState, world.Animator.IsTriggerSet("Hit")));

        world.Animator.SetBool("Go", true);
        // Two changes need at most two frames; the third gives c -> b its chance, which it would
        // take if Hit were still set.
        world.Run(Frame, Frame, Frame);

        // a → b, then b → c uses the trigger, so c stays put instead of bouncing back.
        Assert.Equal(("c", false), (world.Animator.CurrentState, world.Animator.IsTriggerSet("Hit")));
    }

    [Fact]
    public void TransitionsAreTestedInFileOrder()
    {
        // Both transitions hold in the same frame, so only their order in the file decides.
        var world = new AnimatorFixture("""
            parameters: { Go: bool }
            states: { a: {}, first: {}, second: {} }
            transitions:
              - { from: any, to: first, when: [Go == true] }
              - { from: a, to: second, when: [Go == true] }
            """);
        world.Animator.SetBool("Go", true);

        world.Run(Frame);

        Assert.Equal("first", world.Animator.CurrentState);
    }

    [Fact]
    public void AnyState_NeverReentersItsTarget()
    {
        var world = new AnimatorFixture("""
            parameters: { Hurt: bool }
            states:
              idle: {}
              hurt: { onEnter: EnterB }
            transitions:
              - { from: any, to: hurt, when: [Hurt == true] }
            """);
        // Hurt stays true throughout, so the condition also holds while hurt is playing, and only
        // the rule against re-entering the target stops a restart in each frame.
        world.Animator.SetBool("Hurt", true);

        world.Run(0.1f, 0.1f, 0.1f);

        Assert.Equal("hurt", world.Animator.CurrentState);
        Assert.Equal(["EnterB"], world.Recorder.Calls);
        // The first frame makes the transition and adds no time, leaving two of 0.1.
        Assert.Equal(0.2f, world.Animator.StateTime, 3);
    }

    /// <summary>
    /// Three frames at 10 fps last 0.3 s. The rows reach 0.2, 0.31 and 0.35 s, so only the first is
    /// still short of the end, and none stops exactly on 0.3, where rounding would decide.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.1f }, "opening")]
    [InlineData(new[] { 0.1f, 0.1f, 0.11f }, "open")]
    [InlineData(new[] { 0.25f, 0.1f }, "open")]
    public void ExitTime_WaitsForOnePlayOfTheClip(float[] deltas, string expected)
    {
        var world = new AnimatorFixture("""
            states:
              opening: { frames: [a_0, a_1, a_2], fps: 10, loop: false }
              open: { sprite: still }
            transitions:
              - { from: opening, to: open, exitTime: true }
            """);

        world.Run(deltas);

        Assert.Equal(expected, world.Animator.CurrentState);
    }

    /// <summary>
    /// The rate is the size of moveSpeed times 0.5 times the animator's own speed, and a quarter
    /// second at 4 fps is one frame at rate 1. So 4 and -4 both reach frame 2, 4 at half animator
    /// speed reaches frame 1, and 0 stays on frame 0. Without signedSpeed the sign is dropped.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 2)]
    [InlineData(-4f, 1f, 2)]
    [InlineData(2f, 1f, 1)]
    [InlineData(4f, 0.5f, 1)]
    [InlineData(0f, 1f, 0)]
    public void SpeedParameter_ScalesTheFrameRate(float moveSpeed, float animatorSpeed, int expectedFrame)
    {
        // Four frames at 4 fps; a quarter second at rate 2 reaches frame 2.
        var world = new AnimatorFixture("""
            parameters: { moveSpeed: float }
            states:
              run: { frames: a, fps: 4, speed: moveSpeed, speedScale: 0.5 }
            """);
        world.Animator.SetFloat("moveSpeed", moveSpeed);
        world.Animator.Speed = animatorSpeed;

        world.Run(0.25f);

        Assert.Equal(expectedFrame, world.FrameShown);
    }

    [Fact]
    public void SignedSpeed_PlaysBackwardsBelowZeroTurnsRoundAtOnceAndStopsAtTheStart()
    {
        // A trap that slides up two units in one second while its speed is 1, and back at 0.17 of that below 0.
        var world = new AnimatorFixture("""
            parameters: { TrapSpeed: float }
            states:
              slide:
                frames: a
                fps: 4
                loop: false
                speed: TrapSpeed
                signedSpeed: true
                motion: { position: [[0, [0, 0]], [1, [0, 2]]] }
            """);
        var transform = world.Object.Transform;
        // TrapSpeed has no default in the YAML and starts at 0, so time stands still and the trap
        // does not move.
        world.Run(Frame, 0.25f, 0.25f);
        Assert.Equal(0f, transform.LocalPosition.Y, 4);

        world.Animator.SetFloat("TrapSpeed", 1f);
        // Half a second at speed 1 is half the slide: 1 of 2 units, and 0.5 x 4 fps gives frame 2.
        world.Run(0.25f, 0.25f);
        Assert.Equal(1f, transform.LocalPosition.Y, 3);
        Assert.Equal(2, world.FrameShown);
        // Two more seconds run well past the end at 1 s, and the position holds at 2.
        world.Run([.. Enumerable.Repeat(0.25f, 8)]);
        Assert.Equal(2f, transform.LocalPosition.Y, 3);

        // Held at the end for two seconds, it still turns round at once.
        world.Animator.SetFloat("TrapSpeed", -0.17f);
        // One second at -0.17 takes the state time from 1 to 0.83, which is 0.34 units back, and
        // 0.83 x 4 gives frame 3. If the time had run on past the end, the trap would still be
        // standing at 2.
        world.Run(0.25f, 0.25f, 0.25f, 0.25f);
        Assert.Equal(2f - 0.34f, transform.LocalPosition.Y, 3);
        Assert.Equal(3, world.FrameShown);
        // Seven seconds at 0.17 are 1.19 s backwards, more than the 0.83 left, so the time stops
        // at 0 and does not go negative or wrap.
        world.Run([.. Enumerable.Repeat(0.25f, 28)]);
        Assert.Equal(0f, transform.LocalPosition.Y, 4);
        Assert.Equal(0, world.FrameShown);
        Assert.Equal(0f, world.Animator.StateTime);
    }

    [Fact]
    public void SignedSpeed_WithoutASpeedParameter_IsAContentError()
    {
        // The controller is refused while it is parsed, before any animator can play it.
        var error = Assert.Throws<Latchkey.Runtime.Content.ContentException>(() => AnimatorFixture.Controller("""
            states:
              slide: { frames: a, signedSpeed: true }
            """));
        Assert.Contains("signedSpeed", error.Message);
    }

    [Fact]
    public void Motion_MovesTurnsAndScalesRelativeToTheEntryPoseThenLetsGo()
    {
        var world = new AnimatorFixture("""
            parameters: { Open: bool }
            states:
              closed: {}
              opening:
                loop: false
                motion:
                  duration: 0.5
                  position: [[0, [0, 0]], [0.5, [0, 2]]]
                  rotation: [[0, 0], [0.5, 90]]
                  scale: [[0, [1, 1]], [0.5, [1, 0.5]]]
            transitions:
              - { from: closed, to: opening, when: [Open == true] }
            """);
        var transform = world.Object.Transform;
        // The pose is set before the state is entered, because the motion is applied on top of the
        // pose found at entry. None of these values is neutral, so an absolute motion would give
        // different results.
        transform.LocalPosition = new Vector3(3f, 1f, 5f);
        transform.LocalRotation = 10f;
        transform.LocalScale = new Vector3(2f, 2f, 1f);
        world.Animator.SetBool("Open", true);

        // The short frame only enters the state, then 0.25 s is half of the motion: y 1 + 1 = 2,
        // rotation 10 + 45 = 55, and scale y 2 x 0.75 = 1.5. Position and rotation add to the
        // entry pose, while scale multiplies it.
        world.Run(Frame, 0.25f);
        Assert.Equal(new Vector3(3f, 2f, 5f), AnimatorFixture.Round(transform.LocalPosition));
        Assert.Equal(55f, transform.LocalRotation, 3);
        Assert.Equal(new Vector3(2f, 1.5f, 1f), AnimatorFixture.Round(transform.LocalScale));

        // The time is now 0.55 s, past the end, so the last keys hold in full: y 1 + 2 and
        // rotation 10 + 90.
        world.Run(0.3f);
        Assert.Equal(new Vector3(3f, 3f, 5f), AnimatorFixture.Round(transform.LocalPosition));
        Assert.Equal(100f, transform.LocalRotation, 3);

        // The finished motion no longer writes to the transform; otherwise the next frame would
        // put it back at (3, 3, 5).
        transform.LocalPosition = Vector3.Zero;
        world.Run(0.1f);
        Assert.Equal(Vector3.Zero, transform.LocalPosition);
    }

    /// <summary>
    /// The clip has six frames at 10 fps and lasts 0.6 s. The rows cover small steps, one long
    /// frame that passes both A and B, a clip that does not loop and runs on past its end without
    /// repeating, and a loop that stops at 0.85 s, before the second C.
    /// </summary>
    public static TheoryData<float[], bool, string[]> EventRuns => new()
    {
        { [0.07f, 0.07f, 0.07f, 0.07f, 0.2f, 0.2f], false, ["A", "B", "C"] },
        { [0.25f], false, ["A", "B"] },
        { [0.3f, 0.3f, 0.3f, 0.3f], false, ["A", "B", "C"] },
        // Looping 0.6 s: A at 0.1 and 0.7, B at 0.2 and 0.8, C at 0.5 and 1.1.
        { [0.3f, 0.3f, 0.25f], true, ["A", "B", "C", "A", "B"] },
    };

    [Theory]
    [MemberData(nameof(EventRuns))]
    public void Events_FireOnceEachTimeTheirTimeIsPassed(float[] deltas, bool loop, string[] expected)
    {
        // The events are listed as C, A, B, so the expected order can only come from their times.
        var world = new AnimatorFixture($$"""
            states:
              opening:
                frames: [a_0, a_1, a_2, a_3, b_0, b_1]
                fps: 10
                loop: {{(loop ? "true" : "false")}}
                events: [{ time: 0.5, call: C }, { time: 0.1, call: A }, { time: 0.2, call: B }]
            """);

        world.Run(deltas);

        Assert.Equal(expected, world.Recorder.Calls);
    }

    [Fact]
    public void Events_PassTheirArgumentConvertedToTheParameterType()
    {
        var world = new AnimatorFixture("""
            states:
              a:
                sprite: still
                events: [{ time: 0, call: Amount, arg: 3 }, { time: 0, call: Say, arg: "3" }]
            """);

        // The plain 3 goes to Amount and the quoted one to Say. Events at time 0 fire although no
        // time has to pass to reach them, and the second frame does not repeat them.
        world.Run(Frame, Frame);

        Assert.Equal(["Amount 3", "Say 3"], world.Recorder.Calls);
    }

    [Fact]
    public void Hooks_EnterStayAndExitComeInOrder()
    {
        var world = new AnimatorFixture("""
            parameters: { Go: bool }
            states:
              a: { onEnter: EnterA, onStay: StayA, onExit: ExitA }
              b: { onEnter: EnterB }
            transitions:
              - { from: a, to: b, when: [Go == true] }
            """);

        world.Run(Frame, Frame);
        world.Animator.SetBool("Go", true);
        world.Run(Frame, Frame);

        // EnterA comes from loading the scene, before any frame. The third StayA belongs to the
        // frame that leaves a: the stay hook runs before the transition, then the exit hook of the
        // old state, then the enter hook of the new one.
        Assert.Equal(["EnterA", "StayA", "StayA", "StayA", "ExitA", "EnterB"], world.Recorder.Calls);
    }

    [Fact]
    public void MissingMethod_IsWarnedAboutOnceNotEveryLoop()
    {
        var world = new AnimatorFixture("""
            states:
              spin: { frames: a, fps: 20, events: [{ time: 0.1, call: Vanished }], onStay: Gone }
            """);

        // Two seconds of a 0.2 s clip are about ten loops, with onStay called in each frame as
        // well. Only two warnings may remain, one for each missing method, and the event's names
        // the object so that it can be found.
        world.Run(Enumerable.Repeat(0.1f, 20).ToArray());

        var warnings = world.Engine.Log.Lines.Where(line => line.StartsWith("Warning:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Single(warnings, line => line.Contains("Vanished") && line.Contains("\"Door\""));
        Assert.Single(warnings, line => line.Contains("Gone"));
    }

    [Fact]
    public void PausedGame_FreezesFramesTimeAndTransitions()
    {
        var world = new AnimatorFixture("""
            parameters: { Hit: trigger }
            states:
              a: { frames: a, fps: 10 }
              b: {}
            transitions:
              - { from: a, to: b, when: [Hit] }
            """);
        world.Run(0.1f);
        world.Engine.Time.TimeScale = 0f;
        world.Animator.SetTrigger("Hit");

        // Three frames pass at time scale 0, and the state, its time and the sprite stay as the
        // first 0.1 s left them. The trigger is not lost: the first frame after the pause uses it.
        world.Run(0.1f, 0.1f, 0.1f);
        Assert.Equal(("a", 0.1f, 1), (world.Animator.CurrentState, world.Animator.StateTime, world.FrameShown));

        world.Engine.Time.TimeScale = 1f;
        world.Run(Frame);
        Assert.Equal("b", world.Animator.CurrentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frames_AreWrittenToTheSpriteRendererElseTheImage(bool withRenderer)
    {
        var world = new AnimatorFixture("""
            states:
              idle: { frames: a, fps: 4 }
              hit: { frames: b, fps: 4 }
            """, withRenderer);
        // The Image joins after the scene has been loaded, so the animator has to find it later
        // than its own activation.
        var image = withRenderer ? null : world.Object.AddComponent<Image>();
        Sprite? Shown() => withRenderer ? world.Renderer!.Sprite : image!.Sprite;

        world.Animator.Play("idle");
        world.Run(0.25f, 0.25f);
        // Half a second at 4 fps is frame 2.
        Assert.Equal("a_2", Shown()?.Name);

        world.Animator.Play("hit");
        // No frame runs after Play, so the new state's first sprite has to be shown by the call
        // itself.
        Assert.Equal("b_0", Shown()?.Name);
    }

    [Fact]
    public void EnteringTheDefaultState_ShowsItsFirstFrameOnActivation()
    {
        var world = new AnimatorFixture("""
            default: b
            states:
              a: { frames: a }
              b: { frames: b }
            """);

        // Nothing has been run yet: loading the scene in the fixture is enough to enter b, which
        // is the default although a is listed first.
        Assert.Equal(("b", "b_0"), (world.Animator.CurrentState, world.Renderer!.Sprite?.Name));
    }

    [Fact]
    public void Play_UnknownStateIsLoggedAndIgnored()
    {
        var world = new AnimatorFixture("states: { a: {} }");

        // The fixture rethrows exceptions, so the test also shows that an unknown name is only
        // logged and does not throw.
        world.Animator.Play("nowhere");

        Assert.Equal("a", world.Animator.CurrentState);
        Assert.Contains(world.Engine.Log.Lines, line => line.Contains("nowhere"));
    }

    [Fact]
    public void Parameters_KeepValuesSetBeforeTheControllerAndUndeclaredOnes()
    {
        var animator = new Animator();
        animator.SetFloat("amount", 2f);
        animator.SetBool("carried", true);

        animator.Controller = AnimatorFixture.Controller("""
            parameters: { amount: { float: 0.5 }, Open: { bool: true } }
            states: { a: {} }
            """);

        // amount keeps its earlier 2 over the declared 0.5, Open had no value and takes its
        // default, and carried survives although the controller does not declare it.
        Assert.Equal((2f, true, true), (animator.GetFloat("amount"), animator.GetBool("Open"), animator.GetBool("carried")));
    }

    [Fact]
    public void SteadyState_AllocatesNothing()
    {
        var world = new AnimatorFixture("""
            parameters: { moveSpeed: { float: 3 }, Grounded: { bool: true } }
            states:
              run:
                frames: a
                fps: 12
                speed: moveSpeed
                onStay: Tick
                events: [{ time: 0.1, call: Tick }, { time: 0.2, call: Add, arg: 2 }]
              jump: {}
            transitions:
              - { from: run, to: jump, when: [Grounded == false] }
            """);
        world.Object.AddComponent<TickCounter>();
        // Half a second at speed 3 is 1.5 s of a 0.333 s clip, so the loop and both events have
        // happened before measuring starts. Advance is called directly, which keeps the rest of
        // the engine's frame out of the result.
        for (var i = 0; i < 30; i++)
            world.Engine.Animators.Advance(Frame);

        Assert.Equal(0, AllocationProbe.Quietest(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Speeds run from 0 to 4, so both standing still and several playing rates are
                // measured.
                world.Animator.SetFloat("moveSpeed", i % 5);
                world.Engine.Animators.Advance(Frame);
            }
        }));
        // Guards against a zero that only means the hooks were never called.
        Assert.True(world.Object.GetComponent<TickCounter>()!.Ticks > 100);
    }

    // A trap's animator that is first pulled in play (spikes at the keeper's first jump): the controller's triggers
    // get their room as it is set, so the first pull grows nothing; one the controller does not declare still works.
    [Fact]
    public void A_declared_trigger_pulled_for_the_first_time_allocates_nothing()
    {
        const string yaml = """
            parameters: { Hit: trigger, Jab: trigger, Away: bool }
            states: { a: {}, b: {} }
            transitions:
              - { from: a, to: b, when: [Hit] }
            """;
        var hit = AnimatorParameterId.Of("Hit");
        var jab = AnimatorParameterId.Of("Jab");
        // A separate animator goes through the same calls first, so one-time costs such as
        // compiling the methods are paid here, while the measured animator has still never had a
        // trigger set.
        var warm = new AnimatorFixture(yaml).Animator;
        warm.SetTrigger(hit);
        warm.SetTrigger(jab);
        warm.ResetTrigger(hit);
        var world = new AnimatorFixture(yaml);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Animator.SetTrigger(hit);
        world.Animator.SetTrigger(jab);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        world.Animator.SetTrigger("Undeclared");
        Assert.True(world.Animator.IsTriggerSet("Undeclared"));
        world.Run(Frame);
        // Hit is used up by a -> b; no transition asks for Jab, so it stays set.
        Assert.Equal(("b", false, true), (world.Animator.CurrentState, world.Animator.IsTriggerSet(hit), world.Animator.IsTriggerSet(jab)));
    }

    // A gate's "Door Open" is shared through its animator without the controller naming it: reserved as the gate
    // starts, it stays unset (dumps list only what was set) and its first set in play allocates nothing.
    [Fact]
    public void A_reserved_bool_stays_unset_and_its_first_set_allocates_nothing()
    {
        // A first set can happen only once per animator, so each run of the probe needs a fresh
        // one. The three worlds limit the probe to three runs; more would index past the end of
        // the list.
        var worlds = Enumerable.Range(0, 3).Select(_ => new AnimatorFixture("states: { shut: {}, open: {} }", withRenderer: false)).ToList();
        // Resolved before measuring, so registering the name is not counted.
        var doorOpen = AnimatorParameterId.Of("Door Open (reserved)");
        foreach (var world in worlds)
        {
            world.Animator.ReserveBool(doorOpen);
            Assert.Empty(world.Animator.Bools);
        }

        var next = 0;
        var allocated = AllocationProbe.Quietest(() => worlds[next++].Animator.SetBool(doorOpen, true));

        Assert.Equal(0, allocated);
        // next has already moved on, so next - 1 is the last animator that was set.
        Assert.True(worlds[next - 1].Animator.GetBool(doorOpen));
    }
}
