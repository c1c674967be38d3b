/*
 * Builds scenes from short YAML texts, checking what a well-formed text produces and how a bad one
 * is refused. Each test hands its text straight to BuildSceneFromYaml together with the file name
 * that an error should report. The good cases walk the finished object tree, while the bad ones
 * compare the file, line, field and problem carried by the ContentException. xUnit creates a new
 * instance of the class for each test case, so every case loads its own library and disposes its
 * own folder.
 */
using System.Numerics;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Runtime.Tests.Content;

public sealed class SceneObjectTests : IDisposable
{
    const string File = "scenes/T.yaml";

    readonly ContentFolder _folder = new();
    readonly ContentLibrary _library;

    /// <summary>
    /// Field initialisers run before the constructor body, so _folder already exists when Load is
    /// called on it.
    /// </summary>
    public SceneObjectTests() => _library = _folder.Load();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ObjectKeys_SetTheObjectAndDefaultsFillTheRest()
    {
        // Layer is given by name on Hero and by number on Feet. The three components cover three
        // ways of writing one: a bare type name, a type with only enabled, and a type with a
        // member beside enabled. Plain has nothing but a name, so its other values must come from
        // defaults.
        var scene = _library.BuildSceneFromYaml("""
            objects:
              - name: Hero
                tag: Player
                layer: Platform
                active: false
                position: [1, 2]
                rotation: 90
                scale: [2]
                components:
                  - RigidBody
                  - Switchboard: { enabled: false }
                  - BoxCollider: { Size: [3, 0.5], enabled: false }
                children:
                  - name: Feet
                    layer: 3
                    position: [0, -1, 4]
                    scale: [2, 3]
              - name: Plain
            """, File, "T");

        Assert.Equal(["Hero", "Plain"], scene.Roots.Select(r => r.Name));
        var hero = scene.Roots[0];
        Assert.Equal(("Player", 12, false), (hero.Tag, hero.Layer, hero.ActiveSelf));
        // Two position numbers leave z at 0, while a single scale number applies to all three
        // axes, so [2] becomes (2, 2, 2).
        Assert.Equal((new Vector3(1, 2, 0), 90f, new Vector3(2)), (hero.Transform.LocalPosition, hero.Transform.LocalRotation, hero.Transform.LocalScale));
        // The whole list is compared, so components must keep their YAML order and a Transform
        // must not appear among them.
        Assert.Equal(["RigidBody", "Switchboard", "BoxCollider"], hero.Components.Select(c => c.GetType().Name));
        Assert.False(hero.GetComponent<Switchboard>()!.Enabled);
        Assert.Equal((new Vector2(3, 0.5f), false), (hero.GetComponent<BoxCollider>()!.Size, hero.GetComponent<BoxCollider>()!.Enabled));
        var feet = hero.FindChild("Feet")!;
        // The values stay local: Hero's own position, rotation and scale do not alter them. A
        // scale of two numbers leaves z at 1, where a position would leave it at 0, so [2, 3]
        // becomes (2, 3, 1).
        Assert.Equal((3, new Vector3(0, -1, 4), new Vector3(2, 3, 1)), (feet.Layer, feet.Transform.LocalPosition, feet.Transform.LocalScale));
        var plain = scene.Roots[1];
        Assert.Equal(("Untagged", 0, true, Vector3.One), (plain.Tag, plain.Layer, plain.ActiveSelf, plain.Transform.LocalScale));
        // Building only assembles the tree; the scene must not count as running yet.
        Assert.False(scene.IsLive);
    }

    [Fact]
    public void A_scene_states_its_bounds_in_world_units_or_has_none()
    {
        var bounded = _library.BuildSceneFromYaml("bounds: [-10.5, -6, 10.5, 6.25]\nobjects:\n  - name: A", File, "T");
        var open = _library.BuildSceneFromYaml("objects:\n  - name: A", File, "T");

        Assert.Equal(new WorldRect(-10.5f, -6f, 10.5f, 6.25f), bounded.Bounds);
        // A scene without the key reports null, not an empty rectangle, so code that reads Bounds
        // has to handle both.
        Assert.Null(open.Bounds);
    }

