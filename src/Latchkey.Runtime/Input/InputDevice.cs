namespace Latchkey.Runtime.Input;

/// <summary>What the player used last: the mouse (or a touch), or the keyboard or a gamepad.</summary>
public enum InputDevice
{
    Pointer,
    KeysOrPad,
}
