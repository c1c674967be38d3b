using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;

namespace Latchkey.Runtime.Rendering;

/// <summary>One RGBA texture holding every sprite, plus where each sprite sits in it.</summary>
public sealed class TextureAtlas
{
    /// <summary>The largest atlas side, in pixels; older GPUs refuse bigger textures.</summary>
    public const int MaxSize = 4096;

    /// <summary>Transparent pixels left between neighbouring sprites so sampling never picks up a neighbour.</summary>
    public const int Gap = 1;

    TextureAtlas(int width, int height, byte[] pixels, Dictionary<string, Sprite> sprites)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Sprites = new ReadOnlyDictionary<string, Sprite>(sprites);
    }

    /// <summary>Atlas width in pixels, a power of two.</summary>
    public int Width { get; }

    /// <summary>Atlas height in pixels, a power of two.</summary>
    public int Height { get; }

    /// <summary>RGBA8 pixels, row-major, top row first, ready to upload as a texture.</summary>
    public byte[] Pixels { get; }

    /// <summary>Every sprite by name.</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites { get; }

    /// <summary>Looks a sprite up without throwing when it is missing.</summary>
    public bool TryGetSprite(string name, [MaybeNullWhen(false)] out Sprite sprite) => Sprites.TryGetValue(name, out sprite);

    /// <summary>Looks a sprite up, throwing a KeyNotFoundException that names it when it is missing.</summary>
    public Sprite GetSprite(string name) =>
        Sprites.TryGetValue(name, out var sprite)
            ? sprite
            : throw new KeyNotFoundException($"No sprite named '{name}' in the atlas.");

    /// <summary>Packs the images into one atlas; the same set of images always gives the same atlas, whatever their order.</summary>
    public static TextureAtlas Build(IEnumerable<SpriteImage> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        var ordered = images
            .OrderByDescending(i => i.Height)
            .ThenByDescending(i => i.Width)
            .ThenBy(i => i.Name, StringComparer.Ordinal)
            .ToList();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var image in ordered)
        {
            if (!names.Add(image.Name))
                throw new ArgumentException($"Two images are named '{image.Name}'.", nameof(images));
            if (image.Width > MaxSize || image.Height > MaxSize)
                throw new ArgumentException($"Image '{image.Name}' is {image.Width}x{image.Height}, larger than the {MaxSize} px atlas limit.", nameof(images));
        }

        if (ordered.Count == 0)
            return new TextureAtlas(1, 1, new byte[4], new Dictionary<string, Sprite>(StringComparer.Ordinal));

        var (width, height, places) = ChooseLayout(ordered);
        var pixels = new byte[width * height * 4];
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (var n = 0; n < ordered.Count; n++)
        {
            var image = ordered[n];
            var (x, y) = places[n];
            var source = image.Pixels.Span;
            var rowBytes = image.Width * 4;
            for (var row = 0; row < image.Height; row++)
                source.Slice(row * rowBytes, rowBytes).CopyTo(pixels.AsSpan(((y + row) * width + x) * 4, rowBytes));
            sprites.Add(image.Name, new Sprite(image.Name, x, y, image.Width, image.Height, image.Pivot, image.PixelsPerUnit));
        }
        return new TextureAtlas(width, height, pixels, sprites);
    }

    /// <summary>
    /// An atlas packed earlier (read back from the content cache), checked as a build would leave it: power-of-two
    /// sides within the limit, one RGBA pixel per place, every sprite inside.
    /// </summary>
    /// <exception cref="ArgumentException">The parts do not make an atlas.</exception>
    internal static TextureAtlas FromPacked(int width, int height, byte[] pixels, Dictionary<string, Sprite> sprites)
    {
        if (width <= 0 || height <= 0 || width > MaxSize || height > MaxSize
            || !System.Numerics.BitOperations.IsPow2(width) || !System.Numerics.BitOperations.IsPow2(height))
            throw new ArgumentException($"An atlas of {width}x{height} is not a power-of-two size within {MaxSize}.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"An atlas of {width}x{height} needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        foreach (var sprite in sprites.Values)
            if (sprite.X + sprite.Width > width || sprite.Y + sprite.Height > height)
                throw new ArgumentException($"Sprite '{sprite.Name}' lies outside the {width}x{height} atlas.", nameof(sprites));
        return new TextureAtlas(width, height, pixels, sprites);
    }

    // Tries every power-of-two width and keeps the smallest area, breaking ties towards the squarer atlas.
    static (int Width, int Height, (int X, int Y)[] Places) ChooseLayout(List<SpriteImage> ordered)
    {
        var widest = ordered.Max(i => i.Width);
        (int Width, int Height, (int X, int Y)[] Places)? best = null;
        for (var width = NextPowerOfTwo(widest); width <= MaxSize; width *= 2)
        {
            var places = Shelve(ordered, width, out var usedHeight);
            var height = NextPowerOfTwo(usedHeight);
            if (height > MaxSize)
                continue;
            if (best is not { } b
                || (long)width * height < (long)b.Width * b.Height
                || ((long)width * height == (long)b.Width * b.Height && Math.Max(width, height) < Math.Max(b.Width, b.Height)))
                best = (width, height, places);
        }
        return best ?? throw new InvalidOperationException($"The sprites do not fit in a {MaxSize}x{MaxSize} atlas.");
    }

    // Shelf packing: fill a row left to right, open a new row below the tallest image of the last one when full.
    static (int X, int Y)[] Shelve(List<SpriteImage> ordered, int width, out int usedHeight)
    {
        var places = new (int X, int Y)[ordered.Count];
        int x = 0, shelfTop = 0, shelfHeight = 0;
        for (var n = 0; n < ordered.Count; n++)
        {
            var image = ordered[n];
            if (x > 0 && x + image.Width > width)
            {
                shelfTop += shelfHeight + Gap;
                x = 0;
                shelfHeight = 0;
            }
            places[n] = (x, shelfTop);
            x += image.Width + Gap;
            shelfHeight = Math.Max(shelfHeight, image.Height);
        }
        usedHeight = shelfTop + shelfHeight;
        return places;
    }

    static int NextPowerOfTwo(int value) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, value));
}
