namespace Latchkey.Game.Fields;

/// <summary>
/// The field that turns the character's gravity back down (the game has always spelt its name so): walking into
/// it, the character falls to the floor again.
/// </summary>
public sealed class GravityShiterDown : GravityShifter
{
    /// <summary>The gravity scale inside and after: five times the world's gravity, pulling down.</summary>
    public const float GravityScale = 5f;

    protected override float Scale => GravityScale;

    protected override bool PullsDown => true;
}
