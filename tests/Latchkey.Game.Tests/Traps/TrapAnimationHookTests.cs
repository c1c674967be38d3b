/*
 * Plays small animator controllers on trap objects to check what the trap scripts do when a clip
 * event or a state hook calls them by name. Stage puts an animator and the given behaviours on one
 * object, loads the scene and gathers the log lines; State builds the artless states the
 * controllers are made of. Most checks compare those lines, so their exact text matters. The last
 * test builds its own engines, because it needs several traps and two loads.
 */
using Latchkey.Game.Traps;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Traps;

public class TrapAnimationHookTests
{
    sealed class Stage
    {
        public Stage(AnimatorController controller, params Behaviour[] behaviours)
        {
            // Listens before the scene loads, so lines written during loading are caught too. The
            // engine and the list exist by now because property initializers run before the
            // constructor body.
            Engine.Log.LineWritten += Lines.Add;
            var scene = new Scene("L 01");
            Trap = scene.Add(new GameObject("Trap"));
            Animator = (Animator)Trap.AddComponent(new Animator { Controller = controller });
            foreach (var behaviour in behaviours)
                Trap.AddComponent(behaviour);
            Engine.Scenes.LoadNow(scene);
        }

        public Engine Engine { get; } = new() { RethrowExceptions = true };
        public List<string> Lines { get; } = new();
        public GameObject Trap { get; }
        public Animator Animator { get; }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
                Engine.RunFrame(1f / 60f);
        }
    }

    /// <summary>
    /// The states carry no sprites, so their playing time comes from the given length alone. A hook
    /// left null is not set on the state.
    /// </summary>
    static AnimatorState State(string name, float length = 1f, AnimationEvent[]? events = null, string? onEnter = null, string? onStay = null, string? onExit = null) =>
        new(name, Array.Empty<Sprite>(), 12f, loop: false, clipLength: length, events: events, onEnter: onEnter, onStay: onStay, onExit: onExit);

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    [InlineData(2, 1f)]
    public void A_clip_event_of_1_stops_the_trap_and_any_other_value_is_only_recorded(int value, float trapSpeed)
    {
        // The event sits at 0.1 s, the sixth frame; the ten frames stepped below pass it and stay
        // well inside the 1 s clip.
        var swing = State("swing", events: [new AnimationEvent(0.1f, "PrintFloat", value)]);
        var controller = new AnimatorController("clock", [], [swing], [], swing);
        var trap = new Animator();
        trap.SetFloat("TrapSpeed", 1f);
        // Starts at -5, which no case sends, so even the case of 0 shows that the value was really
        // recorded.
        var receiver = new AnimationEventTest { trapAnim = trap, animateVariable = -5 };
        var stage = new Stage(controller, receiver);
        // The object now has two animators: the stage's own plays the clip and raises the event,
        // while this one only holds the speed the receiver changes.
        stage.Trap.AddComponent(trap);
        stage.Step(10);
        Assert.Equal(value, receiver.animateVariable);
        Assert.Equal(trapSpeed, trap.GetFloat("TrapSpeed"));
    }

    [Fact]
    public void The_drop_hooks_log_the_animator_the_state_and_the_layer_on_entering_staying_and_leaving()
    {
        var drop = State("drop", onEnter: "OnStateEnter", onStay: "OnStateUpdate", onExit: "OnStateExit");
        var rest = State("rest");
        var controller = new AnimatorController(
            "trap_drop",
            [new AnimatorParameter("Done", AnimatorParameterKind.Bool, 0f)],
            [drop, rest],
            [new AnimatorTransition(drop, rest, [new AnimatorCondition("Done", AnimatorConditionMode.IsTrue)], false)],
            drop);
        var stage = new Stage(controller, new TrapDrop());
        stage.Step(3);
        const string line = "animator : Animator(Trap, AnimatorController(trap_drop)), State : AnimatorState(drop), layer : 0";
        var beforeLeaving = stage.Lines.Count(l => l == line);
        // The enter hook once and the stay hook in every frame it played.
        Assert.InRange(beforeLeaving, 3, 4);

        stage.Animator.SetBool("Done", true);
        stage.Step(1);
        Assert.True(stage.Animator.IsInState("rest"));
        // Leaving still names the state left, not the one entered.
        Assert.Equal(beforeLeaving + 2, stage.Lines.Count(l => l == line));
        stage.Step(5);
        // Counts every line in the log, not just matching ones, so the rest state, which has no
        // hooks, must add nothing at all.
        Assert.Equal(beforeLeaving + 2, stage.Lines.Count);
    }

    [Fact]
    public void The_clock_hook_answers_the_state_it_leaves_so_the_animator_has_nothing_to_warn_about()
    {
        var tick = State("tick", length: 0.1f, onExit: "OnStateExit");
        var tock = State("tock", length: 0.1f);
        // The transition has no conditions and is taken when tick has played out, about six frames
        // in. Nothing leads out of tock, so it is still the current state after twelve.
        var controller = new AnimatorController("clock", [], [tick, tock], [new AnimatorTransition(tick, tock, [], true)], tick);
        var stage = new Stage(controller, new TrapClockA());
        stage.Step(12);
        Assert.True(stage.Animator.IsInState("tock"));
        // Any line naming the hook fails the test, as a complaint about an unanswered hook would.
        Assert.DoesNotContain(stage.Lines, l => l.Contains("OnStateExit", StringComparison.Ordinal));
    }

    // The lines are kept from one load to the next by state and path; traps of one controller whose paths end or
    // begin alike still each name their own, and so does each of them in a level loaded again.
    [Fact]
    public void Traps_of_one_controller_each_log_their_own_path_load_after_load()
    {
        // Made once, outside the loop, so both loads share the same state and controller and the
        // second can meet lines kept from the first. With only an enter hook, each trap logs a
        // single line.
        var drop = State("drop", onEnter: "OnStateEnter");
        var controller = new AnimatorController("trap_drop", [], [drop], [], drop);
        // Cave/Trap and Cav/eTrap have the same letters once the slash is dropped, Trap is the end
        // of one path and Cave the start of another, so matching on part of a path would mix them
        // up.
        string[] paths = ["Trap", "Cave/Trap", "Cav/eTrap", "Cave"];

        for (var load = 0; load < 2; load++)
        {
            var engine = new Engine { RethrowExceptions = true };
            var lines = new List<string>();
            engine.Log.LineWritten += lines.Add;
            var scene = new Scene("L 01");
            var cave = scene.Add(new GameObject("Cave"));
            var cav = scene.Add(new GameObject("Cav"));
            GameObject[] traps = [scene.Add(new GameObject("Trap")), cave.AddChild(new GameObject("Trap")), cav.AddChild(new GameObject("eTrap")), cave];
            foreach (var trap in traps)
            {
                trap.AddComponent(new Animator { Controller = controller });
                trap.AddComponent(new TrapDrop());
            }
            engine.Scenes.LoadNow(scene);
            engine.RunFrame(1f / 60f);

            // Both sides are sorted because the order in which traps log is not under test; a
            // missing, repeated or wrongly named line still fails.
            Assert.Equal(
                paths.Select(path => $"animator : Animator({path}, AnimatorController(trap_drop)), State : AnimatorState(drop), layer : 0").Order(),
                lines.Where(line => line.StartsWith("animator :", StringComparison.Ordinal)).Order());
        }
    }
}
