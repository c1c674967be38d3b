using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A cover only the character uncovers; the ghost passes it by. The character's transformation switches its
/// collider back on when the level needs the cover to react again.
/// </summary>
public sealed class HiddenAreaCustom : Behaviour
{
    /// <summary>The cover's own box collider, taken and switched on at set-up.</summary>
    public BoxCollider? boxC;

    protected override void Start()
    {
        boxC = GetComponent<BoxCollider>();
        if (boxC is null)
        {
            Log($"HiddenAreaCustom on '{GameObject.Name}' has no box collider to enter");
            return;
        }
        boxC.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
            Destroy(GameObject);
    }
}
