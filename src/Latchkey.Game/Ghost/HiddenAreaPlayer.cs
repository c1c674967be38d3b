using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A cover meant for the character: the character's entry removes it, while the ghost's entry turns it into a
/// solid wall for everyone, for the rest of the level.
/// </summary>
public sealed class HiddenAreaPlayer : Behaviour
{
    /// <summary>The cover's own box collider, taken and switched on at set-up.</summary>
    public BoxCollider? boxC;

    protected override void Start()
    {
        boxC = GetComponent<BoxCollider>();
        if (boxC is null)
        {
            Log($"HiddenAreaPlayer on '{GameObject.Name}' has no box collider to enter");
            return;
        }
        boxC.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
            Destroy(GameObject);
        else if (other.Tag == "Ghost" && boxC is not null)
            boxC.IsTrigger = false;
    }
}
