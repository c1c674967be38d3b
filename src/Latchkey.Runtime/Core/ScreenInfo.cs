namespace Latchkey.Runtime.Core;

/// <summary>
/// The game's screen in pixels: what cameras, the interface's layout and the pointer see. In a window it is the
/// 16:9 view the window shows between its bars, never the window itself, so a resize changes its scale and
/// never what it shows; the host keeps it up to date. Headless it stays 1280 × 720.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>The size the user interface is laid out for.</summary>
    public const int ReferenceWidth = 1280;

    /// <summary>The size the user interface is laid out for.</summary>
    public const int ReferenceHeight = 720;

    public int Width { get; set; } = ReferenceWidth;
    public int Height { get; set; } = ReferenceHeight;

    /// <summary>Width over height.</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 16f / 9f;

    /// <summary>How much the 1280 × 720 interface is scaled to fit the screen (the smaller of the two ratios).</summary>
    public float UiScale => MathF.Min((float)Width / ReferenceWidth, (float)Height / ReferenceHeight);

    /// <summary>
    /// The interface's canvas in reference pixels: 1280 × 720 on a 16:9 screen, wider or taller on others, so
    /// that elements anchored to an edge stay on that edge. Its top-left corner is the screen's.
    /// </summary>
    public System.Numerics.Vector2 CanvasSize => new(Width / UiScale, Height / UiScale);

    /// <summary>Screen pixels to interface reference pixels.</summary>
    public System.Numerics.Vector2 ToReference(System.Numerics.Vector2 screen) => screen / UiScale;

    /// <summary>Interface reference pixels to screen pixels.</summary>
    public System.Numerics.Vector2 FromReference(System.Numerics.Vector2 reference) => reference * UiScale;
}
