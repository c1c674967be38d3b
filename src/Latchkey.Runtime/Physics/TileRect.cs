namespace Latchkey.Runtime.Physics;

/// <summary>A block of solid cells in grid units, x to the right and y up from the map's bottom-left corner.</summary>
internal readonly struct TileRect
{
    public TileRect(int left, int bottom, int right, int top)
    {
        Left = left;
        Bottom = bottom;
        Right = right;
        Top = top;
    }

    public int Left { get; }
    public int Bottom { get; }
    public int Right { get; }
    public int Top { get; }
}
