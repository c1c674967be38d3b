/*
 * Checks how controller YAML becomes states, parameters and transitions, and how faults are
 * reported. Parsing goes through AnimatorFixture.Controller, which supplies the fixed file name
 * animators/test.yaml and a small atlas, so sprite names in the YAML must exist there. The
 * directory tests write real files below a temporary folder and call LoadDirectory with the same
 * atlas.
 */
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Content;

namespace Latchkey.Runtime.Tests.Animation;

public sealed class AnimatorControllerLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests never share this folder,
    /// and Dispose removes it with its contents.
    /// </summary>
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("latchkey-animators-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void Parse_ReadsParametersStatesAndTransitions()
    {
        var controller = AnimatorFixture.Controller("""
            parameters:
              Grounded: { bool: true }
              moveSpeed: float
              Hit: trigger
            default: run
            states:
              idle: { frames: a, fps: 4 }
              run: { frames: [b_1, b_0], speed: moveSpeed, speedScale: 0.25 }
              opening:
                sprite: still
                loop: false
                motion: { position: [[0, [0, 0]], [0.5, [0, 2]]], rotation: [[0.25, 90]] }
                events: [{ time: 0.5, call: Opened }, { time: 0, call: Started, arg: 2.5 }]
                onEnter: OpenStarted
                onStay: ~
            transitions:
              - { from: any, to: opening, when: [Hit] }
              - { from: [idle, run], to: opening, when: [Grounded == false, moveSpeed < 0.5] }
              - { from: opening, to: idle, exitTime: true }
            """);

        // Defaults are kept as floats whatever the kind: true is stored as 1, and a parameter
        // written with only its kind starts at 0.
        Assert.Equal(
            [("Grounded", AnimatorParameterKind.Bool, 1f), ("moveSpeed", AnimatorParameterKind.Float, 0f), ("Hit", AnimatorParameterKind.Trigger, 0f)],
            controller.Parameters.Select(p => (p.Name, p.Kind, p.DefaultValue)));
        Assert.Equal("run", controller.DefaultState.Name);

        // A bare prefix collects the numbered sprites from the atlas, so "a" gives a_0 to a_3.
        // Four frames at 4 fps last 1 second.
        Assert.True(controller.TryGetState("idle", out var idle));
        Assert.Equal(["a_0", "a_1", "a_2", "a_3"], idle.Frames.Select(f => f.Name));
        Assert.Equal(1f, idle.Length);
        // An explicit list keeps its written order, here b_1 before b_0. Loop is not given for
        // this state and comes out true.
        Assert.True(controller.TryGetState("run", out var run));
        Assert.Equal(["b_1", "b_0"], run.Frames.Select(f => f.Name));
        Assert.Equal(("moveSpeed", 0.25f, true), (run.SpeedParameter, run.SpeedScale, run.Loop));

        Assert.True(controller.TryGetState("opening", out var opening));
        // With a single still sprite, the length comes from the motion: its last position key is
        // at 0.5, later than the rotation key at 0.25. The YAML null written as ~ leaves onStay
        // without a method.
        Assert.Equal((false, 0.5f, "OpenStarted", (string?)null), (opening.Loop, opening.Length, opening.OnEnter, opening.OnStay));
        Assert.Equal(2, opening.Motion!.Position.Count);
        Assert.Equal(90f, opening.Motion.Rotation[0].Value.X);
        // Events are sorted by time, not by their place in the file, so Started at 0 comes before
        // Opened at 0.5. A missing arg is null.
        Assert.Equal([("Started", (object?)2.5f), ("Opened", null)], opening.Events.Select(e => (e.Method, e.Argument)));

        // A list under "from" becomes one transition for each source, in list order. Three entries
        // therefore give four transitions, and index 1 below is idle -> opening while index 3 is
        // the exit-time one.
        Assert.Equal(["any -> opening", "idle -> opening", "run -> opening", "opening -> idle"], controller.Transitions.Select(t => t.ToString()));
        // A comparison with false is turned into its own mode and leaves the threshold at 0; only
        // number comparisons carry one.
        Assert.Equal(
            [(AnimatorConditionMode.IsFalse, 0f), (AnimatorConditionMode.Less, 0.5f)],
            controller.Transitions[1].Conditions.Select(c => (c.Mode, c.Threshold)));
        Assert.True(controller.Transitions[3].HasExitTime);
    }

    /// <summary>
    /// Each row holds the YAML, the line of the fault counted from 1, the path of the field with
    /// list indexes counted from 0, and a part of the message. In the late event row, "a" has four
    /// frames and no fps, so a length of 0.333 s means 12 fps when none is given, and an event at 2
    /// s lies outside it.
    /// </summary>
    [Theory]
    [InlineData("states:\n  a: { frames: nope }", 2, "states.a.frames", "no sprites named 'nope_0'")]
    [InlineData("states:\n  a: { sprite: nope }", 2, "states.a.sprite", "no sprite named 'nope'")]
    [InlineData("states:\n  a: { fsp: 4 }", 2, "states.a.fsp", "unknown key")]
    [InlineData("states:\n  a: { fps: 0 }", 2, "states.a.fps", "greater than 0")]
    [InlineData("states: { a: {} }\ntransitions:\n  - { from: a, to: b, exitTime: true }", 3, "transitions[0].to", "no state named 'b'")]
    [InlineData("states: { a: {} }\ntransitions:\n  - { from: c, to: a, exitTime: true }", 3, "transitions[0].from", "no state named 'c'")]
    [InlineData("parameters: { Go: bool }\nstates: { a: {}, b: {} }\ntransitions:\n  - { from: a, to: b, when: [Went == true] }", 4, "transitions[0].when[0]", "unknown parameter 'Went'")]
    [InlineData("parameters: { Go: bool }\nstates: { a: {}, b: {} }\ntransitions:\n  - { from: a, to: b, when: [Go = true] }", 4, "transitions[0].when[0]", "is not a condition")]
    [InlineData("parameters: { Go: bool }\nstates: { a: {}, b: {} }\ntransitions:\n  - { from: a, to: b, when: [Go > 1] }", 4, "transitions[0].when[0]", "'Go' is a bool")]
    [InlineData("parameters: { Go: bool }\nstates: { a: {}, b: {} }\ntransitions:\n  - { from: a, to: b, when: [Go == yes] }", 4, "transitions[0].when[0]", "true or false")]
    [InlineData("parameters: { s: float }\nstates: { a: {}, b: {} }\ntransitions:\n  - { from: a, to: b, when: [s > fast] }", 4, "transitions[0].when[0]", "'fast' is not a number")]
    [InlineData("states: { a: {}, b: {} }\ntransitions:\n  - { from: a, to: b }", 3, "transitions[0]", "needs conditions")]
    [InlineData("parameters: { Go: bool }\nstates:\n  a: { speed: Go }", 3, "states.a.speed", "'Go' is a bool")]
    [InlineData("parameters: { Go: boolean }\nstates: { a: {} }", 1, "parameters.Go", "not a parameter kind")]
    [InlineData("states:\n  a:\n    frames: a\n    events: [{ time: 2, call: Late }]", 4, "states.a.events[0].time", "within the state's 0.333 s")]
    [InlineData("states:\n  a:\n    motion: { position: [[0.5, [0, 1]], [0.2, [0, 0]]] }", 3, "states.a.motion.position[1]", "never go back")]
    [InlineData("default: b\nstates: { a: {} }", 1, "default", "no state named 'b'")]
    [InlineData("states: { a: {}\n", 1, "yaml", "")]
    public void Parse_NamesFileLineAndFieldOfEachFault(string yaml, int line, string field, string problem)
    {
        var error = Assert.Throws<ContentException>(() => AnimatorFixture.Controller(yaml));

        Assert.Equal(("animators/test.yaml", line, field), (error.File, error.Line, error.Field));
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void LoadDirectory_NamesControllersAfterTheirFilesAndErrorsAfterTheFolder()
    {
        // The folder's own name becomes the first part of the file name in errors, so it has to be
        // "animators" for the last check to hold.
        var folder = _dir.CreateSubdirectory("animators");
        File.WriteAllText(Path.Combine(folder.FullName, "lever.yaml"), "states: { up: { sprite: still } }");
        File.WriteAllText(Path.Combine(folder.FullName, "door.yaml"), "states: { shut: { frames: b } }");
        File.WriteAllText(Path.Combine(folder.FullName, "README.md"), "not a controller");

        var controllers = AnimatorControllerLoader.LoadDirectory(folder.FullName, AnimatorFixture.Atlas);
        // lever.yaml was written first, yet door leads: the result is ordered by name. README.md
        // gives no controller and no error.
        Assert.Equal(["door", "lever"], controllers.Select(c => c.Name));

        // One bad file makes the whole load throw, even though the two good ones are still there.
        File.WriteAllText(Path.Combine(folder.FullName, "gate.yaml"), "states:\n  closed: { sprite: missing }");
        var error = Assert.Throws<ContentException>(() => AnimatorControllerLoader.LoadDirectory(folder.FullName, AnimatorFixture.Atlas));
        Assert.Equal(("animators/gate.yaml", 2), (error.File, error.Line));
    }

    /// <summary>
    /// A missing folder counts as an empty one and does not throw.
    /// </summary>
    [Fact]
    public void LoadDirectory_WithoutTheFolderHasNoControllers() =>
        Assert.Empty(AnimatorControllerLoader.LoadDirectory(Path.Combine(_dir.FullName, "absent"), AnimatorFixture.Atlas));
}
