using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Traps;

/// <summary>
/// A bee that sweeps 7 units either side of where it started, turning once it has passed a bound (so it
/// overshoots by up to a frame's step), and drops a sting every 0.8 s from 1 s after it starts, wherever it is.
/// </summary>
public sealed class LeftRightFlying : Behaviour
{
    /// <summary>How far either side of the start the bee flies before it turns.</summary>
    public const float Reach = 7f;

    /// <summary>Flying speed, units a second.</summary>
    public float moveSpeed = 5f;

    /// <summary>Flying right; the scene's value is the starting direction.</summary>
    public bool facingRight = true;

    /// <summary>The bee's own local scale, its x sign kept to match the direction.</summary>
    public Vector3 localScale;

    /// <summary>The sting spawned.</summary>
    public Prefab? beeBullet;

    /// <summary>Where stings appear.</summary>
    public Transform? firePoint;

    /// <summary>The bee's x at set-up: the middle of its sweep.</summary>
    public float pos;

    protected override void Start()
    {
        pos = Transform.Position.X;
        localScale = Transform.LocalScale;
        InvokeRepeating(nameof(BeeBullet), 1f, 0.8f);
    }

    protected override void Update()
    {
        CheckWhereToFace();
        if (facingRight)
            MoveRight();
        else
            MoveLeft();
    }

    /// <summary>Turns at the bounds and faces the way it flies.</summary>
    public void CheckWhereToFace()
    {
        var dx = Transform.Position.X - pos;
        if (dx < -Reach)
            facingRight = true;
        else if (dx > Reach)
            facingRight = false;
        var size = MathF.Abs(localScale.X);
        localScale.X = facingRight ? size : -size;
        Transform.LocalScale = localScale;
    }

    /// <summary>One frame's flight along the bee's own x axis.</summary>
    public void MoveRight() => Transform.Position += Step();

    /// <summary>One frame's flight against the bee's own x axis.</summary>
    public void MoveLeft() => Transform.Position -= Step();

    // The x axis as turned by the rotation, not by the (mirroring) scale.
    Vector3 Step()
    {
        var radians = Transform.Rotation * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f) * (Time.DeltaTime * moveSpeed);
    }

    /// <summary>Drops one sting at the fire point, unrotated.</summary>
    public void BeeBullet()
    {
        if (beeBullet is not null)
            Spawn(beeBullet, firePoint?.Position ?? Transform.Position);
    }
}
