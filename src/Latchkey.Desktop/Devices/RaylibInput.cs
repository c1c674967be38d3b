using System.Numerics;
using Latchkey.Desktop.Window;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Raylib_cs;

namespace Latchkey.Desktop.Devices;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad through Raylib and writes them into the engine's raw
/// input before each frame.
/// </summary>
public sealed class RaylibInput
{
    // Each game key and the device keys that press it.
    static readonly (Key Key, KeyboardKey Device, KeyboardKey Alternative)[] KeyMap = BuildKeyMap();

    // The stick must leave this dead zone before it counts, so a resting stick reads 0.
    const float StickDeadZone = 0.1f;

    readonly bool[] _tapped = new bool[KeyMap.Length];

    /// <summary>Copies this frame's device state into the engine; the mouse is placed on the game's screen through <paramref name="view"/>.</summary>
    public void Poll(Engine engine, in Letterbox view)
    {
        // A key pressed and let go between two frames is no longer down, but Raylib still queues the press:
        // such a tap counts as down for this one frame so that it is not lost.
        Array.Clear(_tapped);
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            for (var i = 0; i < KeyMap.Length; i++)
                if ((int)KeyMap[i].Device == pressed || (int)KeyMap[i].Alternative == pressed)
                    _tapped[i] = true;

        var input = engine.Input;
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, device, alternative) = KeyMap[i];
            input.SetKey(key, _tapped[i] || Raylib.IsKeyDown(device) || (alternative != KeyboardKey.Null && Raylib.IsKeyDown(alternative)));
        }

        // The mouse is reported in window units, the view in drawn pixels (they differ on high-density screens);
        // over a bar the pointer lies outside the game's screen.
        var mouse = Raylib.GetMousePosition();
        var windowWidth = Raylib.GetScreenWidth();
        var windowHeight = Raylib.GetScreenHeight();
        if (windowWidth > 0 && windowHeight > 0)
            mouse *= new Vector2((float)view.WindowWidth / windowWidth, (float)view.WindowHeight / windowHeight);
        input.SetPointer(view.ToView(mouse), Raylib.IsMouseButtonDown(MouseButton.Left));

        input.SetGamepad(ReadGamepad());
    }

    static GamepadState ReadGamepad()
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
            return default;
        // Raylib's sticks read positive downwards; the game's vertical axes are positive upwards.
        return new GamepadState(
            Connected: true,
            StickX: Axis(pad, GamepadAxis.LeftX),
            StickY: -Axis(pad, GamepadAxis.LeftY),
            ButtonSouth: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
            ButtonEast: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
            ButtonStart: Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight),
            DpadUp: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
            DpadDown: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
            DpadLeft: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
            DpadRight: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
            ButtonWest: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft),
            ButtonNorth: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp),
            LeftShoulder: Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1),
            RightShoulder: Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1),
            RightStickX: Axis(pad, GamepadAxis.RightX),
            RightStickY: -Axis(pad, GamepadAxis.RightY));
    }

    static float Axis(int pad, GamepadAxis axis)
    {
        var value = Raylib.GetGamepadAxisMovement(pad, axis);
        return MathF.Abs(value) < StickDeadZone ? 0f : value;
    }

    static (Key, KeyboardKey, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey, KeyboardKey)>();
        for (var key = Key.A; key <= Key.Z; key++)
            map.Add((key, KeyboardKey.A + (key - Key.A), KeyboardKey.Null));
        map.Add((Key.Space, KeyboardKey.Space, KeyboardKey.Null));
        map.Add((Key.Return, KeyboardKey.Enter, KeyboardKey.KpEnter));
        map.Add((Key.Escape, KeyboardKey.Escape, KeyboardKey.Null));
        map.Add((Key.Up, KeyboardKey.Up, KeyboardKey.Null));
        map.Add((Key.Down, KeyboardKey.Down, KeyboardKey.Null));
        map.Add((Key.Left, KeyboardKey.Left, KeyboardKey.Null));
        map.Add((Key.Right, KeyboardKey.Right, KeyboardKey.Null));
        map.Add((Key.F3, KeyboardKey.F3, KeyboardKey.Null));
        return map.ToArray();
    }
}
