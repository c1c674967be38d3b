using System.Numerics;

namespace Latchkey.Runtime.Rendering;

/// <summary>
/// A grid of tiles. Row 0 is the top row, as the map is written in a scene; the object's position is the
/// bottom-left corner of the grid. A cell can be drawn, solid, or both.
/// </summary>
public sealed class TileMap : Renderer
{
    Sprite?[] _tiles = Array.Empty<Sprite?>();
    bool[] _solid = Array.Empty<bool>();

    /// <summary>Columns.</summary>
    public int Width { get; private set; }

    /// <summary>Rows.</summary>
    public int Height { get; private set; }

    /// <summary>The size of one cell in the object's local units.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>Counts changes of the cells, so that colliders and caches can rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Clears the map to a new size.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        _tiles = new Sprite?[width * height];
        _solid = new bool[width * height];
        Version++;
    }

    /// <summary>Sets one cell's picture and solidity.</summary>
    public void SetCell(int column, int row, Sprite? tile, bool solid)
    {
        var index = IndexOf(column, row);
        _tiles[index] = tile;
        _solid[index] = solid;
        Version++;
    }

    /// <summary>The picture of a cell, or null.</summary>
    public Sprite? GetTile(int column, int row) => _tiles[IndexOf(column, row)];

    /// <summary>True when a cell is solid; outside the map nothing is.</summary>
    public bool IsSolid(int column, int row) =>
        column >= 0 && row >= 0 && column < Width && row < Height && _solid[row * Width + column];

    /// <summary>The bottom-left corner of a cell in the object's local units.</summary>
    public Vector2 CellOrigin(int column, int row) => new(column * CellSize, (Height - 1 - row) * CellSize);

    int IndexOf(int column, int row)
    {
        if (column < 0 || row < 0 || column >= Width || row >= Height)
            throw new ArgumentOutOfRangeException(nameof(column), $"cell ({column}, {row}) is outside the {Width} × {Height} map");
        return row * Width + column;
    }
}
