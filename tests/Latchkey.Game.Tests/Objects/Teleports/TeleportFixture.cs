using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Objects.Teleports;

/// <summary>
/// The fixture's level with teleports in it: the keeper stands at the origin on the long floor, with no gravity,
/// so it stays wherever a teleport puts it; the camera starts at (0, 0, −10).
/// </summary>
public sealed class TeleportFixture
{
    public TeleportFixture(Action<Scene, TeleportFixture> build)
    {
        Level = new LevelFixture((scene, _) => build(scene, this));
        Level.Body.GravityScale = 0f;
        Level.Step(2); // set-up done, the first physics step taken
    }

    public LevelFixture Level { get; }

    public GameObject Camera => Level.Engine.Scenes.FindPath("Main Camera")!;

    public Vector3 Keeper => Level.Character.Transform.Position;

    /// <summary>A teleport's trigger area, a unit and a half tall, with its behaviour.</summary>
    public static GameObject Area(Scene scene, string name, float x, float y, Component behaviour, float width = 1f)
    {
        var area = LevelFixture.Box(name, new Vector2(x, y), new Vector2(width, 1.5f), trigger: true, layer: 11);
        area.AddComponent(behaviour);
        scene.Add(area);
        return area;
    }

    /// <summary>A loose crate tagged "Crate", hanging still where it is put.</summary>
    public static GameObject Crate(Scene scene, string name, float x, float y)
    {
        var crate = new GameObject(name) { Tag = "Crate", Layer = LevelFixture.GroundLayer };
        crate.Transform.LocalPosition = new Vector3(x, y, 0f);
        crate.AddComponent(new RigidBody { GravityScale = 0f, FixedRotation = true });
        crate.AddComponent(new BoxCollider { Size = new Vector2(0.9f, 0.9f) });
        scene.Add(crate);
        return crate;
    }

    /// <summary>Puts the keeper somewhere and lets the next physics step find it there.</summary>
    public void PutKeeper(float x, float y)
    {
        Level.Character.Transform.Position = new Vector3(x, y, 0f);
        Level.Step(2);
    }
}
