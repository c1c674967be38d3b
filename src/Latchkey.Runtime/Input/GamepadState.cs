namespace Latchkey.Runtime.Input;

/// <summary>
/// One frame of the first gamepad: the sticks, the face buttons, the shoulders, start and the cross. Stick
/// values run from −1 to 1, positive to the right and upwards.
/// </summary>
public readonly record struct GamepadState(
    bool Connected,
    float StickX,
    float StickY,
    bool ButtonSouth,
    bool ButtonEast,
    bool ButtonStart,
    bool DpadUp,
    bool DpadDown,
    bool DpadLeft,
    bool DpadRight,
    bool ButtonWest = false,
    bool ButtonNorth = false,
    bool LeftShoulder = false,
    bool RightShoulder = false,
    float RightStickX = 0f,
    float RightStickY = 0f);
