using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A cover meant for the ghost: the ghost's entry removes it, while the character's entry turns it into a
/// solid wall for everyone, for the rest of the level.
/// </summary>
public sealed class HiddenAreaGhost : Behaviour
{
    /// <summary>The cover's own box collider, taken and switched on at set-up.</summary>
    public BoxCollider? boxC;

    protected override void Start()
    {
        boxC = GetComponent<BoxCollider>();
        if (boxC is null)
        {
            Log($"HiddenAreaGhost on '{GameObject.Name}' has no box collider to enter");
            return;
        }
        boxC.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Ghost")
            Destroy(GameObject);
        else if (other.Tag == "Player" && boxC is not null)
            boxC.IsTrigger = false;
    }
}
