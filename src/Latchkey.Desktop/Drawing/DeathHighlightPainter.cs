using Latchkey.Runtime.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Drawing;

/// <summary>
/// Draws the engine's <see cref="DeathHighlight"/> over the world, under the interface: the level dimmed round the
/// hazard that killed, which stays bright, and a two-tone frame round it that reads on a light sky and dark ground.
/// </summary>
public sealed class DeathHighlightPainter
{
    static readonly RlColor Dim = new(0, 0, 0, (int)(DeathHighlight.DimAlpha * 255f));
    static readonly RlColor Frame = new(255, 214, 64, 255);
    static readonly RlColor FrameRim = new(27, 27, 47, 255);

    // Room left between the hazard and its frame, in pixels, so the frame never hides the hazard's edge.
    const float Margin = 8f;
    const float Thickness = 3f;

    readonly DeathHighlight _highlight;

    public DeathHighlightPainter(DeathHighlight highlight) => _highlight = highlight;

    /// <summary>Draws the dim and the frame in <paramref name="view"/>, when a hazard is outlined.</summary>
    public void Draw(in WorldView view)
    {
        if (!_highlight.IsShowing)
            return;
        var place = _highlight.Outline;
        var left = view.ToScreenX(place.Left) - Margin;
        var right = view.ToScreenX(place.Right) + Margin;
        var top = view.ToScreenY(place.Top) - Margin;
        var bottom = view.ToScreenY(place.Bottom) + Margin;
        float width = view.ScreenWidth, height = view.ScreenHeight;

        // The dim in four bands round the hazard, so the hazard itself keeps its colours.
        Fill(0f, 0f, width, MathF.Max(0f, top));
        Fill(0f, MathF.Min(height, bottom), width, height);
        Fill(0f, top, MathF.Max(0f, left), bottom);
        Fill(MathF.Min(width, right), top, width, bottom);

        var frame = new Rectangle(left, top, right - left, bottom - top);
        Raylib.DrawRectangleLinesEx(new Rectangle(left - 1f, top - 1f, right - left + 2f, bottom - top + 2f), Thickness + 2f, FrameRim);
        Raylib.DrawRectangleLinesEx(frame, Thickness, Frame);
    }

    static void Fill(float left, float top, float right, float bottom)
    {
        if (right > left && bottom > top)
            Raylib.DrawRectangleRec(new Rectangle(left, top, right - left, bottom - top), Dim);
    }
}
