using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Player;

/// <summary>
/// The dagger the character throws: it flies straight the way the character faced when it was thrown, at
/// <see cref="speed"/>, and is gone when it strikes anything solid but the character (an enemy, a wall) or when
/// <see cref="lifeTime"/> has passed. What a strike does is the struck one's business: an enemy's scene binds its
/// hurt to the dagger's tag.
/// </summary>
[Recyclable]
public sealed class ThrownDagger : Behaviour
{
    /// <summary>Flying speed, units a second.</summary>
    public float speed = 12f;

    /// <summary>Seconds the dagger flies before it is gone, struck or not.</summary>
    public float lifeTime = 1.5f;

    /// <summary>The dagger's own rigid body.</summary>
    public RigidBody? _rigid;

    /// <summary>The way it flies: +1 right, −1 left.</summary>
    public float direction = 1f;

    float _flown;

    protected override void Start()
    {
        _rigid = GetComponent<RigidBody>();
        if (FindFirst<PlayerController>() is { } thrower && thrower.Transform.LocalScale.X < 0f)
            direction = -1f;
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(direction * MathF.Abs(scale.X), scale.Y, scale.Z);
        _flown = 0f;
    }

    protected override void FixedUpdate()
    {
        if (_rigid is not null)
            _rigid.Velocity = new Vector2(direction * speed, 0f);
    }

    protected override void Update()
    {
        _flown += Time.DeltaTime;
        if (_flown >= lifeTime)
            Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || other.Tag == "Player")
            return;
        Destroy(GameObject);
    }
}
