/*
 * Checks how Letterbox fits a 16:9 view into a window and converts window points into view points.
 * Fit is tried on windows of several shapes and on ones too small, then ToView and ShowsView are
 * tried at the edges of one wide window.
 */
using System.Numerics;
using Latchkey.Desktop.Window;
using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Host;

public sealed class LetterboxTests
{
    [Theory]
    // 16:9: the whole window, no bars.
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    // 4:3: bars above and below.
    [InlineData(1024, 768, 0, 96, 1024, 576)]
    [InlineData(800, 600, 0, 75, 800, 450)]
    // 21:9: bars left and right.
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(3440, 1440, 440, 0, 2560, 1440)]
    // Not a whole number of 16 × 9 blocks: the view shrinks to the next one and sits centred.
    [InlineData(1366, 768, 3, 1, 1360, 765)]
    [InlineData(1281, 721, 0, 0, 1280, 720)]
    public void The_view_is_the_largest_exact_16_by_9_rectangle_centred_in_the_window(int width, int height, int x, int y, int viewWidth, int viewHeight)
    {
        // For 1366 × 768, 85 blocks fit both ways, giving 1360 × 765. The 6 and 3 pixels left over
        // are halved and rounded down to the offsets 3 and 1.
        var box = Letterbox.Fit(width, height);

        Assert.Equal(new Letterbox(width, height, x, y, viewWidth, viewHeight), box);
        Assert.Equal(16f / 9f, (float)box.ViewWidth / box.ViewHeight);
        // The interface's 1280 × 720 canvas fills the view whatever its scale.
        var screen = new ScreenInfo { Width = box.ViewWidth, Height = box.ViewHeight };
        Assert.Equal(new Vector2(ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight), screen.CanvasSize);
    }

    /// <summary>
    /// One block needs 16 × 9 pixels, so a width of 15 or a height of 8 is just short.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(15, 600)]
    [InlineData(800, 8)]
    [InlineData(-5, 720)]
    public void A_window_too_small_for_one_block_has_no_view(int width, int height) =>
        Assert.False(Letterbox.Fit(width, height).HasView);

    [Fact]
    public void A_window_point_maps_onto_the_view_and_a_point_over_a_bar_lies_outside_the_game_screen()
    {
        // The bars are (2560 - 1920) / 2 = 320 wide. The view therefore covers x from 320 up to,
        // but not including, 2240.
        var box = Letterbox.Fit(2560, 1080);

        Assert.Equal(Vector2.Zero, box.ToView(new Vector2(320, 0)));
        Assert.Equal(new Vector2(1919, 1079), box.ToView(new Vector2(2239, 1079)));
        Assert.True(box.ShowsView(new Vector2(320, 0)));
        Assert.True(box.ShowsView(new Vector2(2239.5f, 1079.5f)));

        var overLeftBar = box.ToView(new Vector2(100, 500));
        Assert.True(overLeftBar.X < 0, $"{overLeftBar}");
        Assert.False(box.ShowsView(new Vector2(319.9f, 500)));
        Assert.False(box.ShowsView(new Vector2(2240, 500)));
    }
}
