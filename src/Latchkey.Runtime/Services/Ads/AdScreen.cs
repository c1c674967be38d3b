using System.Globalization;
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Runtime.Services.Ads;

/// <summary>
/// The full-screen ad panel the desktop's advertising stand-ins show: a house ad for Latchkey (title, tagline,
/// countdown) over a dark backdrop. An interstitial offers Close once its countdown has run out. A rewarded
/// video offers Skip during the countdown (closing it earns nothing) and counts as watched when the countdown
/// runs out, when Close takes Skip's place. Return, Space or the pad's south button press Close when it is
/// offered, and Skip too once the keys have highlighted it (an arrow, the stick or the cross shows the highlight,
/// the pointer hides it); Escape or the pad's east button press whichever button is offered. While the panel is up the game waits behind it (see <see cref="Engine.RunFrame"/>):
/// a frame only reads input and moves the panel on, in real time.
///
/// Rectangles are in interface reference pixels (1280 × 720 on a 16:9 screen, origin top left, the space of the
/// input file's pointer events): the card centred on the canvas, the button in its top-right corner.
/// </summary>
public sealed class AdScreen
{
    /// <summary>The house ad's title.</summary>
    public const string Title = "LATCHKEY";

    /// <summary>The house ad's line under the title.</summary>
    public const string Tagline = "Every door has a trick.";

    /// <summary>The card's size in reference pixels.</summary>
    public static readonly Vector2 CardSize = new(760f, 420f);

    /// <summary>The button's size in reference pixels.</summary>
    public static readonly Vector2 ButtonSize = new(170f, 60f);

    /// <summary>The button's distance from the canvas's top and right edges.</summary>
    public const float ButtonMargin = 24f;

    const float CountdownTolerance = 1e-4f;

    readonly Engine _engine;
    Action? _started;
    Action<AdEnding>? _closed;
    Vector2 _lastPointer;

    internal AdScreen(Engine engine) => _engine = engine;

    /// <summary>True while an ad covers the game.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>What is showing (the last ad shown when none is).</summary>
    public AdKind Kind { get; private set; }

    /// <summary>The countdown's length for the ad showing, in seconds.</summary>
    public float TotalSeconds { get; private set; }

    /// <summary>Seconds of real time left of the countdown; 0 once it has run out.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>The countdown as shown: whole seconds, rounded up.</summary>
    public int SecondsShown => (int)MathF.Ceiling(SecondsLeft);

    /// <summary>
    /// When set, the panel closes by itself the moment its countdown runs out (a rewarded video as watched), as
    /// no one is there to press a button in a headless run. Off by default.
    /// </summary>
    public bool ClosesByItself { get; set; }

    /// <summary>The button the panel offers now: Skip during a rewarded video's countdown, Close after any countdown.</summary>
    public AdButton OfferedButton
    {
        get
        {
            if (!IsShowing)
                return AdButton.None;
            if (SecondsLeft <= 0f)
                return AdButton.Close;
            return Kind == AdKind.Rewarded ? AdButton.Skip : AdButton.None;
        }
    }

    /// <summary>The offered button is highlighted by the keys (drawn with the interface's highlight).</summary>
    public bool ButtonHighlighted { get; private set; }

    /// <summary>The button the pointer went down on and still holds, for drawing it pressed.</summary>
    public AdButton PressedButton { get; private set; }

    /// <summary>The house ad's card, centred on the canvas.</summary>
    public (Vector2 Position, Vector2 Size) CardRect => ((_engine.Screen.CanvasSize - CardSize) * 0.5f, CardSize);

    /// <summary>Where the offered button is: the canvas's top-right corner (Skip and Close share the spot).</summary>
    public (Vector2 Position, Vector2 Size) ButtonRect =>
        (new Vector2(_engine.Screen.CanvasSize.X - ButtonMargin - ButtonSize.X, ButtonMargin), ButtonSize);

    /// <summary>The card's countdown line for an ad kind and the seconds shown.</summary>
    public static string CountdownLine(AdKind kind, int seconds) => (kind, seconds > 0) switch
    {
        (AdKind.Rewarded, true) => string.Create(CultureInfo.InvariantCulture, $"Your reward in {seconds}"),
        (AdKind.Rewarded, false) => "Reward earned!",
        (_, true) => string.Create(CultureInfo.InvariantCulture, $"Close in {seconds}"),
        _ => "Thanks for watching",
    };

