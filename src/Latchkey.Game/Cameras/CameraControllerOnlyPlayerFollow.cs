using Latchkey.Runtime.Core;

namespace Latchkey.Game.Cameras;

/// <summary>
/// The follow camera of levels without a ghost: as <see cref="CameraController"/>, following the keeper
/// (<see cref="MC"/>) only; while the keeper is inactive it keeps its last target.
/// </summary>
public sealed class CameraControllerOnlyPlayerFollow : Behaviour
{
    /// <summary>The object followed.</summary>
    public GameObject? target;

    /// <summary>The keeper.</summary>
    public GameObject? MC;

    /// <summary>Offset along the target's depth axis.</summary>
    public float distance = -10f;

    /// <summary>Offset along the target's up axis.</summary>
    public float height;

    /// <summary>How fast the camera closes the gap, per second.</summary>
    public float damping = 5f;

    /// <summary>The box's right edge.</summary>
    public float mapX = 100f;

    /// <summary>The box's top edge.</summary>
    public float mapY = 100f;

    /// <summary>The box, written before the first frame.</summary>
    public float minX, maxX, minY, maxY;

    protected override void Start()
    {
        var start = Transform.Position;
        minX = start.X;
        minY = start.Y;
        maxX = mapX;
        maxY = mapY;
        target = MC;
    }

    protected override void FixedUpdate()
    {
        if (MC is { ActiveSelf: true, IsDestroyed: false })
            target = MC;
        if (target is null || target.IsDestroyed)
            return;
        var desired = FollowPoint.Desired(target.Transform, height, distance);
        Transform.Position = FollowPoint.Blend(Transform.Position, desired, minX, maxX, minY, maxY, Time.DeltaTime, damping);
    }
}
