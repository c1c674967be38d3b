using System.Numerics;

namespace Latchkey.Game.Objects;

/// <summary>
/// A trap's plate that slides sideways in its groove under the finger, but only while it lies strictly inside
/// (<see cref="minXVal"/>, <see cref="maxXVal"/>): the test looks at where it is before each step, so the step
/// that carries it past an end is its last, and there it stays for good.
/// </summary>
public sealed class TrapTriggerMoveByHand : AxisLockedDrag
{
    /// <summary>The groove's left end, in world x; the plate follows only while right of it.</summary>
    public float minXVal;

    /// <summary>The groove's right end, in world x; the plate follows only while left of it.</summary>
    public float maxXVal;

    protected override void DragTo(Vector3 point)
    {
        var x = Transform.Position.X;
        if (x > minXVal && x < maxXVal)
            Transform.Position = new Vector3(point.X, originalPosition.Y, originalPosition.Z);
    }
}
