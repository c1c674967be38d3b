using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Player;

/// <summary>The character's circle of the two-circle puzzle: <see cref="b1"/> is true while the character stands in it.</summary>
public sealed class CircleColliderPlayer : Behaviour
{
    /// <summary>The character stands in the circle; one value for the whole game, kept across level loads.</summary>
    public static bool b1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
            b1 = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Player")
            b1 = false;
    }
}
