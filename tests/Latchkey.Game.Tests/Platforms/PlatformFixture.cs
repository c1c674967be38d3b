using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Platforms;

/// <summary>Pieces the platform tests build their small levels from.</summary>
public static class PlatformFixture
{
    /// <summary>An empty object at a world position: a path point, a centre or a marker.</summary>
    public static GameObject Point(Scene scene, string name, float x, float y)
    {
        var point = new GameObject(name);
        point.Transform.LocalPosition = new Vector3(x, y, 0f);
        scene.Add(point);
        return point;
    }

    /// <summary>A kinematic platform tagged "MovingPlatform" on the ground layer.</summary>
    public static GameObject Platform(Scene scene, string name, float x, float y, float width = 2f)
    {
        var platform = LevelFixture.Box(name, new Vector2(x, y), new Vector2(width, 0.4f), "MovingPlatform", layer: LevelFixture.GroundLayer);
        platform.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
        scene.Add(platform);
        return platform;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public static void Wait(this LevelFixture level, float seconds, params Latchkey.Runtime.Input.Key[] held) =>
        level.Step((int)MathF.Round(seconds / LevelFixture.Frame), held);
}
