using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Ghost;

/// <summary>
/// A level with a tall cover standing on the floor from x = 2 to x = 4 and a floating form (the mover) at the
/// height of y = 3 to its left, which drifts sideways at a speed the test sets. The level's character stands
/// at the origin, below the mover. A box cover's collider is built switched off: its behaviour's set-up has
/// to switch it on before anything can enter it. A tile-map cover's collider is built on, as that cover
/// never switches it.
/// </summary>
public sealed class HiddenAreaFixture
{
    /// <summary>The cover's left edge.</summary>
    public const float CoverLeft = 2f;

    /// <summary>The cover's right edge.</summary>
    public const float CoverRight = 4f;

    /// <summary>Half the width of the mover and of the character.</summary>
    public const float HalfWidth = 0.3f;

    /// <summary>The cover's tile-map tint before it is found.</summary>
    public static readonly Color CoverColor = new(0.3f, 0.5f, 0.7f, 1f);

    /// <summary>Keeps a floating body moving sideways at <see cref="speed"/>, whatever pushed it.</summary>
    public sealed class Drift : Behaviour
    {
        /// <summary>Sideways speed, world units per second.</summary>
        public float speed;

        protected override void FixedUpdate()
        {
            if (GetComponent<RigidBody>() is { } body)
                body.Velocity = new Vector2(speed, 0f);
        }
    }

    public HiddenAreaFixture(Behaviour? cover, string moverTag = "Ghost", bool withTileMap = false)
    {
        Level = new LevelFixture((scene, _) =>
        {
            Mover = new GameObject("Mover") { Tag = moverTag };
            Mover.Transform.LocalPosition = new Vector3(0, 3, 0);
            Mover.AddComponent(new RigidBody { GravityScale = 0, FixedRotation = true });
            Mover.AddComponent(new BoxCollider { Size = new Vector2(2 * HalfWidth, 1f) });
            MoverDrift = new Drift();
            Mover.AddComponent(MoverDrift);
            scene.Add(Mover);

            Cover = new GameObject("Secret Wall");
            Cover.Transform.LocalPosition = new Vector3((CoverLeft + CoverRight) / 2, 4, 0);
            CoverBox = new BoxCollider { Size = new Vector2(CoverRight - CoverLeft, 7.8f), IsTrigger = true, Enabled = withTileMap };
            Cover.AddComponent(CoverBox);
            if (withTileMap)
            {
                var map = new TileMap { Color = CoverColor };
                map.Resize(2, 8);
                Cover.AddComponent(map);
            }
            if (cover is not null)
                Cover.AddComponent(cover);
            scene.Add(Cover);
        });
        Level.Settle();
    }

    public LevelFixture Level { get; }
    public GameObject Mover { get; private set; } = null!;
    public Drift MoverDrift { get; private set; } = null!;
    public GameObject Cover { get; private set; } = null!;
    public BoxCollider CoverBox { get; private set; } = null!;

    /// <summary>The mover's right edge.</summary>
    public float MoverFront => Mover.Transform.Position.X + HalfWidth;

    /// <summary>The character's right edge.</summary>
    public float CharacterFront => Level.Character.Transform.Position.X + HalfWidth;

    /// <summary>Sets the mover drifting and runs frames.</summary>
    public void MoverGoes(float speed, int frames)
    {
        MoverDrift.speed = speed;
        Level.Step(frames);
    }

    /// <summary>Runs frames until the condition holds; the number of frames run, or -1 when it never did.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            Level.Step();
            if (condition())
                return frame;
        }
        return -1;
    }
}
