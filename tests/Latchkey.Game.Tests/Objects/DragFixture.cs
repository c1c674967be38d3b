using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Objects;

/// <summary>Pieces the drag tests build from, and a finger that presses, moves and lifts in world units.</summary>
public static class DragFixture
{
    /// <summary>A static object with a box collider at a world position.</summary>
    public static GameObject Piece(Scene scene, string name, Vector3 position, Vector2 size, bool trigger = false)
    {
        var piece = new GameObject(name);
        piece.Transform.LocalPosition = position;
        piece.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        scene.Add(piece);
        return piece;
    }

    /// <summary>Adds a component and hands it back as its own type.</summary>
    public static T With<T>(this GameObject gameObject, T component) where T : Component
    {
        gameObject.AddComponent(component);
        return component;
    }

    /// <summary>An empty object at a local position: a snap point.</summary>
    public static Transform Point(Scene scene, string name, Vector3 position)
    {
        var point = new GameObject(name);
        point.Transform.LocalPosition = position;
        scene.Add(point);
        return point.Transform;
    }

    /// <summary>Asserts two points agree to a thousandth of a unit (the pointer passes through screen pixels).</summary>
    public static void Near(Vector3 expected, Vector3 actual, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what} expected {expected}, got {actual}");

    /// <summary>Puts the pointer over a world point, held or not, for the next frame.</summary>
    public static void Pointer(this LevelFixture level, Vector2 world, bool down)
    {
        var engine = level.Engine;
        engine.Input.SetPointer(engine.MainCamera!.WorldToScreen(world), down);
    }

    /// <summary>Presses at <paramref name="from"/>, moves the held pointer to <paramref name="to"/> in a few frames, and lifts it there.</summary>
    public static void Drag(this LevelFixture level, Vector2 from, Vector2 to, int moves = 4, bool lift = true)
    {
        level.Pointer(from, down: true);
        level.Step();
        for (var i = 1; i <= moves; i++)
        {
            level.Pointer(Vector2.Lerp(from, to, (float)i / moves), down: true);
            level.Step();
        }
        if (!lift)
            return;
        level.Pointer(to, down: false);
        level.Step();
    }
}
