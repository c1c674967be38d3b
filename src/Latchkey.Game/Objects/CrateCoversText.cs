using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects;

/// <summary>
/// A crate whose trigger area shows a key only while it covers both of its marks, the objects named "End1" and
/// "End2". The key follows the two marks every frame, even from the keeper's hand, until a
/// <see cref="KeyDestroysCrateScript"/> on the key cuts the tie.
/// </summary>
public sealed class CrateCoversText : Behaviour
{
    /// <summary>The key shown while both marks are covered.</summary>
    public GameObject? keyForDoor;

    /// <summary>Whether the crate covers the mark "End1".</summary>
    public bool end1Triggered;

    /// <summary>Whether the crate covers the mark "End2".</summary>
    public bool end2Triggered;

    protected override void Start()
    {
        keyForDoor?.SetActive(false);
        end1Triggered = false;
        end2Triggered = false;
    }

    protected override void OnTriggerEnter(Collider other) => Mark(other.Name, true);

    protected override void OnTriggerExit(Collider other) => Mark(other.Name, false);

    protected override void Update()
    {
        if (keyForDoor is { IsDestroyed: false } key)
            key.SetActive(end1Triggered && end2Triggered);
    }

    void Mark(string name, bool covered)
    {
        if (name == "End1")
            end1Triggered = covered;
        else if (name == "End2")
            end2Triggered = covered;
    }
}
