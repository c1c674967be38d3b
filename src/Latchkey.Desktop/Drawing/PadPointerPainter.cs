using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Drawing;

/// <summary>
/// Draws the cursor of the pointer the gamepad steers, over everything else, while the pad steers it: the
/// arrow's tip on the pointer, three screen pixels a picture pixel at the interface's reference size.
/// </summary>
public sealed class PadPointerPainter
{
    const string SpriteName = "ui_pad_pointer";
    const float PixelsPerPicturePixel = 3f;

    readonly Engine _engine;
    readonly SpritePainter _sprites;
    readonly Sprite? _cursor;

    /// <summary>Draws with this painter for an engine's pad pointer.</summary>
    public PadPointerPainter(Engine engine, SpritePainter sprites)
    {
        _engine = engine;
        _sprites = sprites;
        if (engine.Content?.Atlas is { } atlas && atlas.TryGetSprite(SpriteName, out var cursor))
            _cursor = cursor;
    }

    /// <summary>Draws the cursor if the pad steers the pointer.</summary>
    public void Draw()
    {
        if (_cursor is null || !_engine.Input.PadPointerShown)
            return;
        var size = PixelsPerPicturePixel * _engine.Screen.UiScale;
        var at = _engine.Input.PointerPosition;
        _sprites.DrawInRectangle(_cursor, SpritePainter.Snapped(at.X, at.Y, _cursor.Width * size, _cursor.Height * size), 0f, RlColor.White);
    }
}
