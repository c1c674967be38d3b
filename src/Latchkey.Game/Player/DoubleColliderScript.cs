using Latchkey.Runtime.Core;

namespace Latchkey.Game.Player;

/// <summary>
/// The two-circle puzzle's lock: in the first physics step in which a finger holds one circle while the
/// character stands in the other, the guarded area and this object go.
/// </summary>
public sealed class DoubleColliderScript : Behaviour
{
    /// <summary>Destroyed when the puzzle is solved.</summary>
    public GameObject? areaToDestroy;

    protected override void FixedUpdate()
    {
        if (!CircleColliderFinger.b2 || !CircleColliderPlayer.b1)
            return;
        if (areaToDestroy is not null)
            Destroy(areaToDestroy);
        Destroy(GameObject);
    }
}
