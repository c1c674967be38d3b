using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Fields;

/// <summary>
/// A wind zone for the ghost: in every physics step in which a ghost is inside, the gravity scale of the body on
/// <see cref="gc"/> is set to the zone's own value; a ghost leaving is left at the light <see cref="OnLeaving"/>.
/// It tests the tag of the collider inside but always changes the body on <see cref="gc"/>, whichever
/// ghost-tagged collider it was.
/// </summary>
public abstract class WindField : Behaviour
{
    /// <summary>The gravity scale a ghost leaves with, whatever it had before it came in.</summary>
    public const float OnLeaving = 0.5f;

    /// <summary>The ghost's object; its rigid body is the one changed.</summary>
    public GameObject? gc;

    /// <summary>The gravity scale inside the zone.</summary>
    protected abstract float InsideScale { get; }

    // The step a ghost comes in counts as one of its stay: the engine tells it as an entry, not yet a stay.
    protected override void OnTriggerEnter(Collider other) => OnTriggerStay(other);

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag == "Ghost")
            SetGravityScale(InsideScale);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Ghost")
            SetGravityScale(OnLeaving);
    }

    // An object without a body (or none at all) is left alone.
    void SetGravityScale(float scale)
    {
        if (gc is { IsDestroyed: false } && gc.GetComponent<RigidBody>() is { } body)
            body.GravityScale = scale;
    }
}
