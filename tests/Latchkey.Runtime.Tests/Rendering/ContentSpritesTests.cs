/*
 * Checks the real sprite sheets under content/sprites for the names, sizes, pivots and scales
 * these tests list. The sheets are loaded and packed into one atlas that the tests share and only
 * read, so renaming or resizing a listed sprite in the content makes a test here fail.
 */
using System.Numerics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Rendering;

public class ContentSpritesTests
{
    /// <summary>
    /// Built on first use and then kept. Lazy also keeps an exception from its factory, so one
    /// broken sheet fails every test that reads the atlas.
    /// </summary>
    static readonly Lazy<TextureAtlas> Atlas = new(() => TextureAtlas.Build(SpriteSheetLoader.LoadDirectory(RepoPaths.Content("sprites"))));

    [Theory]
    [InlineData("character_idle", 2)]
    [InlineData("character_run", 6)]
    [InlineData("character_jump", 2)]
    public void Character_HasEveryFrameStandingOnItsFeet(string animation, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var frame = Atlas.Value.GetSprite($"{animation}_{i}");
            Assert.Equal(new Vector2(0.5f, 0f), frame.Pivot);
            Assert.Equal(16f, frame.PixelsPerUnit);
        }
        // Frames are numbered from 0, so the name ending in the count must be missing:
        // character_run has frames 0 to 5 and no character_run_6. Adding a frame means raising the
        // count above.
        Assert.False(Atlas.Value.TryGetSprite($"{animation}_{frames}", out _));
    }

    [Theory]
    [InlineData(16, "ground_top", "ground_top_left", "ground_top_right", "ground_fill", "ground_left", "ground_right", "step", "sky")]
    [InlineData(32, "ui_left", "ui_right", "ui_jump", "ui_action", "ui_pause", "circle")]
    public void SquareSprites_HaveTheirGridSize(int size, params string[] names)
    {
        foreach (var name in names)
        {
            var sprite = Atlas.Value.GetSprite(name);
            Assert.True(sprite.Width == size && sprite.Height == size, $"{name} is {sprite.Width}x{sprite.Height}");
        }
    }

    [Fact]
    public void Content_HasTheRestOfTheSprites()
    {
        var atlas = Atlas.Value;
        string[] names = ["platform", "hill", "cloud", "ui_panel", "ui_button", "white",
            .. Enumerable.Range(0, 4).Select(i => $"dust_{i}"), .. Enumerable.Range(0, 5).Select(i => $"death_puff_{i}")];

        Assert.All(names, name => Assert.True(atlas.TryGetSprite(name, out _), $"missing {name}"));
        Assert.Equal((48, 8), (atlas.GetSprite("platform").Width, atlas.GetSprite("platform").Height));
        Assert.Equal(1f, atlas.GetSprite("ui_pause").PixelsPerUnit);
        var white = atlas.GetSprite("white");
        // The atlas stores four bytes a pixel, row by row, so this reads the sprite's first pixel.
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, atlas.Pixels.AsSpan((white.Y * atlas.Width + white.X) * 4, 4).ToArray());
    }
}
