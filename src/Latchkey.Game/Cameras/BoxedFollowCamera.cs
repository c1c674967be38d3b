using Latchkey.Runtime.Core;

namespace Latchkey.Game.Cameras;

/// <summary>
/// What the two box-held follow cameras share: every physics step the camera blends towards a point above its
/// target, held inside a box whose lower-left corner is the camera's own start and whose upper-right corner is
/// (<see cref="mapX"/>, <see cref="mapY"/>). Each kind says which object it follows (<see cref="ChooseTarget"/>).
/// </summary>
public abstract class BoxedFollowCamera : Behaviour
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
        ChooseTarget();
        if (target is null || target.IsDestroyed)
            return;
        var desired = FollowPoint.Desired(target.Transform, height, distance);
        Transform.Position = FollowPoint.Blend(Transform.Position, desired, minX, maxX, minY, maxY, Time.DeltaTime, damping);
    }

    /// <summary>Sets <see cref="target"/> for this step; leaving it as it is keeps following the last one.</summary>
    protected abstract void ChooseTarget();

    /// <summary>True for an object that is there to follow.</summary>
    protected static bool IsActive(GameObject? form) => form is { ActiveSelf: true, IsDestroyed: false };
}
