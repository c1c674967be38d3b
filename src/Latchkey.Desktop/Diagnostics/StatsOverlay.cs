using System.Globalization;
using System.Text;
using Latchkey.Desktop.Drawing;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Diagnostics;

/// <summary>
/// The F3 overlay: last frame's physics, behaviour and draw times, physics steps, objects, bodies and frames
/// per second in a small panel at the top left. Its text is rebuilt a few times a second at most, and only
/// when a shown value changed, so the overlay does not build strings every frame.
/// </summary>
public sealed class StatsOverlay
{
    const double RefreshSeconds = 0.25;
    const float FontSize = 20f;
    const float Padding = 8f;

    static readonly RlColor PanelColor = new(0, 0, 0, 170);
    static readonly RlColor TextColor = new(235, 235, 235, 255);

    readonly Engine _engine;
    readonly TextPainter _text;
    readonly long[] _shown = new long[7];
    byte[] _bytes = new byte[256];
    double _sinceRefresh = RefreshSeconds;
    float _width;
    float _height;

    /// <summary>An overlay of an engine's numbers, drawn with the scene's text painter.</summary>
    public StatsOverlay(Engine engine, TextPainter text)
    {
        _engine = engine;
        _text = text;
        _shown[0] = -1;
    }

    /// <summary>True while the overlay is shown.</summary>
    public bool Visible { get; private set; }

    /// <summary>Toggles the overlay when F3 went down this frame, and refreshes its text when due.</summary>
    public void Update(float realDeltaTime)
    {
        if (_engine.Input.GetKeyDown(Key.F3))
        {
            Visible = !Visible;
            _sinceRefresh = RefreshSeconds;
        }
        if (!Visible)
            return;
        _sinceRefresh += realDeltaTime;
        if (_sinceRefresh < RefreshSeconds)
            return;
        _sinceRefresh = 0;

        var stats = _engine.Stats;
        Span<long> now = stackalloc long[7];
        now[0] = Hundredths(stats.PhysicsMs);
        now[1] = Hundredths(stats.BehavioursMs);
        now[2] = Hundredths(stats.DrawMs);
        now[3] = stats.PhysicsSteps;
        now[4] = _engine.CountObjects();
        now[5] = stats.BodyCount;
        now[6] = Raylib.GetFPS();
        if (now.SequenceEqual(_shown))
            return;
        now.CopyTo(_shown);
        Rebuild();
    }

    /// <summary>Draws the panel when shown; call at the end of the draw pass.</summary>
    public void Draw()
    {
        if (!Visible || _shown[0] < 0)
            return;
        Raylib.DrawRectangleRec(new Rectangle(4f, 4f, _width + 2 * Padding, _height + 2 * Padding), PanelColor);
        _text.DrawRaw(_bytes, 4f + Padding, 4f + Padding, FontSize, TextColor);
    }

    void Rebuild()
    {
        var culture = CultureInfo.InvariantCulture;
        var text = string.Create(culture,
            $"physics   {_shown[0] / 100.0:0.00} ms\nbehaviour {_shown[1] / 100.0:0.00} ms\ndraw      {_shown[2] / 100.0:0.00} ms\nsteps     {_shown[3]}\nobjects   {_shown[4]}\nbodies    {_shown[5]}\nfps       {_shown[6]}");
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed)
            _bytes = new byte[needed];
        var length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;
        var size = _text.MeasureRaw(_bytes, FontSize);
        _width = size.X;
        _height = size.Y;
    }

    static long Hundredths(double milliseconds) => (long)Math.Round(milliseconds * 100.0);
}
