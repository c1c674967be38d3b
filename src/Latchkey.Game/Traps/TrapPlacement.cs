using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Traps;

/// <summary>
/// What the sliding traps share: a trap waits parked at depth −10, behind the camera's near clip and with its
/// collider off, so it is neither seen nor deadly; it is brought to depth 0 with its collider on when it runs.
/// </summary>
public static class TrapPlacement
{
    /// <summary>The depth of a parked trap: the camera's own, so nothing there is drawn.</summary>
    public const float ParkedDepth = -10f;

    /// <summary>Two places count as one when they are closer than 0.00001 units.</summary>
    public const float SamePlaceSquared = 1e-10f;

    /// <summary>The trap's collider: the first box collider on the trap or under it, or null.</summary>
    public static BoxCollider? ColliderOf(GameObject? trap) => trap?.GetComponentInChildren<BoxCollider>();

    /// <summary>Moves a trap to the given depth, keeping its x and y.</summary>
    public static void SetDepth(GameObject trap, float depth)
    {
        var position = trap.Transform.Position;
        trap.Transform.Position = new Vector3(position.X, position.Y, depth);
    }

    /// <summary>Switches a trap's collider on or off; a trap without one is only moved.</summary>
    public static void SetArmed(BoxCollider? collider, bool armed)
    {
        if (collider is not null)
            collider.Enabled = armed;
    }

    /// <summary>True when two places are the same by the approximate test.</summary>
    public static bool SamePlace(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SamePlaceSquared;

    /// <summary>Advances along the straight line to the target by at most <paramref name="maxStep"/>, landing exactly on it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? target : current + delta / distance * maxStep;
    }
}
