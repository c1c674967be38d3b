/*
 * Gives game tests an engine with one loaded scene and steps it at a fixed frame length. The
 * constructor wires the objects together and runs the caller's additions before it loads the
 * scene, so additions are in place from the first frame. After that a test drives it through Step,
 * which sets the keys, applies any bindings and runs the engine, in that order for each frame.
 */
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;

namespace Latchkey.Game.Tests.Support;

/// <summary>
/// A small level built in code: a camera, a long floor tagged "Ground", the character standing on it and
/// the level canvas with its control panel, Action prompt and pause menu. Stepped one headless frame at a time.
/// </summary>
public sealed class LevelFixture
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// The floor's layer and the character's whatIsGround mask both come from this constant; if
    /// they differed, the ground check would not look for the floor.
    /// </summary>
    public const int GroundLayer = 8;
    public const int PlayerLayer = 9;

    public LevelFixture(Action<Scene, LevelFixture>? addMore = null)
    {
        Engine = new Engine { RethrowExceptions = true };
        var scene = new Scene("L 01");

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Camera { OrthographicSize = 6 });
        scene.Add(camera);

        Ground = new GameObject("Ground") { Tag = "Ground", Layer = GroundLayer };
        // A box two units high centred at y -1 has its top at y 0, the height where the character
        // starts; its width of 200 reaches from x -100 to 100.
        Ground.Transform.LocalPosition = new Vector3(0, -1, 0);
        Ground.AddComponent(new BoxCollider { Size = new Vector2(200, 2) });
        scene.Add(Ground);

        Character = new GameObject("Player") { Tag = "Player", Layer = PlayerLayer };
        Character.AddComponent(new SpriteRenderer());
        Character.AddComponent(new Animator());
        Character.AddComponent(new RigidBody { GravityScale = 3, FixedRotation = true });
        // Half a unit of offset on a box one unit high puts its lower edge at the character's own
        // origin, so position y 0 means standing on the floor.
        Character.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 1f), Offset = new Vector2(0, 0.5f) });
        // Left at the character's origin, this point lies at the soles, where a check of radius
        // 0.2 reaches the floor's top.
        var feet = Character.AddChild(new GameObject("GroundCheck"));
        Character.AddChild(new GameObject("Dust Generate"));
        Control = new PlayerControl
        {
            moveSpeed = 5,
            jumpHeight = 12,
            groundCheck = feet.Transform,
            groundCheckRadius = 0.2f,
            whatIsGround = LayerMask.Of(GroundLayer),
            deathEffect = new Prefab("DeathPuff", () => new GameObject("DeathPuff")),
            dustParticle = new Prefab("DustPuff", () => new GameObject("DustPuff")),
        };
        Character.AddComponent(Control);
        scene.Add(Character);

        Canvas = new GameObject("LevelCanvas");
        Canvas.AddComponent(new Canvas());
        ControllerPanel = Canvas.AddChild(new GameObject("ControllerPanel"));
        ControllerPanel.AddComponent(new UiRect { Stretch = true });
        Prompt = ControllerPanel.AddChild(new GameObject("Action Button"));
        Prompt.AddComponent(new UiRect());
        Prompt.AddComponent(new OnScreenControl { ButtonName = "Action" });
        PauseMenuPanel = Canvas.AddChild(new GameObject("PauseMenuPanel"));
        PauseMenuPanel.AddComponent(new UiRect { Stretch = true });
        PauseMenuPanel.SetActive(false);
        Pause = new PauseMenuScript { pauseMenuPanel = PauseMenuPanel, controllerPanel = ControllerPanel };
        Canvas.AddComponent(Pause);
        scene.Add(Canvas);

        // Runs once the fixture's objects exist, so the callback may move or use them. The
        // caller's own variable for the fixture is still unassigned here, which is why the fixture
        // is passed in.
        addMore?.Invoke(scene, this);
        Engine.Scenes.LoadNow(scene);
    }

    public Engine Engine { get; }
    public GameObject Ground { get; }
    public GameObject Character { get; }
    public PlayerControl Control { get; }
    public GameObject Canvas { get; }
    public GameObject ControllerPanel { get; }
    public GameObject Prompt { get; }
    public GameObject PauseMenuPanel { get; }
    public PauseMenuScript Pause { get; }

    public RigidBody Body => Character.GetComponent<RigidBody>()!;

    /// <summary>When set, the desktop's key and pad bindings are applied before each frame, as the game session applies them.</summary>
    public Latchkey.Runtime.Input.InputBinder? Bindings { get; set; }
    public Animator Anim => Character.GetComponent<Animator>()!;

    /// <summary>Runs frames, with keys held as given (every other key up).</summary>
    public void Step(int frames = 1, params Latchkey.Runtime.Input.Key[] held)
    {
        // Keys are written anew in each frame: a key in held stays down for the whole call, and is
        // released by the next Step that does not name it.
        for (var i = 0; i < frames; i++)
        {
            foreach (var key in Enum.GetValues<Latchkey.Runtime.Input.Key>())
                if (key != Latchkey.Runtime.Input.Key.None)
                    Engine.Input.SetKey(key, Array.IndexOf(held, key) >= 0);
            // Comes after the keys and before the frame, so that the bindings act on this frame's
            // keys and the game sees the result at once.
            Bindings?.Apply(Engine, Frame);
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>Lets the character settle on the floor.</summary>
    public LevelFixture Settle()
    {
        // Thirty frames of a sixtieth are half a second of game time.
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
