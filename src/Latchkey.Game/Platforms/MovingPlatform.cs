using Latchkey.Runtime.Core;

namespace Latchkey.Game.Platforms;

/// <summary>
/// A platform that runs through its path points in order and straight back to the first, for ever, from the
/// level's start. It moves by its transform every frame; a kinematic body on it carries whoever rides it.
/// </summary>
public sealed class MovingPlatform : Behaviour
{
    /// <summary>The object that moves.</summary>
    public GameObject? platform;

    /// <summary>World units per second.</summary>
    public float moveSpeed;

    /// <summary>The point aimed at.</summary>
    public Transform? currentPoint;

    /// <summary>The path, in order.</summary>
    public Transform?[] points = [];

    /// <summary>The index of <see cref="currentPoint"/> in <see cref="points"/>; the scene's value is where the path starts.</summary>
    public int pointSelection;

    protected override void Start() => currentPoint = PlatformPath.PointAt(points, pointSelection);

    protected override void Update()
    {
        if (!PlatformPath.Step(platform, currentPoint, moveSpeed, Time.DeltaTime))
            return;
        pointSelection++;
        if (pointSelection >= points.Length)
            pointSelection = 0;
        currentPoint = PlatformPath.PointAt(points, pointSelection);
    }
}
