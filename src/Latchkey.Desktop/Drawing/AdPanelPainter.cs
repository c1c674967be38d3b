/*
 * Paints a running ad's panel from the rectangles and state that AdScreen reports, so the layout
 * and timing are decided there and only read here. Draw runs once a frame: it takes the interface
 * scale into _scale, covers the screen, then paints the card and the button on top. Positions and
 * font sizes are written in unscaled interface units and become pixels through _scale, which Draw
 * must therefore set before the other drawing methods run. Sprites are looked up once at
 * construction and may be missing: the door or key is then left out, and the button becomes a
 * plain rectangle.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Services.Ads;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Drawing;

/// <summary>
/// Draws the advertising stand-ins' ad panel over everything else: a dark backdrop over the whole screen, the
/// bright house-ad card (the exit door and its key, "LATCHKEY", the tagline, the countdown and its bar) and the
/// offered button, laid out as <see cref="AdScreen"/> places them. The texts are encoded once; the countdown
/// only when the second shown changes.
/// </summary>
public sealed class AdPanelPainter
{
    const float Border = 6f;
    const float TitleSize = 72f;
    const float TaglineSize = 30f;
    const float CountdownSize = 26f;
    const float BadgeSize = 20f;
    const float ButtonTextSize = 30f;
    const float PressedLight = 0.8f;

    static readonly RlColor BackdropColor = new(6, 6, 14, 235);
    static readonly RlColor EdgeColor = new(245, 197, 66, 255);
    static readonly RlColor CardColor = new(255, 248, 224, 255);
    static readonly RlColor InkColor = new(27, 27, 47, 255);
    static readonly RlColor MutedColor = new(84, 80, 112, 255);
    static readonly RlColor BadgeTextColor = new(255, 248, 224, 255);
    static readonly RlColor BarTrackColor = new(216, 206, 180, 255);
    static readonly RlColor BarFillColor = new(138, 92, 230, 255);

    readonly Engine _engine;
    readonly SpritePainter _sprites;
    readonly TextPainter _text;
    readonly LabelText _title = Encoded(AdScreen.Title);
    readonly LabelText _tagline = Encoded(AdScreen.Tagline);
    readonly LabelText _badge = Encoded("AD");
    readonly LabelText _skip = Encoded(AdScreen.Label(AdButton.Skip));
    readonly LabelText _close = Encoded(AdScreen.Label(AdButton.Close));
    readonly LabelText _countdown = new();
    readonly Sprite? _door;
    readonly Sprite? _key;
    readonly Sprite? _button;
    AdKind _countdownKind;
    /// <summary>
    /// Starts at -1 so that a first count of 0 or more differs from it and is encoded, even when
    /// the ad's kind equals the default value of _countdownKind.
    /// </summary>
    int _countdownSeconds = -1;
    /// <summary>
    /// Raised before each encoding, so no two countdown texts carry the same number; the first gets
    /// 1.
    /// </summary>
    int _countdownVersion;
    float _scale;

    /// <summary>Draws an engine's ad panel with the scene's painters; the card's pictures come from the engine's atlas.</summary>
    public AdPanelPainter(Engine engine, SpritePainter sprites, TextPainter text)
    {
        _engine = engine;
        _sprites = sprites;
        _text = text;
        // Without content or an atlas all three sprites stay null, just as a single one does when
        // its name is not found.
        if (engine.Content?.Atlas is { } atlas)
        {
            _door = atlas.TryGetSprite("door_closed", out var door) ? door : null;
            _key = atlas.TryGetSprite("key", out var key) ? key : null;
            _button = atlas.TryGetSprite("ui_button", out var button) ? button : null;
        }
    }

    /// <summary>Draws the panel if an ad is showing; call after everything else of the frame.</summary>
    public void Draw()
    {
        var panel = _engine.AdScreen;
        _scale = _engine.Screen.UiScale;
        if (!panel.IsShowing || _scale <= 0f)
            return;
        Raylib.DrawRectangle(0, 0, _engine.Screen.Width, _engine.Screen.Height, BackdropColor);
        DrawCard(panel);
        DrawButton(panel);
    }

    void DrawCard(AdScreen panel)
    {
        // The edge colour fills the whole card and the card colour covers all but a rim: moving in
        // by Border and shrinking by twice Border leaves 6 units on each side.
        var (at, size) = panel.CardRect;
        Raylib.DrawRectangleRec(Screen(at, size), EdgeColor);
        Raylib.DrawRectangleRec(Screen(at + new Vector2(Border), size - new Vector2(2f * Border)), CardColor);

        var badge = Screen(at + new Vector2(20f, 20f), new Vector2(48f, 30f));
        Raylib.DrawRectangleRec(badge, InkColor);
        _text.Draw(_badge, BadgeSize * _scale, badge.X, badge.Y, badge.Width, badge.Height, TextAlignment.Center, BadgeTextColor);

        // The exit door with its key beside it: the game's own pictures, at a whole number of pixels each.
        if (_door is { } door)
            DrawPicture(door, at + new Vector2(60f, 90f), 10f);
        if (_key is { } key)
            DrawPicture(key, at + new Vector2(232f, 290f), 4f);

        // The text column starts 310 units inside the card, right of the pictures, and ends 40
        // before its right edge: a card 800 wide leaves 800 - 40 - 310 = 450.
        var textLeft = at.X + 310f;
        var textWidth = at.X + size.X - 40f - textLeft;
        DrawText(_title, TitleSize, new Vector2(textLeft, at.Y + 100f), new Vector2(textWidth, 90f), InkColor);
        DrawText(_tagline, TaglineSize, new Vector2(textLeft, at.Y + 195f), new Vector2(textWidth, 40f), MutedColor);

        // Must come before the countdown is drawn, or the line would show the previous second.
        UpdateCountdown(panel);
        DrawText(_countdown, CountdownSize, new Vector2(textLeft, at.Y + 280f), new Vector2(textWidth, 34f), InkColor);
        var bar = new Vector2(textLeft, at.Y + 330f);
        var barSize = new Vector2(textWidth, 14f);
        // Share of the time already run: 12 seconds left of 30 gives 1 - 0.4 = 0.6 of the bar. A
        // total of 0 counts as finished, which also avoids dividing by zero.
        var done = panel.TotalSeconds > 0f ? 1f - panel.SecondsLeft / panel.TotalSeconds : 1f;
        Raylib.DrawRectangleRec(Screen(bar, barSize), BarTrackColor);
        Raylib.DrawRectangleRec(Screen(bar, new Vector2(barSize.X * Math.Clamp(done, 0f, 1f), barSize.Y)), BarFillColor);
    }

    void DrawButton(AdScreen panel)
    {
        var offered = panel.OfferedButton;
        if (offered == AdButton.None)
            return;
        var (at, size) = panel.ButtonRect;
        var rect = Screen(at, size);
        var light = panel.PressedButton == offered ? PressedLight : 1f;
        // While pressed, each colour channel drops to 255 × 0.8 = 204, darkening the sprite; alpha
        // stays full.
        var tint = new RlColor((byte)(255 * light), (byte)(255 * light), (byte)(255 * light), (byte)255);
        if (_button is { } sprite)
            _sprites.DrawSliced(sprite, rect, 4f * _scale, tint);
        else
            Raylib.DrawRectangleRec(rect, EdgeColor);
        if (panel.ButtonHighlighted)
            InterfacePainter.DrawHighlightFrame(rect, _scale);
        var label = offered == AdButton.Skip ? _skip : _close;
        _text.Draw(label, ButtonTextSize * _scale, rect.X, rect.Y, rect.Width, rect.Height, TextAlignment.Center, InkColor);
    }

    void DrawPicture(Sprite sprite, Vector2 at, float pixelSize) =>
        _sprites.DrawInRectangle(sprite, Screen(at, new Vector2(sprite.Width, sprite.Height) * pixelSize), 0f, RlColor.White);

    void DrawText(LabelText text, float fontSize, Vector2 at, Vector2 size, RlColor color)
    {
        var rect = Screen(at, size);
        // Font sizes are rounded to whole pixels, ties going to the even number: 26 at a scale of
        // 1.25 is 32.5 and becomes 32.
        _text.Draw(text, MathF.Round(fontSize * _scale), rect.X, rect.Y, rect.Width, rect.Height, TextAlignment.Left, color);
    }

    void UpdateCountdown(AdScreen panel)
    {
        // The line depends on both the second and the kind, so a different kind of ad starting at
        // the same second still gets its own text.
        var seconds = panel.SecondsShown;
        if (seconds == _countdownSeconds && panel.Kind == _countdownKind)
            return;
        _countdownSeconds = seconds;
        _countdownKind = panel.Kind;
        _countdown.Encode(AdScreen.CountdownLine(panel.Kind, seconds), ++_countdownVersion);
    }

    Rectangle Screen(Vector2 at, Vector2 size) => SpritePainter.Snapped(at.X * _scale, at.Y * _scale, size.X * _scale, size.Y * _scale);

    /// <summary>
    /// Static because the field initialisers call it, where instance methods are not available.
    /// Version 0 is enough for texts that are never encoded again.
    /// </summary>
    static LabelText Encoded(string text)
    {
        var label = new LabelText();
        label.Encode(text, 0);
        return label;
    }
}
