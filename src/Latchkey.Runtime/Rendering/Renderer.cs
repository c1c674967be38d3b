using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Rendering;

/// <summary>Something drawn in the world: shown or hidden, tinted, and ordered by sorting order, then depth, then tree order.</summary>
public abstract class Renderer : Component
{
    /// <summary>Whether it is drawn (show or hide).</summary>
    public bool Enabled { get; set; } = true;

    public override bool IsEnabledSelf => Enabled;

    /// <summary>Tint multiplied into the image.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>This renderer's own material; its "_Color" is <see cref="Color"/>.</summary>
    public Material Material => _material ??= new Material(this);

    Material? _material;

    /// <summary>Higher orders are drawn later (on top), before depth is considered.</summary>
    public int SortingOrder { get; set; }

    bool _builtEnabled;
    Color _builtColor;
    int _builtSortingOrder;

    internal override void CaptureForRecycling()
    {
        _builtEnabled = Enabled;
        _builtColor = Color;
        _builtSortingOrder = SortingOrder;
    }

    internal override void RestoreForRecycling()
    {
        Enabled = _builtEnabled;
        Color = _builtColor;
        SortingOrder = _builtSortingOrder;
    }
}
