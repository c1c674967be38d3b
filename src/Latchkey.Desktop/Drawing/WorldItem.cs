using Latchkey.Runtime.Core;

namespace Latchkey.Desktop.Drawing;

/// <summary>
/// One world renderer seen by the camera this frame, with the world placement worked out during the tree
/// walk (position, depth, rotation, scale) and its sorting order.
/// </summary>
public readonly struct WorldItem
{
    /// <summary>Records a renderer and where it is.</summary>
    public WorldItem(Component source, WorldItemKind kind, int sortingOrder, float x, float y, float z, float rotation, float scaleX, float scaleY)
    {
        Source = source;
        Kind = kind;
        SortingOrder = sortingOrder;
        X = x;
        Y = y;
        Z = z;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
    }

    /// <summary>The renderer component.</summary>
    public Component Source { get; }

    /// <summary>Which kind of renderer it is.</summary>
    public WorldItemKind Kind { get; }

    /// <summary>First sort key: higher orders are drawn later.</summary>
    public int SortingOrder { get; }

    /// <summary>World x of the object.</summary>
    public float X { get; }

    /// <summary>World y of the object.</summary>
    public float Y { get; }

    /// <summary>World depth; farther (greater) depths are drawn first.</summary>
    public float Z { get; }

    /// <summary>World rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation { get; }

    /// <summary>World scale along x; negative mirrors.</summary>
    public float ScaleX { get; }

    /// <summary>World scale along y; negative mirrors.</summary>
    public float ScaleY { get; }
}
