using System.Numerics;

namespace Latchkey.Runtime.Rendering;

/// <summary>A named picture inside a texture atlas, with the anchor and scale that place it in the world.</summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite covering the given atlas rectangle.</summary>
    public Sprite(string name, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be a positive number.");
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The name the game looks the sprite up by.</summary>
    public string Name { get; }

    /// <summary>Left edge in the atlas, in pixels from the atlas's left.</summary>
    public int X { get; }

    /// <summary>Top edge in the atlas, in pixels from the atlas's top.</summary>
    public int Y { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Anchor as a fraction of the size; (0,0) is the bottom-left of the image.</summary>
    public Vector2 Pivot { get; }

    /// <summary>How many pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
