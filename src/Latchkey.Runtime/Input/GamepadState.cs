namespace Latchkey.Runtime.Input;

/// <summary>One frame of the first gamepad: the left stick and the face buttons the game uses.</summary>
public readonly record struct GamepadState(bool Connected, float StickX, float StickY, bool ButtonSouth, bool ButtonEast, bool ButtonStart, bool DpadUp, bool DpadDown, bool DpadLeft, bool DpadRight);
