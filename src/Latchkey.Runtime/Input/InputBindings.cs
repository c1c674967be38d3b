using Latchkey.Runtime.Content;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Input;

/// <summary>
/// What the desktop's keys and gamepad press besides the game's own keys: a table from virtual button name
/// to keys and pad inputs, plus the pad inputs that press the pad pointer. The game's own keys (A and D run,
/// Space jumps, S is Action, Escape pauses) are read by the behaviours themselves and cannot be bound: S in
/// particular must never press "Action", because the exit door takes only the virtual button.
/// </summary>
public sealed class InputBindings
{
    /// <summary>The virtual buttons that can be bound, in the order the settings file lists them.</summary>
    public const string LeftButton = "Left_Button", RightButton = "Right_Button", Jump = "Jump", Action = "Action";

    /// <summary>The settings file's name for the pad pointer's press.</summary>
    public const string Pointer = "Pointer";

    /// <summary>The settings file's name for the pad inputs that stand in for Return, which throws the dagger in a level.</summary>
    public const string Dagger = "Dagger";

    static readonly Key[] ReservedKeys = [Key.A, Key.D, Key.S, Key.Space, Key.Escape, Key.F3];

    readonly ButtonBinding[] _buttons;

    InputBindings(ButtonBinding[] buttons, PadInput[] pointerPress, PadInput[] daggerThrow)
    {
        _buttons = buttons;
        PointerPress = pointerPress;
        DaggerThrow = daggerThrow;
    }

    /// <summary>
    /// The defaults: the arrows run and Up or W jumps, E is the keyboard's Action button; on a pad the stick and
    /// the cross run, south jumps, west is Action, north throws the dagger (it presses Return in a level), and the
    /// right shoulder presses the pad pointer.
    /// </summary>
    public static InputBindings Default { get; } = new(
        [
            new ButtonBinding(LeftButton, true, [Key.Left], [PadInput.StickLeft, PadInput.CrossLeft]),
            new ButtonBinding(RightButton, true, [Key.Right], [PadInput.StickRight, PadInput.CrossRight]),
            new ButtonBinding(Jump, false, [Key.Up, Key.W], [PadInput.South]),
            new ButtonBinding(Action, false, [Key.E], [PadInput.West]),
        ],
        [PadInput.RightShoulder],
        [PadInput.North]);

    /// <summary>Every bound virtual button: "Left_Button", "Right_Button", "Jump", "Action".</summary>
    public IReadOnlyList<ButtonBinding> Buttons => _buttons;

    /// <summary>The pad inputs that hold the primary pointer down at the pad pointer.</summary>
    public IReadOnlyList<PadInput> PointerPress { get; }

    /// <summary>The pad inputs that press Return while a level has the keys: the dagger's throw on a pad.</summary>
    public IReadOnlyList<PadInput> DaggerThrow { get; }

    /// <summary>The binding of a virtual button.</summary>
    public ButtonBinding For(string buttonName)
    {
        foreach (var button in _buttons)
            if (button.ButtonName == buttonName)
                return button;
        throw new ArgumentException($"\"{buttonName}\" is not a bound virtual button", nameof(buttonName));
    }

    /// <summary>
    /// These bindings with the entries of a settings file's "bindings" map applied: each entry replaces that
    /// button's whole list, the others keep theirs. The first fault throws, naming the file, line and entry.
    /// </summary>
    internal InputBindings With(YamlNode node, string file)
    {
        if (ContentYaml.IsNull(node))
            return this;
        if (node is not YamlMappingNode map)
            throw new ContentException(file, ContentYaml.Line(node), "bindings", $"expected a map from button to keys and pad inputs, got {ContentYaml.Describe(node)}");
        var buttons = (ButtonBinding[])_buttons.Clone();
        var pointerPress = PointerPress;
        var daggerThrow = DaggerThrow;
        foreach (var (nameNode, value) in map.Children)
        {
            var name = ContentYaml.Text(nameNode) ?? "";
            var field = "bindings." + name;
            var index = Array.FindIndex(buttons, button => button.ButtonName == name);
            if (index < 0 && name != Pointer && name != Dagger)
                throw new ContentException(file, ContentYaml.Line(nameNode), field, $"unknown button; expected one of {LeftButton}, {RightButton}, {Jump}, {Action}, {Pointer}, {Dagger}");
            var (keys, pads) = ReadInputs(value, file, field);
            if (index >= 0)
            {
                buttons[index] = buttons[index] with { Keys = keys, Pads = pads };
            }
            else if (name == Dagger)
            {
                if (keys.Length > 0)
                    throw new ContentException(file, ContentYaml.Line(value), field, "the dagger is thrown by Return, the game's own key; only pad inputs can stand in for it");
                daggerThrow = pads;
            }
            else
            {
                if (keys.Length > 0)
                    throw new ContentException(file, ContentYaml.Line(value), field, "the pad pointer is pressed by pad inputs only (the mouse has its own button)");
                pointerPress = pads;
            }
        }
        return new InputBindings(buttons, pointerPress.ToArray(), daggerThrow.ToArray());
    }

    static (Key[] Keys, PadInput[] Pads) ReadInputs(YamlNode value, string file, string field)
    {
        var keys = new List<Key>();
        var pads = new List<PadInput>();
        IEnumerable<YamlNode> items = ContentYaml.IsNull(value) ? [] : value is YamlSequenceNode list ? list.Children : [value];
        foreach (var item in items)
        {
            var text = ContentYaml.Text(item)?.Trim()
                ?? throw new ContentException(file, ContentYaml.Line(item), field, $"expected a key or pad input name, got {ContentYaml.Describe(item)}");
            if (KeyNames.TryParse(text, out var key))
            {
                if (Array.IndexOf(ReservedKeys, key) >= 0)
                    throw new ContentException(file, ContentYaml.Line(item), field, $"{text} is one of the game's own keys (A, D, S, Space, Escape, F3), read as it is; it cannot be bound");
                if (!keys.Contains(key))
                    keys.Add(key);
            }
            else if (PadInputs.TryParse(text, out var pad))
            {
                if (pad == PadInput.Start)
                    throw new ContentException(file, ContentYaml.Line(item), field, "pad start pauses the game; it cannot be bound");
                if (!pads.Contains(pad))
                    pads.Add(pad);
            }
            else
            {
                throw new ContentException(file, ContentYaml.Line(item), field, $"unknown key or pad input \"{text}\"; keys are B … Z but D and S, Up, Down, Left, Right, Return; pad inputs are {string.Join(", ", AllPadNames())}");
            }
        }
        return (keys.ToArray(), pads.ToArray());
    }

    static IEnumerable<string> AllPadNames()
    {
        foreach (var input in Enum.GetValues<PadInput>())
            if (input != PadInput.Start)
                yield return PadInputs.NameOf(input);
    }
}
