namespace Latchkey.Runtime.Input;

/// <summary>Reading a <see cref="PadInput"/> from a gamepad frame, and its name as the settings file writes it ("pad south").</summary>
public static class PadInputs
{
    /// <summary>How far the left stick must lean before a stick direction counts as down (the menus' axis uses the same).</summary>
    public const float StickThreshold = 0.35f;

    static readonly string[] Names =
    [
        "pad south", "pad east", "pad west", "pad north", "pad start", "pad left shoulder", "pad right shoulder",
        "pad cross up", "pad cross down", "pad cross left", "pad cross right",
        "pad stick up", "pad stick down", "pad stick left", "pad stick right",
    ];

    /// <summary>True while the input is down on a connected pad.</summary>
    public static bool IsDown(this in GamepadState pad, PadInput input) => pad.Connected && input switch
    {
        PadInput.South => pad.ButtonSouth,
        PadInput.East => pad.ButtonEast,
        PadInput.West => pad.ButtonWest,
        PadInput.North => pad.ButtonNorth,
        PadInput.Start => pad.ButtonStart,
        PadInput.LeftShoulder => pad.LeftShoulder,
        PadInput.RightShoulder => pad.RightShoulder,
        PadInput.CrossUp => pad.DpadUp,
        PadInput.CrossDown => pad.DpadDown,
        PadInput.CrossLeft => pad.DpadLeft,
        PadInput.CrossRight => pad.DpadRight,
        PadInput.StickUp => pad.StickY > StickThreshold,
        PadInput.StickDown => pad.StickY < -StickThreshold,
        PadInput.StickLeft => pad.StickX < -StickThreshold,
        PadInput.StickRight => pad.StickX > StickThreshold,
        _ => false,
    };

    /// <summary>True when any button, cross direction or stick of a connected pad is in use.</summary>
    public static bool AnyInUse(in GamepadState pad)
    {
        if (!pad.Connected)
            return false;
        for (var input = PadInput.South; input <= PadInput.StickRight; input++)
            if (pad.IsDown(input))
                return true;
        return MathF.Abs(pad.RightStickX) > StickThreshold || MathF.Abs(pad.RightStickY) > StickThreshold;
    }

    /// <summary>The input's name in the settings file.</summary>
    public static string NameOf(PadInput input) => Names[(int)input];

    /// <summary>The input of that name ("pad south", "pad stick left"; letter case and spacing are not minded), or false.</summary>
    public static bool TryParse(string name, out PadInput input)
    {
        var wanted = string.Join(' ', name.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], wanted, StringComparison.OrdinalIgnoreCase))
            {
                input = (PadInput)i;
                return true;
            }
        }
        input = default;
        return false;
    }
}
