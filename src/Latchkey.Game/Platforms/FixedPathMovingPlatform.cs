using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Platforms;

/// <summary>
/// A platform that waits until the keeper enters its trigger area, then runs its path once and rests at the
/// last point. A halting marker (<see cref="StopOnBreakingPoint"/>) stops it where it is; the repair
/// (<see cref="StoppingPlatform"/>) or a new entry of the keeper sets it going again towards the same point.
/// </summary>
public sealed class FixedPathMovingPlatform : Behaviour
{
    /// <summary>The object that moves.</summary>
    public GameObject? platform;

    /// <summary>World units per second.</summary>
    public float moveSpeed;

    /// <summary>The platform runs while this is true.</summary>
    public bool canMove;

    /// <summary>The point aimed at.</summary>
    public Transform? currentPoint;

    /// <summary>The path, in order.</summary>
    public Transform?[] points = [];

    /// <summary>The index of <see cref="currentPoint"/> in <see cref="points"/>; the scene's value is where the path starts.</summary>
    public int pointSelection;

    protected override void Start()
    {
        currentPoint = PlatformPath.PointAt(points, pointSelection);
        canMove = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
            canMove = true;
    }

    protected override void Update()
    {
        if (!canMove)
            return;
        if (PlatformPath.Step(platform, currentPoint, moveSpeed, Time.DeltaTime) && pointSelection < points.Length - 1)
        {
            pointSelection++;
            currentPoint = PlatformPath.PointAt(points, pointSelection);
        }
    }
}
