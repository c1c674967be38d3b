/*
 * Builds collision geometry from the tile map on the same object, in two forms. MakeKey condenses
 * the placement, cell size and map version into a ShapeKey, and SourceChanged tests only the map's
 * share of that key. Build then traces the solid regions into closed chains for Solids, and merges
 * the same cells into boxes, since an outline has no inside to overlap. Every path through Build
 * ends in geometry.Finish.
 */
using System.Numerics;
using Latchkey.Runtime.Rendering;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// Solid outlines around the filled cells of the tile map on the same object, merged so bodies never snag on
/// seams between tiles. Rebuilt whenever the map's cells change. Overlap tests (triggers, probes, the pointer)
/// see the solid cells themselves, inside included.
/// </summary>
public sealed class TileMapCollider : Collider
{
    const int KindTiles = 4;
    readonly List<Vector2[]> _loops = new();
    readonly List<TileRect> _blocks = new();
    bool _warnedNoMap;

    internal override ShapeKey MakeKey(in Matrix3x2 toBody)
    {
        var map = GetComponent<TileMap>();
        // The cell size travels in G, where SourceChanged reads it back; a missing map gives size
        // 0 and version -1.
        var origin = CentreIn(toBody);
        return new ShapeKey(KindTiles, toBody.M11, toBody.M12, toBody.M21, toBody.M22, origin.X, origin.Y,
            map?.CellSize ?? 0f, 0f, map?.Version ?? -1);
    }

    /// <summary>True when the map's cells or cell size differ from what <paramref name="built"/> was made from.</summary>
    internal bool SourceChanged(in ShapeKey built)
    {
        var map = GetComponent<TileMap>();
        return (map?.Version ?? -1) != built.Version || (map?.CellSize ?? 0f) != built.G;
    }

    internal override void Build(in ShapeKey key, in Matrix3x2 toBody, ColliderGeometry geometry)
    {
        geometry.SolidsAreParts = false;
        geometry.Clear();
        geometry.LayoutChanged = true;
        var map = GetComponent<TileMap>();
        if (map is null)
        {
            // Logged once per collider, as the flag is never reset.
            if (!_warnedNoMap)
                Engine.Log.Write($"TileMapCollider on \"{GameObject.Path}\" has no TileMap on its object; it collides with nothing");
            _warnedNoMap = true;
            geometry.Finish();
            return;
        }

        // Keeps the turn and scale of toBody but starts from the origin stored in the key.
        var toCells = toBody;
        toCells.Translation = new Vector2(key.E, key.F);
        var cell = map.CellSize;
        var across = new Vector2(toBody.M11, toBody.M12) * cell;
        var up = new Vector2(toBody.M21, toBody.M22) * cell;
        // A zero cell size or a collapsed scale leaves the geometry empty.
        if (across.Length() < ColliderGeometry.Smallest || up.Length() < ColliderGeometry.Smallest)
        {
            geometry.Finish();
            return;
        }

        _loops.Clear();
        TileOutline.Trace(map, _loops);
        foreach (var loop in _loops)
        {
            var vertices = new Vertices(loop.Length);
            foreach (var corner in loop)
                vertices.Add(PhysicsConvert.ToLibrary(Vector2.Transform(corner * cell, toCells)));
            try
            {
                geometry.Solids.Add(new ChainShape(vertices, createLoop: true));
            }
            catch (Exception error) when (error is ArgumentException or InvalidOperationException)
            {
                // Only this outline is lost; the remaining loops and all the boxes are still
                // built.
                Engine.Log.Write($"TileMapCollider on \"{GameObject.Path}\": an outline was left out ({error.Message})");
            }
        }

        // Merge appends, so blocks from the last build must go first.
        _blocks.Clear();
        TileOutline.Merge(map, _blocks);
        for (var i = 0; i < _blocks.Count; i++)
        {
            var block = _blocks[i];
            // With cell 0.5, a block from (2, 0) to (5, 1) has its middle at (7, 1) × 0.25 =
            // (1.75, 0.25) and half sides of 1.5 and 0.5 cells.
            var middle = new Vector2(block.Left + block.Right, block.Bottom + block.Top) * (0.5f * cell);
            geometry.SetBox(i, Vector2.Transform(middle, toCells),
                across * ((block.Right - block.Left) * 0.5f), up * ((block.Top - block.Bottom) * 0.5f));
        }
        geometry.Finish();
    }
}
