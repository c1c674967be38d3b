using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Physics;

/// <summary>Small physics objects for test scenes.</summary>
internal static class Build
{
    /// <summary>An object at a position holding the given components.</summary>
    public static GameObject At(string name, float x, float y, params Component[] components)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.LocalPosition = new Vector3(x, y, 0f);
        foreach (var component in components)
            gameObject.AddComponent(component);
        return gameObject;
    }

    public static BoxCollider Box(float width, float height, bool trigger = false) =>
        new() { Size = new Vector2(width, height), IsTrigger = trigger };

    /// <summary>A dynamic body that does not turn.</summary>
    public static RigidBody Body(float gravityScale = 1f) => new() { GravityScale = gravityScale, FixedRotation = true };

    public static RigidBody Kinematic() => new() { Kind = BodyKind.Kinematic };

    /// <summary>A tile map written as rows (top row first, '#' solid) with its collider.</summary>
    public static GameObject Tiles(string name, float x, float y, params string[] rows)
    {
        var map = Map(rows);
        return At(name, x, y, map, new TileMapCollider());
    }

    public static TileMap Map(params string[] rows)
    {
        var map = new TileMap();
        map.Resize(rows.Max(r => r.Length), rows.Length);
        for (var row = 0; row < rows.Length; row++)
            for (var column = 0; column < rows[row].Length; column++)
                map.SetCell(column, row, null, rows[row][column] == '#');
        return map;
    }
}
