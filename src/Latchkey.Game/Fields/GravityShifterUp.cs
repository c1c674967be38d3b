using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Fields;

/// <summary>
/// A field that turns the character's gravity upward: walking into it, the character falls up to the ceiling and
/// walks there, upside down, until a <see cref="GravityShiterDown"/> turns it back. Whichever collider tagged
/// "Player" enters, it is the level's first <see cref="PlayerController"/> that turns.
/// </summary>
public sealed class GravityShifterUp : Behaviour
{
    /// <summary>The gravity scale inside and after: five times the world's gravity, pulling up.</summary>
    public const float GravityScale = -5f;

    /// <summary>The level's character, found before the first frame.</summary>
    public PlayerController? player;

    protected override void Start() => player = FindFirst<PlayerController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || player is null)
            return;
        if (player._rigid is not null)
            player._rigid.GravityScale = GravityScale;
        player.gravDown = false;
    }
}
