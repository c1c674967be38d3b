using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A cover meant for the character that follows whichever form is out: passable while the character is out
/// (and removed by its entry), a solid wall while the ghost is out, unchanged while neither is.
/// </summary>
public sealed class HiddenAreaPlayerImproved : Behaviour
{
    /// <summary>The cover's own box collider, taken and switched on at set-up.</summary>
    public BoxCollider? boxC;

    /// <summary>The main character's object.</summary>
    public GameObject? MC;

    /// <summary>The ghost's object.</summary>
    public GameObject? GC;

    protected override void Start()
    {
        boxC = GetComponent<BoxCollider>();
        if (boxC is null)
        {
            Log($"HiddenAreaPlayerImproved on '{GameObject.Name}' has no box collider to enter");
            return;
        }
        boxC.Enabled = true;
    }

    protected override void Update()
    {
        if (boxC is null)
            return;
        if (IsOut(MC))
            boxC.IsTrigger = true;
        else if (IsOut(GC))
            boxC.IsTrigger = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
            Destroy(GameObject);
        else if (other.Tag == "Ghost" && boxC is not null)
            boxC.IsTrigger = false;
    }

    // A form that has been destroyed is no longer out, even before it leaves the tree.
    static bool IsOut(GameObject? form) => form is { ActiveInHierarchy: true, IsDestroyed: false };
}
