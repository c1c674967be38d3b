using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;
using Raylib_cs;
using Color = Latchkey.Runtime.Core.Color;
using RlColor = Raylib_cs.Color;
using UiImage = Latchkey.Runtime.UI.Image;

namespace Latchkey.Desktop.Drawing;

/// <summary>
/// Draws a canvas over the world: its elements in tree order, each from the rectangle the interface system
/// lays out (reference pixels scaled to the screen): pictures and panels, buttons, sliders and labels; then,
/// on the canvas that holds it, the keys' highlight: a thick gold frame with a dark rim around the element,
/// gently pulsing, so it reads on the bright buttons and on the dark panels alike.
/// </summary>
public sealed class InterfacePainter
{
    // How a button looks when it cannot be used, and while it is held down.
    const float DisabledLight = 0.6f;
    const float DisabledOpacity = 0.6f;
    const float PressedLight = 0.8f;

    static readonly Color SliderTrack = new(0.106f, 0.106f, 0.184f, 0.85f);
    static readonly Color SliderFill = new(0.961f, 0.773f, 0.259f);
    static readonly Color SliderKnob = new(0.957f, 0.957f, 0.957f);

    // The highlight's frame in reference pixels: its gap from the element, its gold band and its dark rim.
    const float HighlightGap = 4f;
    const float HighlightBand = 6f;
    const float HighlightRim = 2f;
    static readonly RlColor HighlightRimColor = new(27, 27, 47, 255);

    readonly Engine _engine;
    readonly SpritePainter _sprites;
    readonly TextPainter _text;
    float _scale;

    /// <summary>Draws with these painters for an engine's interface.</summary>
    public InterfacePainter(Engine engine, SpritePainter sprites, TextPainter text)
    {
        _engine = engine;
        _sprites = sprites;
        _text = text;
    }

    /// <summary>Draws one canvas and everything under it.</summary>
    public void DrawCanvas(Canvas canvas)
    {
        _scale = _engine.Screen.UiScale;
        if (_scale <= 0f)
            return;
        DrawTree(canvas.GameObject);
        if (_engine.Ui.Navigator.Highlighted is { } highlighted && CanvasOf(highlighted) == canvas)
            DrawHighlight(highlighted);
    }

    static Canvas? CanvasOf(GameObject element)
    {
        for (var node = element; node is not null; node = node.Parent)
            if (node.GetComponent<Canvas>() is { } canvas)
                return canvas;
        return null;
    }

    void DrawHighlight(GameObject element)
    {
        var (position, size) = _engine.Ui.RectOf(element);
        DrawHighlightFrame(SpritePainter.Snapped(position.X * _scale, position.Y * _scale, size.X * _scale, size.Y * _scale), _scale);
    }

    /// <summary>The keys' highlight around a rectangle of the screen, at an interface scale (the ad panel's button uses it too).</summary>
    public static void DrawHighlightFrame(Rectangle around, float scale)
    {
        var gap = MathF.Max(2f, MathF.Round(HighlightGap * scale));
        var band = MathF.Max(3f, MathF.Round(HighlightBand * scale));
        var rim = MathF.Max(1f, MathF.Round(HighlightRim * scale));
        var inner = Grow(around, gap);
        var gold = Grow(inner, band);
        Raylib.DrawRectangleLinesEx(Grow(gold, rim), rim, HighlightRimColor);
        // A slow pulse between white and gold: visible at a glance on gold buttons and dark panels, never off.
        var pulse = 0.5f + 0.5f * MathF.Sin((float)Raylib.GetTime() * 5f);
        var light = new RlColor((byte)255, (byte)(210 + 45 * pulse), (byte)(63 + 192 * pulse), (byte)255);
        Raylib.DrawRectangleLinesEx(gold, band, light);
        Raylib.DrawRectangleLinesEx(inner, rim, HighlightRimColor);
    }

    static Rectangle Grow(Rectangle rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + 2f * by, rect.Height + 2f * by);

