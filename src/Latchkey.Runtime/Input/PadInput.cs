namespace Latchkey.Runtime.Input;

/// <summary>A gamepad input that a binding can name: a button, a direction of the cross, or a direction of the left stick.</summary>
public enum PadInput
{
    South,
    East,
    West,
    North,
    Start,
    LeftShoulder,
    RightShoulder,
    CrossUp,
    CrossDown,
    CrossLeft,
    CrossRight,
    StickUp,
    StickDown,
    StickLeft,
    StickRight,
}
