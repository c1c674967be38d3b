namespace Latchkey.Game.Fields;

/// <summary>
/// A field that turns the character's gravity upward: walking into it, the character falls up to the ceiling and
/// walks there, upside down, until a <see cref="GravityShiterDown"/> turns it back.
/// </summary>
public sealed class GravityShifterUp : GravityShifter
{
    /// <summary>The gravity scale inside and after: five times the world's gravity, pulling up.</summary>
    public const float GravityScale = -5f;

    protected override float Scale => GravityScale;

    protected override bool PullsDown => false;
}