    void DrawTree(GameObject node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
            return;
        DrawElement(node);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            DrawTree(children[i]);
    }

    void DrawElement(GameObject element)
    {
        UiRect? rect = null;
        UiImage? image = null;
        Button? button = null;
        Slider? slider = null;
        TextLabel? label = null;
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiRect found: rect = found; break;
                case UiImage found: image = found; break;
                case Button found: button = found; break;
                case Slider found: slider = found; break;
                case TextLabel found: label = found; break;
            }
        }
        if (rect is null)
            return;
        var (position, size) = _engine.Ui.RectOf(element);
        var screen = SpritePainter.Snapped(position.X * _scale, position.Y * _scale, size.X * _scale, size.Y * _scale);
        if (image is { Enabled: true })
            DrawImage(image, button, screen);
        if (slider is not null)
            DrawSlider(slider, screen);
        if (label is { Enabled: true } && label.Text.Length > 0)
            DrawLabel(label, screen);
    }

    void DrawLabel(TextLabel label, Rectangle screen)
    {
        var text = _text.TextOf(label);
        var color = ColorConversion.ToRaylib(label.Color);
        if (label.OutlineColor.A <= 0f)
        {
            _text.Draw(text, label.FontSize * _scale, screen.X, screen.Y, screen.Width, screen.Height, label.Alignment, color);
            return;
        }
        // A rim of a tenth of the letter height (two pixels of the built-in font's ten), at least one screen pixel.
        var rim = MathF.Max(1f, MathF.Round(label.FontSize * 0.1f * _scale));
        _text.DrawOutlined(text, label.FontSize * _scale, screen.X, screen.Y, screen.Width, screen.Height, label.Alignment, color, ColorConversion.ToRaylib(label.OutlineColor), rim);
    }

    void DrawImage(UiImage image, Button? button, Rectangle screen)
    {
        var light = 1f;
        var opacity = 1f;
        if (button is { Interactable: false })
        {
            light = DisabledLight;
            opacity = DisabledOpacity;
        }
        else if (button is { IsPressed: true })
        {
            light = PressedLight;
        }
        var tint = ColorConversion.ToRaylib(image.Color, light, opacity);
        if (image.Sprite is not { } sprite)
            Raylib.DrawRectangleRec(screen, tint);
        else if (image.Sliced)
            _sprites.DrawSliced(sprite, screen, _scale, tint);
        else
            _sprites.DrawInRectangle(sprite, screen, 0f, tint);
    }

    // A slider is one element: a thin track across its rectangle, filled up to the value, and a knob on it.
    void DrawSlider(Slider slider, Rectangle screen)
    {
        var range = slider.Max - slider.Min;
        var fraction = range > 0f ? Math.Clamp((slider.Value - slider.Min) / range, 0f, 1f) : 0f;
        var opacity = slider.Interactable ? 1f : DisabledOpacity;
        var trackHeight = MathF.Max(2f, MathF.Round(screen.Height * 0.3f));
        var trackTop = MathF.Round(screen.Y + (screen.Height - trackHeight) * 0.5f);
        var knobSize = MathF.Max(4f, MathF.Round(screen.Height * 0.8f));
        var travel = MathF.Max(0f, screen.Width - knobSize);
        var knobLeft = MathF.Round(screen.X + travel * fraction);
        Raylib.DrawRectangleRec(new Rectangle(screen.X, trackTop, screen.Width, trackHeight), ColorConversion.ToRaylib(SliderTrack, 1f, opacity));
        Raylib.DrawRectangleRec(new Rectangle(screen.X, trackTop, knobLeft + knobSize * 0.5f - screen.X, trackHeight), ColorConversion.ToRaylib(SliderFill, 1f, opacity));
        Raylib.DrawRectangleRec(new Rectangle(knobLeft, MathF.Round(screen.Y + (screen.Height - knobSize) * 0.5f), knobSize, knobSize), ColorConversion.ToRaylib(SliderKnob, 1f, opacity));
    }
}
