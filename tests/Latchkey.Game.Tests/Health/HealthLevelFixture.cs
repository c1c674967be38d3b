using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Health;

/// <summary>
/// A small health level built in code: a camera, a long floor tagged "Ground" with its top at y 0, and the
/// health levels' character (<see cref="PlayerController"/>) standing on it at the origin, its fire point in
/// front. Stepped one headless frame at a time.
/// </summary>
public sealed class HealthLevelFixture
{
    public const float Frame = 1f / 60f;
    public const int GroundLayer = 8;
    public const int PlayerLayer = 9;

    public HealthLevelFixture(Action<Scene, HealthLevelFixture>? addMore = null, bool withCharacter = true)
    {
        Engine = new Engine { RethrowExceptions = true };
        Engine.Log.LineWritten += Lines.Add;
        var scene = new Scene("L 124");

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Camera { OrthographicSize = 6 });
        scene.Add(camera);

        scene.Add(Box("Floor", new Vector2(0, -1), new Vector2(200, 2), "Ground", layer: GroundLayer));

        Character = new GameObject("Player") { Tag = "Player", Layer = PlayerLayer };
        Character.AddComponent(new SpriteRenderer());
        Character.AddComponent(new Animator());
        Character.AddComponent(new RigidBody { GravityScale = 5, FixedRotation = true });
        Character.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 1f), Offset = new Vector2(0, 0.5f) });
        var feet = Character.AddChild(new GameObject("GroundCheck"));
        var firePoint = Character.AddChild(new GameObject("FirePoint"));
        firePoint.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0);
        Control = new PlayerController
        {
            moveSpeed = 5,
            jumpHeight = 12,
            groundCheck = feet.Transform,
            groundCheckRadius = 0.2f,
            whatIsGround = LayerMask.Of(GroundLayer),
            firePoint = firePoint.Transform,
        };
        Character.AddComponent(Control);
        if (withCharacter)
            scene.Add(Character);

        addMore?.Invoke(scene, this);
        Engine.Scenes.LoadNow(scene);
    }

    public Engine Engine { get; }
    public GameObject Character { get; }
    public PlayerController Control { get; }
    public List<string> Lines { get; } = new();

    public RigidBody Body => Character.GetComponent<RigidBody>()!;

    /// <summary>Runs frames, with keys held as given (every other key up).</summary>
    public void Step(int frames = 1, params Key[] held)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var key in Enum.GetValues<Key>())
                if (key != Key.None)
                    Engine.Input.SetKey(key, Array.IndexOf(held, key) >= 0);
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>Lets the character settle on the floor.</summary>
    public HealthLevelFixture Settle()
    {
        Step(30);
        return this;
    }

    /// <summary>A static box in the scene.</summary>
    public static GameObject Box(string name, Vector2 position, Vector2 size, string tag = "Untagged", bool trigger = false, int layer = 0)
    {
        var box = new GameObject(name) { Tag = tag, Layer = layer };
        box.Transform.LocalPosition = new Vector3(position, 0);
        box.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return box;
    }
}
