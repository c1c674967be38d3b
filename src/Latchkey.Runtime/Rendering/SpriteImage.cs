using System.Numerics;

namespace Latchkey.Runtime.Rendering;

/// <summary>A loose picture waiting to be packed into an atlas.</summary>
public sealed class SpriteImage
{
    /// <summary>The pivot used when a sprite does not choose one: the centre.</summary>
    public static readonly Vector2 DefaultPivot = new(0.5f, 0.5f);

    readonly byte[] _pixels;

    /// <summary>Creates an image from RGBA8 pixels, row-major with the top row first; the pixels are copied.</summary>
    public SpriteImage(string name, int width, int height, ReadOnlySpan<byte> pixels, Vector2 pivot, float pixelsPerUnit)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if ((long)width * height * 4 != pixels.Length)
            throw new ArgumentException($"Expected {(long)width * height * 4} bytes for {width}x{height} RGBA pixels but got {pixels.Length}.", nameof(pixels));
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
            throw new ArgumentOutOfRangeException(nameof(pivot), pivot, "Pivot must be finite.");
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be a positive number.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels.ToArray();
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The name the sprite will be looked up by.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA8 pixels, row-major, top row first.</summary>
    public ReadOnlyMemory<byte> Pixels => _pixels;

    /// <summary>Anchor as a fraction of the size; (0,0) is the bottom-left of the image.</summary>
    public Vector2 Pivot { get; }

    /// <summary>How many pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }
}
