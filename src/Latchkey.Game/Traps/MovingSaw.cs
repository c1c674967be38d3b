namespace Latchkey.Game.Traps;

/// <summary>A saw that patrols its floor exactly as an enemy does (see <see cref="Walker"/>).</summary>
public sealed class MovingSaw : Walker
{
}
