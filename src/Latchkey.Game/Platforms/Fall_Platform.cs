using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Platforms;

/// <summary>
/// A platform that drops 0.2 s after the keeper (an object named "Player") lands on it, falls under physics for
/// 1.5 s and then flies back to its start at 20 units a second. Its body starts kinematic; touches while it
/// returns are ignored.
/// </summary>
public sealed class Fall_Platform : Behaviour
{
    /// <summary>Seconds between the touch and the drop.</summary>
    public const float DropDelay = 0.2f;

    /// <summary>Seconds of falling before the way back.</summary>
    public const float FallTime = 1.5f;

    /// <summary>Units per second on the way back.</summary>
    public const float ReturnSpeed = 20f;

    /// <summary>The platform's own body.</summary>
    public RigidBody? rb;

    /// <summary>The platform's x and y before the first frame.</summary>
    public Vector2 initialPosition;

    /// <summary>True while the platform returns.</summary>
    public bool platformMovingBack;

    protected override void Start()
    {
        rb = GetComponent<RigidBody>();
        initialPosition = Transform.Position2D;
    }

    protected override void OnContactBegin(Collider other)
    {
        // The name, not the tag: only the keeper itself sets it off.
        if (other.GameObject.Name == "Player" && !platformMovingBack)
            Invoke(nameof(DropPlatform), DropDelay);
    }

    /// <summary>Lets the platform fall under physics.</summary>
    public void DropPlatform()
    {
        if (rb is not null)
            rb.IsKinematic = false;
        Invoke(nameof(GetPlatformBack), FallTime);
    }

    /// <summary>Stops the fall and starts the way back.</summary>
    public void GetPlatformBack()
    {
        if (rb is not null)
        {
            rb.Velocity = Vector2.Zero;
            rb.IsKinematic = true;
        }
        platformMovingBack = true;
    }

    protected override void Update()
    {
        if (!platformMovingBack)
            return;
        var position = PlatformPath.MoveTowards(new Vector3(Transform.Position2D, 0f), new Vector3(initialPosition, 0f), ReturnSpeed * Time.DeltaTime);
        Transform.Position = position;
        // Exactly, no tolerance: the move lands on the start height precisely.
        if (position.Y == initialPosition.Y)
            platformMovingBack = false;
    }
}
