using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.UI;

/// <summary>
/// The rectangle of an interface element in reference pixels (origin top left, y down): a point of the
/// parent's rectangle (<see cref="Anchor"/>, 0..1), an offset from it, a size, and the element's own pivot.
/// With <see cref="Stretch"/> the element fills its parent instead.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>The point of the parent's rectangle the element hangs from: (0,0) top left, (1,1) bottom right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element placed at the anchor: (0,0) its top left, (1,1) its bottom right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset from the anchor in reference pixels (y down).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Width and height in reference pixels.</summary>
    public Vector2 Size { get; set; } = new(100f, 40f);

    /// <summary>Fill the parent's rectangle (less <see cref="Position"/> as a margin on every side).</summary>
    public bool Stretch { get; set; }
}
