using Latchkey.Runtime.Core;

namespace Latchkey.Game.Cameras;

/// <summary>
/// The level's follow camera: every physics step it blends towards a point above whichever form is active, the
/// keeper (<see cref="MC"/>) or its ghost (<see cref="GC"/>), held inside a box whose lower-left corner is the
/// camera's own start and whose upper-right corner is (<see cref="mapX"/>, <see cref="mapY"/>), both edges of
/// where the camera's centre may go. With neither form active it keeps following the last one.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>The object followed.</summary>
    public GameObject? target;

    /// <summary>The keeper.</summary>
    public GameObject? MC;

    /// <summary>The ghost.</summary>
    public GameObject? GC;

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
        else if (GC is { ActiveSelf: true, IsDestroyed: false })
            target = GC;
        if (target is null || target.IsDestroyed)
            return;
        var desired = FollowPoint.Desired(target.Transform, height, distance);
        Transform.Position = FollowPoint.Blend(Transform.Position, desired, minX, maxX, minY, maxY, Time.DeltaTime, damping);
    }
}
