using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A cover that either form uncovers: the first entry of the character or the ghost removes it.
/// </summary>
public sealed class HiddenAreaNew : Behaviour
{
    /// <summary>The cover's own box collider, taken and switched on at set-up.</summary>
    public BoxCollider? boxC;

    protected override void Start()
    {
        boxC = GetComponent<BoxCollider>();
        if (boxC is null)
        {
            Log($"HiddenAreaNew on '{GameObject.Name}' has no box collider to enter");
            return;
        }
        boxC.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player" || other.Tag == "Ghost")
            Destroy(GameObject);
    }
}
