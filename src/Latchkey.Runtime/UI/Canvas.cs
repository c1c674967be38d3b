using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.UI;

/// <summary>The root of a screen-space interface laid out for 1280 × 720 and scaled to the screen; drawn over the world.</summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with higher orders are drawn on top and get the pointer first.</summary>
    public int SortingOrder { get; set; }
}
