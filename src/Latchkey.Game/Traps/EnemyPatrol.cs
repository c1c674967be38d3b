namespace Latchkey.Game.Traps;

/// <summary>A patrolling enemy: walks its floor and turns at walls and edges (see <see cref="Walker"/>).</summary>
public sealed class EnemyPatrol : Walker
{
}
