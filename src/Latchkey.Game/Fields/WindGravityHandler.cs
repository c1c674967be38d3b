using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Fields;

/// <summary>
/// An updraft for the ghost: in every physics step in which a ghost is inside, the ghost's gravity is turned
/// upwards (scale −1); a ghost leaving is left at the light 0.5. It always changes the body on <see cref="gc"/>,
/// whichever ghost-tagged collider it was.
/// </summary>
public sealed class WindGravityHandler : Behaviour
{
    /// <summary>The gravity scale inside the updraft.</summary>
    public const float Inside = -1f;

    /// <summary>The gravity scale a ghost leaves with.</summary>
    public const float OnLeaving = 0.5f;

    /// <summary>The ghost's object; its rigid body is the one changed.</summary>
    public GameObject? gc;

    // The step a ghost comes in counts as one of its stay: the engine tells it as an entry, not yet a stay.
    protected override void OnTriggerEnter(Collider other) => OnTriggerStay(other);

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag == "Ghost")
            WindField.SetGravityScale(gc, Inside);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Ghost")
            WindField.SetGravityScale(gc, OnLeaving);
    }
}
