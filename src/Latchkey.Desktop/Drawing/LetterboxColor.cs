using Latchkey.Runtime.Rendering;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Drawing;

/// <summary>The colour of the bars beside the game's screen: the level's own sky, darkened so the view stands out.</summary>
public static class LetterboxColor
{
    /// <summary>How much of the camera's background is left in the bars.</summary>
    public const float Light = 0.35f;

    /// <summary>The bars where no camera draws (a dark neutral).</summary>
    public static readonly RlColor NoCamera = new(18, 18, 20, 255);

    /// <summary>The bars' colour beside what <paramref name="camera"/> shows (null: no camera).</summary>
    public static RlColor Of(Camera? camera) =>
        camera is null ? NoCamera : ColorConversion.ToRaylib(camera.BackgroundColor.WithAlpha(1f), Light, 1f);
}