    [Theory]
    [InlineData("objects:\n  - name: A\n    components:\n      - PlayerControll: {}", 4, "components", "no component type \"PlayerControll\"")]
    [InlineData("objects:\n  - name: A\n    components:\n      - Renderer: {}", 4, "components", "component type \"Renderer\" is abstract; name one of its kinds")]
    [InlineData("objects:\n  - name: A\n    components:\n      - { Camera: {}, Canvas: {} }", 4, "components", "a component is written TypeName: { member: value }, got a map")]
    [InlineData("objects:\n  - name: A\n    components:\n      - Camera: 6", 4, "Camera", "the members of a component are a map, got \"6\"")]
    [InlineData("objects:\n  - name: A\n    positon: [1, 2]", 3, "positon", "unknown key \"positon\"; expected one of name, tag, layer, active, position, rotation, scale, components, children, prefab, set")]
    [InlineData("objects:\n  - name: A\n    layer: Grund", 3, "layer", "no layer \"Grund\"")]
    [InlineData("objects:\n  - name: A\n    layer: 32", 3, "layer", "layer 32 is outside 0 to 31")]
    [InlineData("objects:\n  - name: A\n    active: maybe", 3, "active", "expected true or false, got \"maybe\"")]
    [InlineData("objects:\n  - name: A\n    position: [1]", 3, "position", "expected [x, y] or [x, y, z], got [1]")]
    [InlineData("bounds: [0, 0, 10]\nobjects: []", 1, "bounds", "expected [left, bottom, right, top] in world units, got [0, 0, 10]")]
    [InlineData("objects: []\nbounds: [0, low, 10, 5]", 2, "bounds", "expected [left, bottom, right, top] in world units, got [0, low, 10, 5]")]
    [InlineData("bounds: wide", 1, "bounds", "expected [left, bottom, right, top] in world units, got \"wide\"")]
    [InlineData("bounds: [4, 0, -4, 5]", 1, "bounds", "the right edge must lie right of the left one and the top above the bottom, got left 4, bottom 0, right -4, top 5")]
    [InlineData("bounds: [-4, 2, 4, 2]", 1, "bounds", "the right edge must lie right of the left one and the top above the bottom, got left -4, bottom 2, right 4, top 2")]
    [InlineData("objects:\n  - name: A\n    scale: [1, 2, 3, 4]", 3, "scale", "expected [s], [x, y] or [x, y, z], got [1, 2, 3, 4]")]
    [InlineData("objects:\n  - name: A\n    children: B", 3, "children", "expected a list, got \"B\"")]
    [InlineData("objects:\n  - name: A\n  - tag: Player", 3, "name", "an object needs a name")]
    [InlineData("objects:\n  - name: A/B", 2, "name", "a name cannot hold '/', which separates the names of a path: \"A/B\"")]
    [InlineData("objects:\n  - name: A\n  - Camera", 3, "objects", "an object is a map of keys such as name, position and components, got \"Camera\"")]
    [InlineData("objects:\n  - name: A\n    set: []", 3, "set", "only a prefab instance has overrides; add \"prefab:\"")]
    [InlineData("objects:\n  - prefab: Nope", 2, "prefab", "no prefab \"Nope\"")]
    [InlineData("object:\n  - name: A", 1, "object", "unknown key \"object\"; expected objects or bounds")]
    [InlineData("objects:\n  - name: A\n    name: B", 3, "yaml", "Duplicate key name")]
    [InlineData("objects:\n  - name: [A\n  - name: B", 2, "yaml", "the YAML is not well formed (is a [ or { left open?)")]
    [InlineData("", 0, "objects", "the file is empty")]
    public void BadObject_IsReportedWithFileLineAndField(string yaml, int line, string field, string problem)
    {
        // Assert.Throws accepts this exact type only, so a YAML parser exception that escaped
        // unwrapped would fail the case.
        var error = Assert.Throws<ContentException>(() => _library.BuildSceneFromYaml(yaml, File, "T"));

        Assert.Equal((File, line, field, problem), (error.File, error.Line, error.Field, error.Problem));
    }
}
