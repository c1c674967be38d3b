using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.UI;

/// <summary>A picture or a plain coloured panel filling its element's rectangle.</summary>
public sealed class Image : Component
{
    /// <summary>Whether it is drawn.</summary>
    public bool Enabled { get; set; } = true;

    public override bool IsEnabledSelf => Enabled;

    /// <summary>The picture, or null for a plain rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>When true the element catches the pointer, so nothing under it gets it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draw the sprite as a 3 × 3 frame (corners kept, edges stretched) so panels of any size look crisp.</summary>
    public bool Sliced { get; set; }
}
