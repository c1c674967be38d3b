using System.Numerics;

namespace Latchkey.Desktop.Window;

/// <summary>
/// Where the game's 16:9 screen sits in the window: the largest rectangle of exactly 16:9 that fits, centred,
/// with bars on the two sides the window has to spare. The view is a whole number of 16 × 9 blocks, so its
/// aspect is exactly the reference 1280 × 720's on every window and a resize changes only the scale. All sizes
/// are the window's drawn pixels.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int ViewX, int ViewY, int ViewWidth, int ViewHeight)
{
    /// <summary>The screen's shape: the interface's 1280 × 720 in lowest terms.</summary>
    public const int ShapeWidth = 16;

    /// <summary>The screen's shape: 1280 × 720 in lowest terms.</summary>
    public const int ShapeHeight = 9;

    /// <summary>The letterbox of a window of the given size; a window too small for one block shows no view.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var width = Math.Max(windowWidth, 0);
        var height = Math.Max(windowHeight, 0);
        var blocks = Math.Min(width / ShapeWidth, height / ShapeHeight);
        var viewWidth = blocks * ShapeWidth;
        var viewHeight = blocks * ShapeHeight;
        return new Letterbox(width, height, (width - viewWidth) / 2, (height - viewHeight) / 2, viewWidth, viewHeight);
    }

    /// <summary>True when the window is large enough to show the game's screen.</summary>
    public bool HasView => ViewWidth > 0 && ViewHeight > 0;

    /// <summary>A point in window pixels as a point on the game's screen; a point over a bar lies outside the screen.</summary>
    public Vector2 ToView(Vector2 window) => window - new Vector2(ViewX, ViewY);

    /// <summary>True when the window pixel at this point shows the game's screen rather than a bar.</summary>
    public bool ShowsView(Vector2 window) =>
        window.X >= ViewX && window.X < ViewX + ViewWidth && window.Y >= ViewY && window.Y < ViewY + ViewHeight;
}
