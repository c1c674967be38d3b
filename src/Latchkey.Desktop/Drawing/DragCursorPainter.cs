using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Drawing;

/// <summary>
/// Draws the hand over something the finger can drag and the closed hand while it is held, centred on the
/// pointer, over everything, three screen pixels a picture pixel at the interface's reference size. It stands in
/// for the system's arrow (hidden meanwhile) and, tinted gold, for the pad's arrow while the pad steers.
/// </summary>
public sealed class DragCursorPainter
{
    const float PixelsPerPicturePixel = 3f;
    static readonly RlColor PadGold = new(245, 197, 66, 255);

    readonly Engine _engine;
    readonly SpritePainter _sprites;
    readonly Sprite? _hand;
    readonly Sprite? _grab;
    bool _systemCursorHidden;

    /// <summary>Draws with this painter for an engine's pointer.</summary>
    public DragCursorPainter(Engine engine, SpritePainter sprites)
    {
        _engine = engine;
        _sprites = sprites;
        if (engine.Content?.Atlas is { } atlas)
        {
            atlas.TryGetSprite("drag_cursor_hand", out _hand);
            atlas.TryGetSprite("drag_cursor_grab", out _grab);
        }
    }

    /// <summary>True when this frame shows a hand in place of an arrow.</summary>
    public bool Showing => Picture() is not null;

    /// <summary>Draws the hand if the pointer is over or holding something draggable.</summary>
    public void Draw()
    {
        var picture = Picture();
        var input = _engine.Input;
        ShowSystemCursor(picture is null || input.PadPointerShown);
        if (picture is null)
            return;
        var size = PixelsPerPicturePixel * _engine.Screen.UiScale;
        var at = input.PointerPosition;
        var width = picture.Width * size;
        var height = picture.Height * size;
        var tint = input.PadPointerShown ? PadGold : RlColor.White;
        _sprites.DrawInRectangle(picture, SpritePainter.Snapped(at.X - width / 2f, at.Y - height / 2f, width, height), 0f, tint);
    }

    Sprite? Picture() => _engine.Input.Cursor switch
    {
        PointerCursor.Hand => _hand,
        PointerCursor.Grab => _grab,
        _ => null,
    };

    void ShowSystemCursor(bool shown)
    {
        if (shown == !_systemCursorHidden)
            return;
        if (shown)
            Raylib.ShowCursor();
        else
            Raylib.HideCursor();
        _systemCursorHidden = !shown;
    }
}
