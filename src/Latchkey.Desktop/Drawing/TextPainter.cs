using System.Numerics;
using Latchkey.Runtime.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Drawing;

/// <summary>
/// Draws labels with Raylib's built-in pixel font. Each label's text is encoded to UTF-8 once per change and
/// drawn through the pointer overloads, since the string overloads allocate on every call.
/// </summary>
public sealed class TextPainter
{
    // Raylib's built-in font is drawn 10 pixels high at size 10 with one pixel between letters.
    const float SpacingPerSize = 0.1f;
    const float LineGapPerSize = 0.25f;

    readonly Dictionary<TextLabel, LabelText> _labels = new();
    readonly Font _font;

    /// <summary>Prepares the built-in font; needs an open window.</summary>
    public TextPainter()
    {
        _font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Point);
    }

    /// <summary>Labels with cached text.</summary>
    public int CachedLabels => _labels.Count;

    /// <summary>Forgets every cached label (after a scene change, so that gone labels are not kept alive).</summary>
    public void Forget() => _labels.Clear();

    /// <summary>The label's encoded text, encoded again only when the label's text changed.</summary>
    public LabelText TextOf(TextLabel label)
    {
        if (!_labels.TryGetValue(label, out var text))
        {
            text = new LabelText();
            _labels.Add(label, text);
        }
        if (text.Version != label.Version)
            text.Encode(label.Text, label.Version);
        return text;
    }

    /// <summary>
    /// Draws encoded text inside a rectangle of the screen: each line aligned left, centred or right, the
    /// block centred vertically. A rectangle of no size places the text around a point.
    /// </summary>
    public unsafe void Draw(LabelText text, float fontSize, float left, float top, float width, float height, TextAlignment alignment, RlColor color)
    {
        if (fontSize < 1f || text.LineCount == 0)
            return;
        var spacing = MathF.Max(1f, fontSize * SpacingPerSize);
        var gap = MathF.Round(fontSize * LineGapPerSize);
        fixed (byte* bytes = text.Bytes)
        {
            if (text.MeasuredSize != fontSize)
                for (var line = 0; line < text.LineCount; line++)
                    text.SetWidth(line, Raylib.MeasureTextEx(_font, (sbyte*)(bytes + text.LineStart(line)), fontSize, spacing).X, fontSize);

            var blockHeight = text.LineCount * fontSize + (text.LineCount - 1) * gap;
            var y = MathF.Round(top + (height - blockHeight) * 0.5f);
            for (var line = 0; line < text.LineCount; line++)
            {
                var lineWidth = text.Width(line);
                var x = alignment switch
                {
                    TextAlignment.Left => left,
                    TextAlignment.Right => left + width - lineWidth,
                    _ => left + (width - lineWidth) * 0.5f,
                };
                Raylib.DrawTextEx(_font, (sbyte*)(bytes + text.LineStart(line)), new Vector2(MathF.Round(x), y), fontSize, spacing, color);
                y += fontSize + gap;
            }
        }
    }

    /// <summary>
    /// Draws encoded text as <see cref="Draw"/> does, with a rim of <paramref name="rim"/> pixels in
    /// <paramref name="outline"/> round every letter: the text drawn shifted in the eight directions first.
    /// </summary>
    public void DrawOutlined(LabelText text, float fontSize, float left, float top, float width, float height, TextAlignment alignment, RlColor color, RlColor outline, float rim)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
                if (dx != 0 || dy != 0)
                    Draw(text, fontSize, left + dx * rim, top + dy * rim, width, height, alignment, outline);
        Draw(text, fontSize, left, top, width, height, alignment, color);
    }

    /// <summary>Draws a line of already encoded, zero-terminated UTF-8 at a point (the overlay).</summary>
    public unsafe void DrawRaw(ReadOnlySpan<byte> zeroTerminated, float x, float y, float fontSize, RlColor color)
    {
        fixed (byte* bytes = zeroTerminated)
            Raylib.DrawTextEx(_font, (sbyte*)bytes, new Vector2(x, y), fontSize, MathF.Max(1f, fontSize * SpacingPerSize), color);
    }

    /// <summary>The size of already encoded, zero-terminated UTF-8 drawn at a font size.</summary>
    public unsafe Vector2 MeasureRaw(ReadOnlySpan<byte> zeroTerminated, float fontSize)
    {
        fixed (byte* bytes = zeroTerminated)
            return Raylib.MeasureTextEx(_font, (sbyte*)bytes, fontSize, MathF.Max(1f, fontSize * SpacingPerSize));
    }
}
