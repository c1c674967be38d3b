using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Fields;

/// <summary>
/// A field that sets which way the character's gravity pulls: a collider tagged "Player" entering sets the gravity
/// scale of the level's first <see cref="PlayerController"/>'s body and tells the controller which way is down, so
/// that its jumps go the right way. Whichever player-tagged collider entered, it is that controller that turns; the
/// effect lasts until another shifter changes it.
/// </summary>
public abstract class GravityShifter : Behaviour
{
    /// <summary>The level's character, found before the first frame.</summary>
    public PlayerController? player;

    /// <summary>The gravity scale the field sets.</summary>
    protected abstract float Scale { get; }

    /// <summary>Whether gravity pulls down after the field.</summary>
    protected abstract bool PullsDown { get; }

    protected override void Start() => player = FindFirst<PlayerController>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || player is null)
            return;
        if (player._rigid is not null)
            player._rigid.GravityScale = Scale;
        player.gravDown = PullsDown;
    }
}