    /// <summary>The label of a button.</summary>
    public static string Label(AdButton button) => button switch
    {
        AdButton.Skip => "Skip",
        AdButton.Close => "Close",
        _ => "",
    };

    /// <summary>
    /// Opens the panel for an ad with a countdown of <paramref name="seconds"/>; false, and nothing happens, while
    /// another ad is showing. <paramref name="started"/> runs in the panel's first frame, <paramref name="closed"/>
    /// when it closes; both on the game loop.
    /// </summary>
    internal bool TryOpen(AdKind kind, float seconds, Action? started, Action<AdEnding> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (IsShowing)
            return false;
        IsShowing = true;
        Kind = kind;
        TotalSeconds = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        SecondsLeft = TotalSeconds;
        PressedButton = AdButton.None;
        _lastPointer = _engine.Input.PointerPosition;
        // A player on the keys sees at once where Return goes.
        ButtonHighlighted = _engine.Ui.Navigator.KeyboardMode;
        _started = started;
        _closed = closed;
        _engine.Log.Write(kind == AdKind.Rewarded ? "Ad panel: rewarded video shown" : "Ad panel: interstitial shown");
        return true;
    }

    /// <summary>One frame of the panel: the video starts (first frame), the countdown runs, then the pointer and the keys.</summary>
    internal void Advance(float realDeltaTime)
    {
        if (!IsShowing)
            return;
        if (_started is { } started)
        {
            _started = null;
            started();
            if (!IsShowing)
                return;
        }

        SecondsLeft -= MathF.Max(0f, realDeltaTime);
        // Frame times do not add up exactly: a countdown of whole frames ends on its last frame, not one later.
        if (SecondsLeft < CountdownTolerance)
            SecondsLeft = 0f;
        if (SecondsLeft <= 0f && ClosesByItself)
        {
            Press(AdButton.Close);
            return;
        }

        var input = _engine.Input;
        if (input.PointerDown)
        {
            PressedButton = ButtonUnder(input.PointerPosition);
        }
        else if (!input.PointerHeld && PressedButton != AdButton.None)
        {
            // A press counts when the pointer is lifted over the button it went down on, still offered.
            var pressed = PressedButton;
            PressedButton = AdButton.None;
            if (ButtonUnder(input.PointerPosition) == pressed)
            {
                Press(pressed);
                return;
            }
        }

        var submit = input.GetButtonDown("Submit") || input.GetKeyDown(Key.Space);
        var cancel = input.GetButtonDown("Cancel");
        if (input.PointerDown || input.PointerPosition != _lastPointer)
        {
            ButtonHighlighted = false;
            _engine.Ui.Navigator.NoteKeysUsed(false);
        }
        _lastPointer = input.PointerPosition;
        var moved = input.GetAxis("Horizontal") != 0f || input.GetAxis("Vertical") != 0f;
        if (moved)
            ButtonHighlighted = true;
        if (moved || submit || cancel)
            _engine.Ui.Navigator.NoteKeysUsed(true);

        var offered = OfferedButton;
        if (submit && (offered == AdButton.Close || (offered == AdButton.Skip && ButtonHighlighted)))
            Press(offered);
        else if (offered != AdButton.None && cancel)
            Press(offered);
    }

    AdButton ButtonUnder(Vector2 screenPosition)
    {
        var offered = OfferedButton;
        if (offered == AdButton.None)
            return AdButton.None;
        var point = _engine.Screen.ToReference(screenPosition);
        var (position, size) = ButtonRect;
        var inside = point.X >= position.X && point.X < position.X + size.X && point.Y >= position.Y && point.Y < position.Y + size.Y;
        return inside ? offered : AdButton.None;
    }

    void Press(AdButton button)
    {
        var ending = button == AdButton.Skip ? AdEnding.Skipped : Kind == AdKind.Rewarded ? AdEnding.Watched : AdEnding.Closed;
        var closed = _closed;
        IsShowing = false;
        PressedButton = AdButton.None;
        _started = null;
        _closed = null;
        _engine.Log.Write(ending switch
        {
            AdEnding.Watched => "Ad panel: rewarded video watched",
            AdEnding.Skipped => "Ad panel: rewarded video skipped",
            _ => "Ad panel: interstitial closed",
        });
        closed?.Invoke(ending);
    }
}
