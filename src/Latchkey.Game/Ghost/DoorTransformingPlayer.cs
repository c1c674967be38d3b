using Latchkey.Game.Player;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Ghost;

/// <summary>
/// A door only the character uses: while the character stands in its area the Action prompt shows, and the
/// Action input sends the character and the camera to set places.
/// </summary>
public sealed class DoorTransformingPlayer : FormDoor
{
    /// <summary>The character, looked up on use.</summary>
    public PlayerControl? player;

    protected override string FormTag => "Player";

    protected override Component? FindForm() => player = FindFirst<PlayerControl>();
}
