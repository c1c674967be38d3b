using System.Numerics;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects;

/// <summary>A water gate that slides only sideways under the finger; the keeper walks through it, it blocks nothing.</summary>
public sealed class DragObjectWater : AxisLockedDrag
{
    /// <summary>The gate's own box collider, made a trigger at set-up.</summary>
    public BoxCollider? boxC;

    protected override void Start()
    {
        base.Start();
        boxC = GetComponent<BoxCollider>();
        if (boxC is not null)
            boxC.IsTrigger = true;
    }

    protected override void DragTo(Vector3 point) =>
        Transform.Position = new Vector3(point.X, originalPosition.Y, originalPosition.Z);
}
