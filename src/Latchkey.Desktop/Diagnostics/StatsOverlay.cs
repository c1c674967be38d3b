using System.Globalization;
using System.Text;
using Latchkey.Desktop.Drawing;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Latchkey.Desktop.Diagnostics;

/// <summary>
/// The F3 overlay: the last frame's time and its physics, behaviour and draw times, each beside the worst of the
/// last second, then physics steps, objects, bodies and frames per second, in a small panel at the top left. Its text is rebuilt a few times a second at most, and only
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
    const int ShownCount = 12;

    readonly long[] _shown = new long[ShownCount];
    // Frame, physics, behaviour and draw times of every frame, shown or not, so a hitch is seen as soon as F3 is.
    readonly RecentWorst[] _worst = [new(), new(), new(), new()];
    double _clock;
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
        var stats = _engine.Stats;
        _clock += realDeltaTime;
        _worst[0].Add(_clock, realDeltaTime * 1000.0);
        _worst[1].Add(_clock, stats.PhysicsMs);
        _worst[2].Add(_clock, stats.BehavioursMs);
        _worst[3].Add(_clock, stats.DrawMs);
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

        Span<long> now = stackalloc long[ShownCount];
        now[0] = Hundredths(realDeltaTime * 1000.0);
        now[1] = Hundredths(stats.PhysicsMs);
        now[2] = Hundredths(stats.BehavioursMs);
        now[3] = Hundredths(stats.DrawMs);
        for (var i = 0; i < _worst.Length; i++)
            now[4 + i] = Hundredths(_worst[i].Worst(_clock));
        now[8] = stats.PhysicsSteps;
        now[9] = _engine.CountObjects();
        now[10] = stats.BodyCount;
        now[11] = Raylib.GetFPS();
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
            $"ms          last  worst 1 s\nframe     {Ms(0),6} {Ms(4),8}\nphysics   {Ms(1),6} {Ms(5),8}\nbehaviour {Ms(2),6} {Ms(6),8}\ndraw      {Ms(3),6} {Ms(7),8}\nsteps     {_shown[8]}\nobjects   {_shown[9]}\nbodies    {_shown[10]}\nfps       {_shown[11]}");
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed)
            _bytes = new byte[needed];
        var length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;
        var size = _text.MeasureRaw(_bytes, FontSize);
        _width = size.X;
        _height = size.Y;
    }

    string Ms(int index) => (_shown[index] / 100.0).ToString("0.00", CultureInfo.InvariantCulture);

    static long Hundredths(double milliseconds) => (long)Math.Round(milliseconds * 100.0);
}
