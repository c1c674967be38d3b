using System.Numerics;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects;

/// <summary>
/// A block that slides only up and down under the finger. It stands solid in the keeper's way until it is first
/// dragged; from that frame on it blocks nothing, for the rest of the level.
/// </summary>
public sealed class DragObjectUsingMouse : AxisLockedDrag
{
    /// <summary>The block's own box collider.</summary>
    public BoxCollider? boxC;

    protected override void Start()
    {
        base.Start();
        boxC = GetComponent<BoxCollider>();
        if (boxC is not null)
            boxC.IsTrigger = false;
    }

    protected override void DragTo(Vector3 point)
    {
        if (boxC is not null)
            boxC.IsTrigger = true;
        Transform.Position = new Vector3(originalPosition.X, point.Y, originalPosition.Z);
    }
}
