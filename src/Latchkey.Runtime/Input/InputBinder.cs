using System.Numerics;
using System.Runtime.CompilerServices;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Input;

/// <summary>
/// Feeds the game's own inputs from the bindings, once before every engine frame (after the host and the input
/// file wrote the raw state, so scripted keys go through it too): bound keys and pad inputs press and release
/// their virtual buttons, the right stick steers the <see cref="PadPointer"/>, and the device used last is noted
/// for the on-screen controls.
/// <para>
/// A direction ("held" by its readers) is pressed again in every frame its key is down, so that the set-up
/// force-release of a character (a death reload) does not stop a held arrow. "Jump" and "Action" are read as
/// pressed this frame: they are pressed once when the key goes down and released when it comes up, like a
/// held on-screen control, so holding the key repeats nothing. A key releases only what it pressed, never a
/// press of the on-screen controls. While a menu or panel is open (the menu scene, the pause menu, a hint panel:
/// whatever layer the interface's navigator would walk), the level is paused (time scale 0) or an ad covers the
/// game, the keys belong to the menus: nothing is pressed and what the keys held is let go; a key still down
/// afterwards must come up and go down again to press "Jump" or "Action".
/// </para>
/// </summary>
public sealed class InputBinder
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    readonly Binding[] _bindings;
    readonly IReadOnlyList<PadInput> _pointerPress;
    readonly IReadOnlyList<PadInput> _daggerThrow;
    bool _daggerHoldsReturn;
    readonly PadPointer _padPointer = new();
    int _pointerReadings;
    Vector2 _hostPointer;
    bool _hostPointerDown;
    int _screenWidth;
    int _screenHeight;

    public InputBinder(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        _bindings = new Binding[bindings.Buttons.Count];
        for (var i = 0; i < _bindings.Length; i++)
            _bindings[i] = new Binding(bindings.Buttons[i]);
        _pointerPress = bindings.PointerPress;
        _daggerThrow = bindings.DaggerThrow;
    }

    /// <summary>The pad's pointer.</summary>
    public PadPointer PadPointer => _padPointer;

    /// <summary>Applies the bindings to the coming frame of <paramref name="engine"/>; <paramref name="realDeltaTime"/> moves the pad pointer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Engine engine, float realDeltaTime)
    {
        var input = engine.Input;
        var mouseUsed = MouseUsed(input, engine.Screen);
        if (mouseUsed)
            input.LastDevice = InputDevice.Pointer;
        else if (KeyWentDown(input) || PadWentDown(input.RawGamepad, input.Gamepad))
            input.LastDevice = InputDevice.KeysOrPad;

        _padPointer.Update(input, engine.Screen, _pointerPress, mouseUsed, realDeltaTime);

        var menusOwnTheKeys = engine.Time.TimeScale == 0f || engine.AdScreen.IsShowing || engine.Ui.Navigator.FindLayer() is not null;
        for (var i = 0; i < _bindings.Length; i++)
            _bindings[i].Apply(input, menusOwnTheKeys);
        ApplyDaggerThrow(input, menusOwnTheKeys);
    }

    // The dagger is thrown with Return, read by the character itself; on a pad its inputs hold Return down while a
    // level has the keys (never in a menu, where Return would press the highlighted button). What the pad held is
    // let go when it comes up, even by a host that writes the keys only when they change.
    void ApplyDaggerThrow(InputState input, bool menusOwnTheKeys)
    {
        var pad = input.RawGamepad;
        var down = false;
        for (var i = 0; i < _daggerThrow.Count && !menusOwnTheKeys; i++)
            down |= pad.IsDown(_daggerThrow[i]);
        if (down && !input.IsRawKeyDown(Key.Return))
        {
            input.SetKey(Key.Return, true);
            _daggerHoldsReturn = true;
        }
        else if (!down && _daggerHoldsReturn)
        {
            input.SetKey(Key.Return, false);
            _daggerHoldsReturn = false;
        }
    }

    // The pointer the host wrote, compared with the one it wrote before. A resize moves it without the mouse, and
    // a new window reports the origin until its second frame: neither is the player's doing.
    bool MouseUsed(InputState input, ScreenInfo screen)
    {
        var position = input.RawPointerPosition;
        var down = input.IsRawPointerDown;
        var sameScreen = screen.Width == _screenWidth && screen.Height == _screenHeight;
        var moved = _pointerReadings >= 2 && sameScreen && position != _hostPointer;
        var used = moved || (_pointerReadings >= 1 && down && !_hostPointerDown);
        _pointerReadings = Math.Min(_pointerReadings + 1, 2);
        _hostPointer = position;
        _hostPointerDown = down;
        _screenWidth = screen.Width;
        _screenHeight = screen.Height;
        return used;
    }

    // Before the engine's frame, GetKey still answers for the last frame.
    static bool KeyWentDown(InputState input)
    {
        for (var i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (key != Key.None && key != Key.F3 && input.IsRawKeyDown(key) && !input.GetKey(key))
                return true;
        }
        return false;
    }

    static bool PadWentDown(in GamepadState now, in GamepadState before)
    {
        if (!now.Connected)
            return false;
        for (var input = PadInput.South; input <= PadInput.StickRight; input++)
            if (now.IsDown(input) && !before.IsDown(input))
                return true;
        return Leans(now) && !Leans(before);
    }

    static bool Leans(in GamepadState pad) =>
        pad.Connected && MathF.Abs(pad.RightStickX) + MathF.Abs(pad.RightStickY) > PadPointer.DeadZone;

    // One bound virtual button and what its keys did last frame.
    sealed class Binding
    {
        readonly string _name;
        readonly bool _pressedEveryFrame;
        readonly IReadOnlyList<Key> _keys;
        readonly IReadOnlyList<PadInput> _pads;
        bool _wasDown;
        bool _holding;
        int _ownPress;

        public Binding(ButtonBinding binding)
        {
            _name = binding.ButtonName;
            _pressedEveryFrame = binding.PressedEveryFrame;
            _keys = binding.Keys;
            _pads = binding.Pads;
        }

        public void Apply(InputState input, bool menusOwnTheKeys)
        {
            var down = IsDown(input);
            var button = input.Button(_name);
            // Released by someone else since (a character's set-up, the door using the Action), perhaps pressed
            // again by an on-screen control: no longer the key's to let go.
            if (_holding && (!button.Held || button.PressCount != _ownPress))
                _holding = false;

            if (menusOwnTheKeys || !down)
            {
                if (_holding)
                    button.ForceRelease();
                _holding = false;
            }
            else if ((_pressedEveryFrame || !_wasDown) && !button.Held)
            {
                button.ForcePress();
                _holding = true;
                _ownPress = button.PressCount;
            }
            _wasDown = down;
        }

        bool IsDown(InputState input)
        {
            for (var i = 0; i < _keys.Count; i++)
                if (input.IsRawKeyDown(_keys[i]))
                    return true;
            var pad = input.RawGamepad;
            for (var i = 0; i < _pads.Count; i++)
                if (pad.IsDown(_pads[i]))
                    return true;
            return false;
        }
    }
}
