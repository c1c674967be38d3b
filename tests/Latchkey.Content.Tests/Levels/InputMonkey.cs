using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.UI;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// Random input for a running game, drawn from one seed: before each frame it may press or release a key, put
/// the pointer down (anywhere, or on a control that is on screen), drag it, lift it, click a control that is on
/// screen, or lose and regain the window's focus. Every choice is an input-file event, played by the same
/// player as an input file, so a run that goes wrong can be written out and replayed with --input.
/// </summary>
public sealed class InputMonkey
{
    // The keys the game reacts to, pressed far more often than the rest of the keyboard.
    static readonly Key[] PlayKeys =
        [Key.A, Key.D, Key.S, Key.W, Key.E, Key.Space, Key.Return, Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right];

    static readonly Key[] Letters = Enum.GetValues<Key>().Where(key => key is >= Key.A and <= Key.Z).ToArray();

    readonly Random _random;
    readonly List<InputEvent> _events = new();
    readonly InputScriptPlayer _player;
    readonly HashSet<Key> _held = new();
    readonly List<GameObject> _controls = new();
    Vector2 _pointer;
    bool _pointerDown;
    bool _focusLost;

    public InputMonkey(int seed)
    {
        _random = new Random(seed);
        // The player reads the list as it grows: each frame's events are added just before that frame plays them.
        _player = new InputScriptPlayer(new InputScript(_events));
    }

    /// <summary>Every event so far, as an input file would hold them.</summary>
    public string Script => InputScript.Format(_events);

    /// <summary>Chooses this frame's events and writes the input they leave into the engine, as an input file would.</summary>
    public void Play(Engine engine, int frame)
    {
        if (_random.NextDouble() < 0.10)
            ToggleKey(frame, _random.NextDouble() < 0.9 ? PlayKeys[_random.Next(PlayKeys.Length)] : Letters[_random.Next(Letters.Length)]);
        if (!_pointerDown && _random.NextDouble() < 0.04)
        {
            var control = _random.NextDouble() < 0.5 ? PickControl(engine) : null;
            _pointer = control is null ? RandomPoint() : CentreOf(engine, control);
            Add(new InputEvent(frame, InputVerb.PointerDown, Point: _pointer));
            _pointerDown = true;
        }
        else if (_pointerDown && _random.NextDouble() < 0.15)
        {
            Add(new InputEvent(frame, InputVerb.PointerUp));
            _pointerDown = false;
        }
        else if (_random.NextDouble() < 0.05)
        {
            // A drag while held, a hover otherwise; mostly a short way, now and then across the screen.
            _pointer = _random.NextDouble() < 0.8
                ? Vector2.Clamp(_pointer + new Vector2(_random.Next(-40, 41), _random.Next(-40, 41)), Vector2.Zero, new Vector2(1280, 720))
                : RandomPoint();
            Add(new InputEvent(frame, InputVerb.PointerMove, Point: _pointer));
        }
        if (_random.NextDouble() < 0.02 && PickControl(engine) is { } clicked)
            Add(new InputEvent(frame, InputVerb.Click, Path: clicked.Path));
        if (!_focusLost && _random.NextDouble() < 0.004)
        {
            Add(new InputEvent(frame, InputVerb.FocusLost));
            _focusLost = true;
        }
        else if (_focusLost && _random.NextDouble() < 0.1)
        {
            Add(new InputEvent(frame, InputVerb.FocusGained));
            _focusLost = false;
        }
        _player.Apply(engine, frame);
    }

    void Add(InputEvent inputEvent) => _events.Add(inputEvent);

    void ToggleKey(int frame, Key key)
    {
        var down = _held.Add(key);
        if (!down)
            _held.Remove(key);
        Add(new InputEvent(frame, down ? InputVerb.KeyDown : InputVerb.KeyUp, key));
    }

    // Whole reference pixels, so that the written script says exactly what was played.
    Vector2 RandomPoint() => new(_random.Next(0, 1280), _random.Next(0, 720));

    static Vector2 CentreOf(Engine engine, GameObject control)
    {
        var (position, size) = engine.Ui.RectOf(control);
        var centre = position + size / 2f;
        return new Vector2(MathF.Round(centre.X), MathF.Round(centre.Y));
    }

    // A button or on-screen control that the player could press now: active, interactable, inside the canvas,
    // and with a path that an input file can name.
    GameObject? PickControl(Engine engine)
    {
        _controls.Clear();
        var (_, canvas) = engine.Ui.CanvasRect;
        engine.Scenes.ForEachObject(node =>
        {
            if (!node.ActiveInHierarchy || (node.GetComponent<Button>() is not { Interactable: true } && node.GetComponent<OnScreenControl>() is null))
                return;
            var (position, size) = engine.Ui.RectOf(node);
            var centre = position + size / 2f;
            var path = node.Path;
            if (centre.X >= 0 && centre.Y >= 0 && centre.X < canvas.X && centre.Y < canvas.Y && path == path.Trim() && !path.Contains('#'))
                _controls.Add(node);
        });
        return _controls.Count > 0 ? _controls[_random.Next(_controls.Count)] : null;
    }
}
