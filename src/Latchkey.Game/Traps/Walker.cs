using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Traps;

/// <summary>
/// A walker that patrols a floor at a steady speed and turns round at a wall or where the floor ends. Every
/// frame it probes a circle in front of it (<see cref="wallCheck"/>) and one ahead of its feet
/// (<see cref="edgeCheck"/>); a wall ahead or no floor ahead turns it once, both together still once. Turning
/// mirrors the walker and with it the probes, so they lead again; over a gap it turns every frame and jitters.
/// </summary>
public abstract class Walker : Behaviour
{
    /// <summary>Walking speed, units a second.</summary>
    public float moveSpeed;

    /// <summary>Walking right; the scene's value is the starting direction.</summary>
    public bool moveRight;

    /// <summary>The walker's own rigid body.</summary>
    public RigidBody? _rigid;

    /// <summary>The probe point in front of the walker.</summary>
    public Transform? wallCheck;

    /// <summary>Radius of both probes.</summary>
    public float wallCheckRadius;

    /// <summary>The layers both probes detect.</summary>
    public LayerMask whatIsWall;

    /// <summary>The wall probe found something this frame.</summary>
    public bool hittingWall;

    /// <summary>The floor probe found something this frame: there is floor ahead.</summary>
    public bool atEdge;

    /// <summary>The probe point ahead of the walker's feet.</summary>
    public Transform? edgeCheck;

    protected override void Start()
    {
        _rigid = GetComponent<RigidBody>();
        if (_rigid is null)
            Log($"{GetType().Name} on '{GameObject.Name}' has no rigid body; it turns but cannot walk");
    }

    protected override void Update()
    {
        hittingWall = Probe(wallCheck);
        atEdge = Probe(edgeCheck);
        if (hittingWall || !atEdge)
            moveRight = !moveRight;
        Transform.LocalScale = moveRight ? Vector3.One : new Vector3(-1f, 1f, 1f);
        if (_rigid is { IsDestroyed: false })
            _rigid.Velocity = new Vector2(moveRight ? moveSpeed : -moveSpeed, _rigid.Velocity.Y);
    }

    // A missing probe point finds nothing.
    bool Probe(Transform? point) =>
        point is not null && Physics.OverlapCircle(point.Position2D, wallCheckRadius, whatIsWall) is not null;
}
