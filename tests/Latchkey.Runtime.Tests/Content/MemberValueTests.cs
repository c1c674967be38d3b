/*
 * Sets one member of a Probe at a time from scene YAML and checks the value it ends up with or the
 * problem reported. Scene puts the member text into a fixed scene, the shared library builds it,
 * and BuildProbe returns the component for inspection. Good values are read back by reflection and
 * compared as text through Shown.Of; bad ones are compared by file, line, field and problem. A
 * last test invokes method bindings and reads the calls recorded by the Switchboard.
 */
using System.Reflection;
using Latchkey.Runtime.Content;

namespace Latchkey.Runtime.Tests.Content;

public sealed class MemberValueTests : IDisposable
{
    const string File = "scenes/T.yaml";
    /// <summary>
    /// Tied to the layout of Scene: a line added above the probe there moves the expected line of
    /// every bad case.
    /// </summary>
    const int ProbeLine = 6;

    readonly ContentFolder _folder = new();
    readonly ContentLibrary _library;

    public MemberValueTests()
    {
        // Crate has to be on disk before Load, so that "spawn: Crate" finds it.
        _folder.Write("prefabs/Crate.yaml", "root: { name: Crate }");
        _library = _folder.Load();
    }

    public void Dispose() => _folder.Dispose();

    // The probe sits on line 6 of Holder; Later comes after Holder in the file, so a path to it points forwards.
    static string Scene(string member) => $$"""
        objects:
          - name: Holder
            components:
              - RigidBody: {}
              - Switchboard: {}
              - Probe: { {{member}} }
            children:
              - name: Child
          - name: Later
        """;

    /// <summary>
    /// The member is written as in YAML, the name as in C#. Mask 264 is 256 + 8, that is bit 8 for
    /// Ground and bit 3 for the plain number 3; 4096 is bit 12 for Platform. The alpha 80 is 128 /
    /// 255 = 0.5019608, and a colour without alpha gets 1. A null leaves label empty but turns
    /// numbers into an empty list, and a point of two numbers gets z = 0.
    /// </summary>
    [Theory]
    [InlineData("count: 3", "count", "3")]
    [InlineData("big: 5000000000", "big", "5000000000")]
    [InlineData("speed: 4", "speed", "4")]
    [InlineData("speed: -2.5", "speed", "-2.5")]
    [InlineData("precise: 0.1", "precise", "0.1")]
    [InlineData("flag: True", "flag", "True")]
    [InlineData("label: \"#tag: 1\"", "label", "#tag: 1")]
    [InlineData("label: ~", "label", "null")]
    [InlineData("kind: kinematic", "kind", "Kinematic")]
    [InlineData("offset: [1, -2.5]", "offset", "(1, -2.5)")]
    [InlineData("point: [1, 2]", "point", "(1, 2, 0)")]
    [InlineData("point: [1, 2, 3]", "point", "(1, 2, 3)")]
    [InlineData("tint: \"#ff000080\"", "tint", "(1, 0, 0, 0.5019608)")]
    [InlineData("tint: \"#00ff00\"", "tint", "(0, 1, 0, 1)")]
    [InlineData("mask: [Ground, 3]", "mask", "mask 264")]
    [InlineData("mask: Platform", "mask", "mask 4096")]
    [InlineData("target: Holder/Child", "target", "object Holder/Child")]
    [InlineData("target: Later", "target", "object Later")]
    [InlineData("anchor: Holder/Child", "anchor", "transform Holder/Child")]
    [InlineData("body: Holder", "body", "RigidBody on Holder")]
    [InlineData("board: Holder", "board", "Switchboard on Holder")]
    [InlineData("spawn: Crate", "spawn", "prefab Crate")]
    [InlineData("look: grass", "look", "sprite grass")]
    [InlineData("look: ~", "look", "null")]
    [InlineData("sound: beep", "sound", "clip beep")]
    [InlineData("controller: blink", "controller", "controller blink")]
    [InlineData("numbers: [3, 1, 2]", "numbers", "[3, 1, 2]")]
    [InlineData("numbers: ~", "numbers", "[]")]
    [InlineData("weights: [0.5, 2]", "weights", "[0.5, 2]")]
    [InlineData("targets: [Later, Holder/Child]", "targets", "[object Later, object Holder/Child]")]
    [InlineData("frames: [dot, ground]", "frames", "[sprite dot, sprite ground]")]
    [InlineData("maybe: 4", "maybe", "4")]
    [InlineData("maybe: ~", "maybe", "null")]
    [InlineData("power: 3", "Power", "3")]
    [InlineData("SPEED: 2", "speed", "2")]
    public void Member_TakesItsKindOfValue(string member, string name, string shown)
    {
        var probe = BuildProbe(member);

        var type = typeof(Probe);
        // Reflection matches case exactly, unlike the loader, which is why "power" is looked up as
        // Power. GetField returns null for a property, so the property lookup follows; a field
        // that holds null also falls through, finds no property of that name and stays null.
        var value = type.GetField(name)?.GetValue(probe) ?? type.GetProperty(name)?.GetValue(probe);
        Assert.Equal(shown, Shown.Of(value));
    }

