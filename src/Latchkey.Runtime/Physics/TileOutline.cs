using System.Numerics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Physics;

/// <summary>
/// Turns the solid cells of a tile map into outlines and blocks. The outlines run round each region of cells
/// joined by their sides (counter-clockwise round solid ground, clockwise round holes), with a corner only where
/// the outline turns, so a floor of many tiles is one straight edge and nothing can catch on a seam. The blocks
/// are the same cells merged into few rectangles, for overlap tests (an outline has no inside).
/// Grid units: x to the right, y up, (0, 0) at the map's bottom-left corner.
/// </summary>
internal static class TileOutline
{
    // Directions of outline edges: right, up, left, down.
    static readonly int[] StepX = { 1, 0, -1, 0 };
    static readonly int[] StepY = { 0, 1, 0, -1 };
    const byte NoEdge = 255;

    /// <summary>Adds one closed outline per boundary of the solid regions to <paramref name="loops"/>.</summary>
    public static void Trace(TileMap map, List<Vector2[]> loops)
    {
        var width = map.Width;
        var height = map.Height;
        var columns = width + 1;
        // Each grid corner starts at most two boundary edges (two when only diagonal cells are solid there).
        var edges = new byte[columns * (height + 1) * 2];
        var used = new bool[edges.Length];
        Array.Fill(edges, NoEdge);

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (!Solid(map, x, y))
                    continue;
                // Each edge keeps the solid cell on its left.
                if (!Solid(map, x, y - 1))
                    AddEdge(edges, columns, x, y, 0);
                if (!Solid(map, x + 1, y))
                    AddEdge(edges, columns, x + 1, y, 1);
                if (!Solid(map, x, y + 1))
                    AddEdge(edges, columns, x + 1, y + 1, 2);
                if (!Solid(map, x - 1, y))
                    AddEdge(edges, columns, x, y + 1, 3);
            }
        }

        var corners = new List<Vector2>();
        for (var start = 0; start < edges.Length; start++)
        {
            if (edges[start] == NoEdge || used[start])
                continue;
            corners.Clear();
            var edge = start;
            while (true)
            {
                used[edge] = true;
                var direction = edges[edge];
                var corner = edge / 2;
                var x = corner % columns + StepX[direction];
                var y = corner / columns + StepY[direction];
                var next = NextEdge(edges, (y * columns + x) * 2, direction);
                if (edges[next] != direction)
                    corners.Add(new Vector2(x, y));
                if (next == start)
                    break;
                edge = next;
            }
            loops.Add(corners.ToArray());
        }
    }

    /// <summary>Adds the solid cells merged into rectangles (row runs stacked while they line up) to <paramref name="blocks"/>.</summary>
    public static void Merge(TileMap map, List<TileRect> blocks)
    {
        var open = new List<int>();
        var stillOpen = new List<int>();
        for (var y = 0; y < map.Height; y++)
        {
            stillOpen.Clear();
            var x = 0;
            while (x < map.Width)
            {
                if (!Solid(map, x, y))
                {
                    x++;
                    continue;
                }
                var left = x;
                while (x < map.Width && Solid(map, x, y))
                    x++;
                var grown = -1;
                for (var i = 0; i < open.Count; i++)
                {
                    var block = blocks[open[i]];
                    if (block.Left == left && block.Right == x)
                    {
                        grown = open[i];
                        break;
                    }
                }
                if (grown >= 0)
                {
                    var block = blocks[grown];
                    blocks[grown] = new TileRect(block.Left, block.Bottom, block.Right, y + 1);
                    stillOpen.Add(grown);
                }
                else
                {
                    blocks.Add(new TileRect(left, y, x, y + 1));
                    stillOpen.Add(blocks.Count - 1);
                }
            }
            (open, stillOpen) = (stillOpen, open);
        }
    }

    static bool Solid(TileMap map, int x, int y) => map.IsSolid(x, map.Height - 1 - y);

    static void AddEdge(byte[] edges, int columns, int x, int y, byte direction)
    {
        var slot = (y * columns + x) * 2;
        if (edges[slot] != NoEdge)
            slot++;
        edges[slot] = direction;
    }

    // Where two edges leave one corner, the one turning most to the left keeps hugging the same solid cell,
    // so regions that only touch at a corner get outlines of their own.
    static int NextEdge(byte[] edges, int slot, int arriving)
    {
        for (var turn = 1; turn >= -1; turn--)
        {
            var wanted = (arriving + turn + 4) % 4;
            if (edges[slot] == wanted)
                return slot;
            if (edges[slot + 1] == wanted)
                return slot + 1;
        }
        throw new InvalidOperationException("a tile outline is broken (an edge with no continuation)");
    }
}
