using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Player;

/// <summary>
/// Second figures for the small level: a twin or a mirrored figure built like the fixture's keeper (same body,
/// probe and speeds), standing on the fixture's floor where the test puts it.
/// </summary>
public static class MoverFigures
{
    /// <summary>A twin tagged "Player", with the keeper's speeds, death puff and dust.</summary>
    public static GameObject Twin(Vector2 at, out PlayerTwinControls twin)
    {
        var figure = Body("Twin", at, out var feet);
        figure.AddChild(new GameObject("Dust Generate"));
        twin = new PlayerTwinControls
        {
            moveSpeed = 5,
            jumpHeight = 12,
            groundCheck = feet.Transform,
            groundCheckRadius = 0.2f,
            whatIsGround = LayerMask.Of(LevelFixture.GroundLayer),
            deathEffect = new Prefab("TwinPuff", () => new GameObject("TwinPuff")),
            dustParticle = new Prefab("TwinDust", () => new GameObject("TwinDust")),
        };
        figure.AddComponent(twin);
        return figure;
    }

    /// <summary>A mirrored figure tagged "Player", with the keeper's run speed.</summary>
    public static GameObject Mirror(Vector2 at, out OppositeMovingPlayer mirror)
    {
        var figure = Body("Mirror", at, out var feet);
        mirror = new OppositeMovingPlayer
        {
            moveSpeed = 5,
            groundCheck = feet.Transform,
            groundCheckRadius = 0.2f,
            whatIsGround = LayerMask.Of(LevelFixture.GroundLayer),
        };
        figure.AddComponent(mirror);
        return figure;
    }

    static GameObject Body(string name, Vector2 at, out GameObject feet)
    {
        var figure = new GameObject(name) { Tag = "Player", Layer = LevelFixture.PlayerLayer };
        figure.Transform.LocalPosition = new Vector3(at, 0);
        figure.AddComponent(new SpriteRenderer());
        figure.AddComponent(new Animator());
        figure.AddComponent(new RigidBody { GravityScale = 3, FixedRotation = true });
        figure.AddComponent(new BoxCollider { Size = new Vector2(0.6f, 1f), Offset = new Vector2(0, 0.5f) });
        feet = figure.AddChild(new GameObject("GroundCheck"));
        return figure;
    }
}
