using System.Numerics;
using System.Runtime.CompilerServices;

namespace Latchkey.Runtime.Input;

/// <summary>
/// What the player does this frame: keys, the primary pointer, the first gamepad and the virtual buttons.
/// The host writes the raw device state before each frame; the engine then works out what changed.
/// </summary>
public sealed class InputState
{
    readonly bool[] _raw = new bool[KeyCount.Value];
    readonly bool[] _held = new bool[KeyCount.Value];
    readonly bool[] _heldLastFrame = new bool[KeyCount.Value];
    readonly Dictionary<string, VirtualButton> _buttons = new(StringComparer.Ordinal);
    bool _rawPointer;
    bool _pointerHeldLastFrame;
    GamepadState _rawPad;
    GamepadState _pad;
    GamepadState _padLastFrame;
    float _verticalLastFrame;

    // ---- written by the host -------------------------------------------------------------------

    /// <summary>Sets a key's raw state for the coming frame.</summary>
    public void SetKey(Key key, bool down) => _raw[(int)key] = down;

    /// <summary>Sets the pointer's raw state for the coming frame (screen pixels, origin top left).</summary>
    public void SetPointer(Vector2 screenPosition, bool down)
    {
        RawPointerPosition = screenPosition;
        _rawPointer = down;
    }

    /// <summary>Moves the pointer without changing its button.</summary>
    public void MovePointer(Vector2 screenPosition) => RawPointerPosition = screenPosition;

    /// <summary>Sets the gamepad's raw state for the coming frame.</summary>
    public void SetGamepad(GamepadState state) => _rawPad = state;

    /// <summary>The raw key state the host last wrote (for recording input).</summary>
    public bool IsRawKeyDown(Key key) => _raw[(int)key];

    /// <summary>The raw pointer state the host last wrote.</summary>
    public bool IsRawPointerDown => _rawPointer;

    /// <summary>The raw pointer position the host last wrote.</summary>
    public Vector2 RawPointerPosition { get; private set; }

    /// <summary>The raw gamepad state the host last wrote.</summary>
    public GamepadState RawGamepad => _rawPad;

    /// <summary>What the player used last, as the bindings saw it before the frame (the on-screen controls fade for keys).</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>True while the gamepad steers the pointer, so that a cursor is drawn where it is.</summary>
    public bool PadPointerShown { get; set; }

    /// <summary>The cursor the pointer shows, worked out by the pointer pass of the last frame: a hand over what can be dragged.</summary>
    public PointerCursor Cursor { get; internal set; }

    // ---- read by the game ----------------------------------------------------------------------

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _held[(int)key] && !_heldLastFrame[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => !_held[(int)key] && _heldLastFrame[(int)key];

    /// <summary>The pointer's position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the primary pointer button is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerDown => PointerHeld && !_pointerHeldLastFrame;

    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerUp => !PointerHeld && _pointerHeldLastFrame;

    /// <summary>The first gamepad this frame.</summary>
    public GamepadState Gamepad => _pad;

    /// <summary>The virtual button of that name, created on first use.</summary>
    public VirtualButton Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var button))
        {
            button = new VirtualButton(name);
            _buttons.Add(name, button);
        }
        return button;
    }

    /// <summary>
    /// An input axis from −1 to 1: "Vertical" (Up/W and Down/S, the stick and the pad's cross) or "Horizontal"
    /// (Right/D and Left/A likewise). An unknown axis reads 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Vertical" => Axis(_held, _pad, vertical: true),
        "Horizontal" => Axis(_held, _pad, vertical: false),
        _ => 0f,
    };

    /// <summary>
    /// An input button: "Submit" (Return, the pad's south button), "Cancel" (Escape, the pad's east button),
    /// or "Vertical" moved away from the centre this frame. True in the frame it went down.
    /// </summary>
    public bool GetButtonDown(string name) => name switch
    {
        "Submit" => GetKeyDown(Key.Return) || (_pad.ButtonSouth && !_padLastFrame.ButtonSouth),
        "Cancel" => GetKeyDown(Key.Escape) || (_pad.ButtonEast && !_padLastFrame.ButtonEast),
        "Vertical" => GetAxis("Vertical") != 0f && _verticalLastFrame == 0f,
        _ => false,
    };

    /// <summary>An input button held now.</summary>
    public bool GetButton(string name) => name switch
    {
        "Submit" => GetKey(Key.Return) || _pad.ButtonSouth,
        "Cancel" => GetKey(Key.Escape) || _pad.ButtonEast,
        _ => false,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Axis(bool[] held, GamepadState pad, bool vertical)
    {
        float value;
        if (vertical)
            value = (held[(int)Key.Up] || held[(int)Key.W] || pad.DpadUp ? 1f : 0f) - (held[(int)Key.Down] || held[(int)Key.S] || pad.DpadDown ? 1f : 0f);
        else
            value = (held[(int)Key.Right] || held[(int)Key.D] || pad.DpadRight ? 1f : 0f) - (held[(int)Key.Left] || held[(int)Key.A] || pad.DpadLeft ? 1f : 0f);
        if (value == 0f && pad.Connected)
        {
            var stick = vertical ? pad.StickY : pad.StickX;
            if (MathF.Abs(stick) > 0.35f)
                value = stick;
        }
        return Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Moves the raw state into this frame's state and virtual presses into "pressed this frame".</summary>
    internal void BeginFrame()
    {
        _verticalLastFrame = GetAxis("Vertical");
        Array.Copy(_held, _heldLastFrame, _held.Length);
        Array.Copy(_raw, _held, _raw.Length);
        _pointerHeldLastFrame = PointerHeld;
        PointerHeld = _rawPointer;
        PointerPosition = RawPointerPosition;
        _padLastFrame = _pad;
        _pad = _rawPad;
        foreach (var button in _buttons.Values)
            button.BeginFrame();
    }
}
