using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Rendering;

/// <summary>Where a label's text sits relative to its position or its rectangle.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A line or block of text: in the interface when the object has a <see cref="UI.UiRect"/>, else in the world
/// (size in world units). <see cref="Version"/> changes with the text so that the host encodes it only then.
/// </summary>
public sealed class TextLabel : Component
{
    string _text = "";

    /// <summary>Whether the text is drawn.</summary>
    public bool Enabled { get; set; } = true;

    public override bool IsEnabledSelf => Enabled;

    /// <summary>The text; lines are separated by '\n'.</summary>
    public string Text
    {
        get => _text;
        set
        {
            if (_text == value)
                return;
            _text = value ?? "";
            Version++;
        }
    }

    /// <summary>Letter height: reference pixels in the interface, world units in the world.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>
    /// A rim drawn round every letter so the text reads on any background (captions over a level's bright sky
    /// and dark ground); fully transparent, the default, draws none.
    /// </summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>Sorting order among world renderers (world labels only).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Counts changes of the text.</summary>
    public int Version { get; private set; }
}
