using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Objects;

/// <summary>
/// A key that drops when what holds it up goes away. It falls as a physics body on its own solid capsule and
/// comes to rest for good on the first floor tagged "Ground" it meets: the body turns kinematic and the capsule
/// is switched off, so the keeper walks through it to pick it up. Anything else it touches (a shelf, a crate,
/// the keeper) leaves it falling.
/// </summary>
public sealed class KeyFalling : Behaviour
{
    /// <summary>The key's own solid capsule, taken at set-up.</summary>
    public CapsuleCollider? cC;

    /// <summary>The key's own rigid body, taken at set-up.</summary>
    public RigidBody? _rigid;

    protected override void Start()
    {
        cC = GetComponent<CapsuleCollider>();
        _rigid = GetComponent<RigidBody>();
        if (cC is not null)
            cC.Enabled = true;
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.Tag != "Ground")
            return;
        if (_rigid is not null)
            _rigid.IsKinematic = true;
        if (cC is not null)
            cC.Enabled = false;
    }
}
