using System.Numerics;
using Latchkey.Game.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Ghost;

/// <summary>
/// A ghost level: the character stands at the origin, a converter waits on the floor at x = 3 and the return
/// spot at x = −3. The ghost starts inactive far to the left. Both emerging effects are templates turned by
/// <see cref="EffectTurn"/>, so a test sees which rotation each spawn used.
/// </summary>
public sealed class GhostFixture
{
    public const int GhostLayer = 10;
    public const float ConverterX = 3f;
    public const float ReturnX = -3f;
    public const float GhostSpeed = 4f;
    public const float GhostRise = 3f;
    public const float EffectTurn = 30f;

    public GhostFixture(Action<Scene, GhostFixture>? addMore = null)
    {
        Level = new LevelFixture((scene, level) =>
        {
            Ghost = new GameObject("Ghost") { Tag = "Ghost", Layer = GhostLayer };
            Ghost.Transform.LocalPosition = new Vector3(-8, 0, 0);
            Ghost.AddComponent(new SpriteRenderer());
            Ghost.AddComponent(new RigidBody { GravityScale = 0.5f, FixedRotation = true });
            Ghost.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 0.8f), Offset = new Vector2(0, 0.4f) });
            var probe = Ghost.AddChild(new GameObject("GroundCheck"));
            Script = new TestingPlayerScript
            {
                moveSpeed = GhostSpeed,
                jumpHeight = GhostRise,
                groundCheck = probe.Transform,
                groundCheckRadius = 0.2f,
                whatIsGround = LayerMask.Of(LevelFixture.GroundLayer),
                deathEffect = new Prefab("GhostPuff", () => new GameObject("GhostPuff")),
            };
            Ghost.AddComponent(Script);
            Ghost.SetActive(false);
            scene.Add(Ghost);

            var converter = scene.Add(LevelFixture.Box("Converter", new Vector2(ConverterX, 1), new Vector2(1, 2), trigger: true));
            Converter = new CharacterConverter { mainCharacter = level.Character, ghostCharacter = Ghost, ghostEmergingEffect = TurnedEffect("GhostEmerging") };
            converter.AddComponent(Converter);

            var back = scene.Add(LevelFixture.Box("Return Spot", new Vector2(ReturnX, 1), new Vector2(1, 2), trigger: true));
            Return = new GhostToMainCharacterConverter { mainCharacter = level.Character, ghostCharacter = Ghost, playerEmergingEffect = TurnedEffect("PlayerEmerging") };
            back.AddComponent(Return);

            addMore?.Invoke(scene, this);
        });
        Level.Settle();
    }

    public LevelFixture Level { get; }
    public GameObject Ghost { get; private set; } = null!;
    public TestingPlayerScript Script { get; private set; } = null!;
    public CharacterConverter Converter { get; private set; } = null!;
    public GhostToMainCharacterConverter Return { get; private set; } = null!;

    public RigidBody GhostBody => Ghost.GetComponent<RigidBody>()!;

    /// <summary>Walks the character right into the converter; fails the test if the ghost never appears.</summary>
    public GhostFixture BecomeGhost()
    {
        for (var frame = 0; frame < 120 && !Ghost.ActiveSelf; frame++)
            Level.Step(1, Key.D);
        Assert.True(Ghost.ActiveSelf, "the character never reached the converter");
        return this;
    }

    /// <summary>Flies the ghost left into the return spot; fails the test if the character never comes back.</summary>
    public GhostFixture ReturnToBody()
    {
        for (var frame = 0; frame < 240 && !Level.Character.ActiveSelf; frame++)
            Level.Step(1, Key.A);
        Assert.True(Level.Character.ActiveSelf, "the ghost never reached the return spot");
        return this;
    }

    /// <summary>The spawned copies of a template, by name, among the scene's top objects.</summary>
    public List<GameObject> Spawned(string name)
    {
        var found = new List<GameObject>();
        foreach (var root in Level.Engine.Scenes.Active!.Roots)
            if (root.Name == name && !root.IsDestroyed)
                found.Add(root);
        return found;
    }

    static Prefab TurnedEffect(string name) => new(name, () =>
    {
        var effect = new GameObject(name);
        effect.Transform.LocalRotation = EffectTurn;
        return effect;
    });
}
