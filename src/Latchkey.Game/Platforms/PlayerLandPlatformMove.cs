using Latchkey.Runtime.Core;

namespace Latchkey.Game.Platforms;

/// <summary>
/// A platform that leaves as soon as the keeper comes near: once the keeper is anywhere right of this object's
/// x less 0.3 (at any height) it runs its path once, stops at the last point and removes this object 4 s later.
/// Put it on an object of its own, standing where the approach counts, unless the platform itself should go.
/// </summary>
public sealed class PlayerLandPlatformMove : Behaviour
{
    /// <summary>How far left of this object the keeper starts the ride.</summary>
    public const float Reach = 0.3f;

    /// <summary>The object that moves.</summary>
    public GameObject? platform;

    /// <summary>World units per second; 0 once the path is done.</summary>
    public float moveSpeed;

    /// <summary>The keeper's object, set in the scene.</summary>
    public GameObject? player;

    /// <summary>The point aimed at.</summary>
    public Transform? currentPoint;

    /// <summary>The path, in order.</summary>
    public Transform?[] points = [];

    /// <summary>The index of <see cref="currentPoint"/> in <see cref="points"/>.</summary>
    public int pointSelection;

    /// <summary>True from the moment the keeper came near; it never turns back.</summary>
    public bool isMoving;

    protected override void Start()
    {
        currentPoint = PlatformPath.PointAt(points, pointSelection);
        isMoving = false;
    }

    protected override void Update()
    {
        // One-sided on purpose: the keeper anywhere to the right, even high above, counts as near.
        if (player is not null && !player.IsDestroyed && Transform.Position.X - player.Transform.Position.X < Reach)
            isMoving = true;
        else if (!isMoving)
            return;

        if (!PlatformPath.Step(platform, currentPoint, moveSpeed, Time.DeltaTime))
            return;
        pointSelection++;
        if (pointSelection >= points.Length)
        {
            moveSpeed = 0f;
            pointSelection = 0;
            Destroy(GameObject, 4f);
        }
        currentPoint = PlatformPath.PointAt(points, pointSelection);
    }
}
