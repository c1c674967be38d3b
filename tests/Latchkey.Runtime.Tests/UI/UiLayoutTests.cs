/*
 * Checks how `Ui.RectOf` turns anchor, pivot, position, size and stretch into a rectangle in
 * reference pixels, with the top left as origin and y growing downwards. The theory covers single
 * elements on screens of several shapes; the other test nests elements and also checks the screen
 * pixels from `ScreenRectOf`.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Without stretch, the top left is anchor × parent size + position − pivot × size. In the
    /// fourth row x is 0 + 60 − 40 = 20 and y is 720 − 60 − 40 = 620. With stretch, the position is
    /// an inset from both sides, so 10 and 20 leave 1260 by 680.
    /// </summary>
    [Theory]
    // screen, anchor, pivot, position, size, stretch → top left and size in reference pixels
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, false, 590f, 340f, 100f, 40f)]
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 20f, 10f, 100f, 40f, false, 20f, 10f, 100f, 40f)]
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, -20f, -10f, 100f, 40f, false, 1160f, 670f, 100f, 40f)]
    [InlineData(1280, 720, 0f, 1f, 0.5f, 0.5f, 60f, -60f, 80f, 80f, false, 20f, 620f, 80f, 80f)]
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 0f, 0f, true, 10f, 20f, 1260f, 680f)]
    // Wider than 16:9: the canvas grows to 1706.67 × 720, so the right edge moves out.
    [InlineData(2560, 1080, 1f, 0.5f, 1f, 0.5f, -10f, 0f, 100f, 40f, false, 1596.667f, 340f, 100f, 40f)]
    [InlineData(2560, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, true, 0f, 0f, 1706.667f, 720f)]
    // Taller than 16:9: the bottom edge moves down instead.
    [InlineData(1280, 1024, 0.5f, 1f, 0.5f, 1f, 0f, -10f, 100f, 40f, false, 590f, 974f, 100f, 40f)]
    public void RectOf_PlacesTheElementInTheCanvas(
        int screenWidth, int screenHeight, float anchorX, float anchorY, float pivotX, float pivotY,
        float x, float y, float width, float height, bool stretch,
        float expectedX, float expectedY, float expectedWidth, float expectedHeight)
    {
        var world = new UiFixture(screenWidth, screenHeight);
        var element = UiFixture.Element(world.Canvas, "E", new Vector2(x, y), new Vector2(width, height));
        var rect = element.GetComponent<UiRect>()!;
        rect.Anchor = new Vector2(anchorX, anchorY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.Stretch = stretch;

        var (position, size) = world.Engine.Ui.RectOf(element);

        // Two decimals are compared, as widths such as 1706.667 are rounded in the table.
        Assert.Equal(expectedX, position.X, 2);
        Assert.Equal(expectedY, position.Y, 2);
        Assert.Equal(expectedWidth, size.X, 2);
        Assert.Equal(expectedHeight, size.Y, 2);
    }

    [Fact]
    public void RectOf_NestsInTheParentsRectThroughObjectsWithoutOne()
    {
        var world = new UiFixture(2560, 1440);
        var panel = UiFixture.Element(world.Canvas, "Panel", Vector2.Zero, new Vector2(400f, 200f));
        // Has no `UiRect`, so Close must be laid out against Panel's rectangle.
        var group = panel.AddChild(new GameObject("Group"));
        var close = UiFixture.Element(group, "Close", new Vector2(-5f, 5f), new Vector2(50f, 20f));
        close.GetComponent<UiRect>()!.Anchor = new Vector2(1f, 0f);
        close.GetComponent<UiRect>()!.Pivot = new Vector2(1f, 0f);

        // Panel covers x 440 to 840 from y 260. Close hangs by its top right corner at 835, 265,
        // so its left edge is 785. The screen is twice the 1280 by 720 canvas, which doubles the
        // numbers in the next check.
        Assert.Equal((new Vector2(785f, 265f), new Vector2(50f, 20f)), world.Engine.Ui.RectOf(close));
        Assert.Equal((new Vector2(1570f, 530f), new Vector2(100f, 40f)), world.Engine.Ui.ScreenRectOf(close));
    }
}
