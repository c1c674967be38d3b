namespace Latchkey.Runtime.Physics;

/// <summary>Solid outlines around the filled cells of the tile map on the same object, merged so bodies never snag on seams.</summary>
public sealed class TileMapCollider : Collider
{
}
