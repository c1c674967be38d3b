/*
 * Checks that TextureAtlas.Build packs images into one texture without overlap, in a layout that
 * does not depend on input order, and that it refuses sets it cannot pack. Image makes test
 * pictures whose pixels tell where they came from, and MixedImages gives a set of varied shapes
 * used by the placement and order tests. The remaining tests cover sprite metadata, size limits
 * and lookup by name.
 */
using System.Numerics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Rendering;

public class TextureAtlasTests
{
    // Every pixel is opaque and encodes its image and position, so a misplaced copy cannot go unnoticed.
    static SpriteImage Image(string name, int width, int height, byte tag, float pixelsPerUnit = 16f)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = (y * width + x) * 4;
                // Red holds the image's tag, green the column and blue the row. The casts wrap
                // after 255, which does not matter for the images compared pixel by pixel, as they
                // are at most 100 on a side.
                pixels[at] = tag;
                pixels[at + 1] = (byte)x;
                pixels[at + 2] = (byte)y;
                pixels[at + 3] = 255;
            }
        }
        return new SpriteImage(name, width, height, pixels, new Vector2(0.25f, 0.75f), pixelsPerUnit);
    }

    /// <summary>
    /// Tags differ between images, so even the three 16x16 squares can be told apart by their
    /// pixels.
    /// </summary>
    static List<SpriteImage> MixedImages() =>
    [
        Image("wide", 48, 8, 1),
        Image("tall", 12, 40, 2),
        Image("square", 16, 16, 3),
        Image("dot", 1, 1, 4),
        Image("same_a", 16, 16, 5),
        Image("same_b", 16, 16, 6),
        Image("strip", 100, 3, 7),
        Image("icon", 32, 32, 8),
    ];

    [Fact]
    public void Build_PlacesEveryImageApartAndCopiesItsPixelsToItsRectangle()
    {
        var images = MixedImages();
        var atlas = TextureAtlas.Build(images);

        Assert.True(BitOperations.IsPow2(atlas.Width) && BitOperations.IsPow2(atlas.Height), $"{atlas.Width}x{atlas.Height}");
        Assert.Equal(atlas.Width * atlas.Height * 4, atlas.Pixels.Length);
        Assert.Equal(images.Count, atlas.Sprites.Count);

        // Marks each atlas pixel that belongs to an image, so that the last loop can check all the
        // others.
        var covered = new bool[atlas.Width * atlas.Height];
        foreach (var image in images)
        {
            var sprite = atlas.GetSprite(image.Name);
            Assert.Equal((image.Width, image.Height), (sprite.Width, sprite.Height));
            Assert.InRange(sprite.X + sprite.Width, 1, atlas.Width);
            Assert.InRange(sprite.Y + sprite.Height, 1, atlas.Height);
            var source = image.Pixels.Span;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    // This is a pixel index, not a byte offset; it is multiplied by 4 where bytes
                    // are read.
                    var at = (sprite.Y + y) * atlas.Width + sprite.X + x;
                    Assert.Equal(source.Slice((y * image.Width + x) * 4, 4).ToArray(), atlas.Pixels.AsSpan(at * 4, 4).ToArray());
                    covered[at] = true;
                }
            }
        }

        // Rectangles keep at least a pixel between them, so sampling never bleeds into a neighbour.
        const int MinimumGap = 1;
        var rects = atlas.Sprites.Values.ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two rectangles are apart if a gap separates them on at least one axis. With a at
                // X = 0 and 16 wide, b on the same rows must start at 17 or later; at 16 they
                // would touch.
                var apart = a.X + a.Width + MinimumGap <= b.X || b.X + b.Width + MinimumGap <= a.X
                    || a.Y + a.Height + MinimumGap <= b.Y || b.Y + b.Height + MinimumGap <= a.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap or touch");
            }
        }

        for (var p = 0; p < covered.Length; p++)
        {
            // Pixels outside the images, gaps included, must have zero alpha.
            if (!covered[p])
                Assert.Equal(0, atlas.Pixels[p * 4 + 3]);
        }
    }

    [Fact]
    public void Build_GivesTheSameAtlasWhateverTheInputOrder()
    {
        var images = MixedImages();
        var first = TextureAtlas.Build(images);
        // Takes the odd positions, then the even ones, and reverses the lot, giving 6, 4, 2, 0, 7,
        // 5, 3, 1. This puts "same_a" ahead of "square", which has the same size, so ties cannot
        // be settled by input order.
        var shuffled = TextureAtlas.Build(images.Where((_, i) => i % 2 == 1).Concat(images.Where((_, i) => i % 2 == 0)).Reverse());

        Assert.Equal((first.Width, first.Height), (shuffled.Width, shuffled.Height));
        Assert.Equal(first.Pixels, shuffled.Pixels);
        // Sorted by name because the order in which Sprites lists its entries is not under test.
        Assert.Equal(
            first.Sprites.Values.Select(s => (s.Name, s.X, s.Y)).OrderBy(s => s.Name, StringComparer.Ordinal),
            shuffled.Sprites.Values.Select(s => (s.Name, s.X, s.Y)).OrderBy(s => s.Name, StringComparer.Ordinal));
    }

    [Fact]
    public void Build_KeepsPivotAndScaleAndReportsWorldSize()
    {
        var atlas = TextureAtlas.Build([Image("ledge", 48, 8, 1, pixelsPerUnit: 16f)]);
        var sprite = atlas.GetSprite("ledge");

        Assert.Equal(new Vector2(0.25f, 0.75f), sprite.Pivot);
        Assert.Equal(16f, sprite.PixelsPerUnit);
        // 48 / 16 = 3 units wide and 8 / 16 = 0.5 high.
        Assert.Equal(new Vector2(3f, 0.5f), sprite.WorldSize);
    }

    [Fact]
    public void Build_FitsAnImageAsWideAsTheLimit()
    {
        // Each image fills a whole row, so neither needs a gap at its side, and "b" has to go
        // below "a": one pixel row, then the gap.
        var atlas = TextureAtlas.Build([Image("a", TextureAtlas.MaxSize, 1, 1), Image("b", TextureAtlas.MaxSize, 1, 2)]);

        Assert.Equal(TextureAtlas.MaxSize, atlas.Width);
        Assert.Equal(1 + TextureAtlas.Gap, atlas.GetSprite("b").Y);
    }

    /// <summary>
    /// The sets hold a repeated name (even with different sizes), an image too wide and one too
    /// tall. Valid images stand beside the first two, so the message has to pick out the right one.
    /// </summary>
    public static TheoryData<SpriteImage[], string> UnpackableSets => new()
    {
        { [Image("twin", 2, 2, 1), Image("other", 1, 1, 2), Image("twin", 3, 3, 3)], "twin" },
        { [Image("fine", 4, 4, 1), Image("huge", TextureAtlas.MaxSize + 1, 1, 2)], "huge" },
        { [Image("tower", 1, TextureAtlas.MaxSize + 1, 1)], "tower" },
    };

    [Theory]
    [MemberData(nameof(UnpackableSets))]
    public void Build_RejectsImagesThatCannotBePackedAndNamesTheCulprit(SpriteImage[] images, string culprit)
    {
        var ex = Assert.Throws<ArgumentException>(() => TextureAtlas.Build(images));
        Assert.Contains($"'{culprit}'", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Build_ThrowsWhenTheImagesOverflowTheLargestAtlas()
    {
        // Too wide to share a row, so each needs its own; with gaps they need more rows than the limit.
        var images = Enumerable.Range(0, TextureAtlas.MaxSize / 2 + 1).Select(i => Image($"bar{i}", TextureAtlas.MaxSize / 2 + 1, 1, 1));

        // Even with a gap of one pixel, MaxSize / 2 + 1 rows and the MaxSize / 2 gaps between them
        // need MaxSize + 1 pixels of height. Each image would fit alone, so the error is
        // InvalidOperationException and not the ArgumentException used for a bad image.
        Assert.Throws<InvalidOperationException>(() => TextureAtlas.Build(images));
    }

    [Fact]
    public void Lookup_FindsKnownSpritesAndNamesMissingOnes()
    {
        var atlas = TextureAtlas.Build([Image("known", 2, 2, 1)]);

        Assert.True(atlas.TryGetSprite("known", out var found));
        Assert.Equal("known", found.Name);
        Assert.False(atlas.TryGetSprite("ghost", out _));
        // TryGetSprite reports a missing name by returning false, while GetSprite throws and must
        // name the sprite, so that a misspelt name can be found from the message.
        var ex = Assert.Throws<KeyNotFoundException>(() => atlas.GetSprite("ghost"));
        Assert.Contains("ghost", ex.Message, StringComparison.Ordinal);
    }
}