    /// <summary>
    /// The field repeats the member as the file spells it, so the case for Power expects
    /// "Probe.power". Reading is refused as unknown because it has no setter. The message thrown by
    /// the Power setter comes back after "could not be set:". Faults inside a list carry the index
    /// of the entry, and faults in a binding name the key at fault: target, call or arg.
    /// </summary>
    [Theory]
    [InlineData("moveSped: 5", "Probe.moveSped", "unknown member \"moveSped\" on Probe")]
    [InlineData("Reading: x", "Probe.Reading", "unknown member \"Reading\" on Probe")]
    [InlineData("speed: fast", "Probe.speed", "expected a number, got \"fast\"")]
    [InlineData("speed: [1]", "Probe.speed", "expected a number, got a list")]
    [InlineData("count: 1.5", "Probe.count", "expected a whole number, got \"1.5\"")]
    [InlineData("flag: yes", "Probe.flag", "expected true or false, got \"yes\"")]
    [InlineData("kind: Static", "Probe.kind", "expected one of Dynamic, Kinematic, got \"Static\"")]
    [InlineData("offset: [1]", "Probe.offset", "expected [x, y], got [1]")]
    [InlineData("point: [1, a]", "Probe.point", "expected [x, y] or [x, y, z], got [1, a]")]
    [InlineData("tint: red", "Probe.tint", "expected a colour \"#rrggbb\" or \"#rrggbbaa\", got \"red\"")]
    [InlineData("mask: [Ground, Grund]", "Probe.mask[1]", "no layer \"Grund\"")]
    [InlineData("target: Holder/Feet", "Probe.target", "no object at path \"Holder/Feet\"")]
    [InlineData("body: Later", "Probe.body", "no RigidBody on the object at path \"Later\"")]
    [InlineData("spawn: Crat", "Probe.spawn", "no prefab \"Crat\"")]
    [InlineData("look: gras", "Probe.look", "no sprite \"gras\"")]
    [InlineData("sound: boop", "Probe.sound", "no audio clip \"boop\"")]
    [InlineData("controller: blnk", "Probe.controller", "no animator controller \"blnk\"")]
    [InlineData("numbers: [1, x]", "Probe.numbers[1]", "expected a whole number, got \"x\"")]
    [InlineData("numbers: 3", "Probe.numbers", "expected a list, got \"3\"")]
    [InlineData("power: -1", "Probe.power", "could not be set: power cannot be negative")]
    [InlineData("onPoke: { target: Holder, call: Switchboard.Pong }", "Probe.onPoke.call", "Switchboard has no public method \"Pong\" taking no argument (or only the control's own value)")]
    [InlineData("onPoke: { target: Holder, call: Switchboard.Ping, arg: 1 }", "Probe.onPoke.call", "Switchboard has no public method \"Ping\" taking one argument")]
    [InlineData("onPoke: { target: Later, call: Switchboard.Ping }", "Probe.onPoke.call", "no Switchboard on the object at path \"Later\"")]
    [InlineData("onPoke: { target: Holder, call: Ping }", "Probe.onPoke.call", "expected Component.Method, got \"Ping\"")]
    [InlineData("onPoke: { target: Nowhere, call: Switchboard.Ping }", "Probe.onPoke.target", "no object at path \"Nowhere\"")]
    [InlineData("onPoke: { target: Holder, call: Switchboard.Take, arg: lots }", "Probe.onPoke.arg", "expected a whole number, got \"lots\"")]
    [InlineData("onPokes: [{ target: Holder, call: Switchboard.Ping, when: now }]", "Probe.onPokes[0].when", "unknown key \"when\"; expected target, call or arg")]
    public void BadMember_IsReportedWithFileLineAndField(string member, string field, string problem)
    {
        // All cases share one line, as the whole member is written inline on the line of the
        // probe; only the field and problem tell them apart.
        var error = Assert.Throws<ContentException>(() => _library.BuildSceneFromYaml(Scene(member), File, "T"));

        Assert.Equal((File, ProbeLine, field, problem), (error.File, error.Line, error.Field, error.Problem));
    }

    [Fact]
    public void MethodBindings_CallTheirHandlersWithTheSceneArgument()
    {
        // The three bindings cover no argument, a number and an object. The "Later" of the last
        // one is a scene path, which must reach Greet as the object and not as text.
        var probe = BuildProbe("onPokes: [{ target: Holder, call: Switchboard.Ping }, { target: Holder, call: Switchboard.Take, arg: 7 }, "
            + "{ target: Holder, call: Switchboard.Greet, arg: Later }]");
        var engine = new Latchkey.Runtime.Core.Engine { RethrowExceptions = true };
        // The scene is loaded into an engine before the bindings are invoked by hand. No frame is
        // run, so nothing but the loop below is meant to call the handlers.
        engine.Scenes.LoadNow(probe.GameObject.Scene!);

        foreach (var binding in probe.onPokes)
            binding.Invoke();

        // Calls are compared in order, so the bindings must keep the order of the YAML list.
        Assert.Equal(["Ping()", "Take(7)", "Greet(Later)"], probe.GameObject.GetComponent<Switchboard>()!.Calls);
    }

    /// <summary>
    /// A bad member throws inside BuildSceneFromYaml, before the lookups. These rely on Scene
    /// always declaring a Holder with a Probe, so renaming either there breaks every caller.
    /// </summary>
    Probe BuildProbe(string member)
    {
        var scene = _library.BuildSceneFromYaml(Scene(member), File, "T");
        return scene.Find("Holder")!.GetComponent<Probe>()!;
    }
}
