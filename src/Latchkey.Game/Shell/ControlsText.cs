using Latchkey.Runtime.Input;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Shell;

/// <summary>
/// The controls table as bound: one row a game action, with the game's own keys first and then what the
/// bindings add. Written in the menu font's plain letters (it has no arrow signs), so the arrows are words.
/// </summary>
public static class ControlsText
{
    /// <summary>The rows of the table: what the player does, and with what.</summary>
    public static IReadOnlyList<(string Action, string Inputs)> Rows(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var action = bindings.For(InputBindings.Action);
        var pointer = bindings.PointerPress.Count > 0 ? $"the mouse; the right stick and {Or(bindings.PointerPress.Select(PadInputs.NameOf))}" : "the mouse";
        return
        [
            ("Run", Join(["A / D", .. Pairs(bindings.For(InputBindings.LeftButton), bindings.For(InputBindings.RightButton))])),
            ("Jump", Join(["Space", .. Names(bindings.For(InputBindings.Jump))])),
            ("Action (!)", Join([.. Names(action), "S (levers, not the door)"])),
            ("Throw the dagger", Join(["Return", .. bindings.DaggerThrow.Select(PadInputs.NameOf)])),
            ("Pause", "Escape, pad start"),
            ("Rings, taps, drags", pointer),
            ("Give up, skip, hint", "the buttons at the top"),
        ];
    }

    /// <summary>The table's left column, one action a line.</summary>
    public static string Actions(InputBindings bindings) => string.Join('\n', Rows(bindings).Select(row => row.Action));

    /// <summary>The table's right column, the inputs of each action on its line.</summary>
    public static string Inputs(InputBindings bindings) => string.Join('\n', Rows(bindings).Select(row => row.Inputs));

    static string Join(IEnumerable<string> items) => string.Join(", ", items);

    static string Or(IEnumerable<string> items) => string.Join(" or ", items);

    static IEnumerable<string> Names(ButtonBinding binding) =>
        binding.Keys.Select(KeyText).Concat(binding.Pads.Select(PadInputs.NameOf));

    // Left and right bound alike read as one pair ("Left / Right arrows", "pad stick"); the rest one by one.
    static IEnumerable<string> Pairs(ButtonBinding left, ButtonBinding right)
    {
        var keys = Math.Max(left.Keys.Count, right.Keys.Count);
        for (var i = 0; i < keys; i++)
        {
            if (i >= left.Keys.Count)
                yield return "right: " + KeyText(right.Keys[i]);
            else if (i >= right.Keys.Count)
                yield return "left: " + KeyText(left.Keys[i]);
            else if (IsArrow(left.Keys[i]) && IsArrow(right.Keys[i]))
                yield return $"{left.Keys[i]} / {right.Keys[i]} arrows";
            else
                yield return $"{KeyText(left.Keys[i])} / {KeyText(right.Keys[i])}";
        }
        var pads = Math.Max(left.Pads.Count, right.Pads.Count);
        for (var i = 0; i < pads; i++)
        {
            if (i >= left.Pads.Count)
                yield return "right: " + PadInputs.NameOf(right.Pads[i]);
            else if (i >= right.Pads.Count)
                yield return "left: " + PadInputs.NameOf(left.Pads[i]);
            else
                yield return (left.Pads[i], right.Pads[i]) switch
                {
                    (PadInput.StickLeft, PadInput.StickRight) => "pad stick",
                    (PadInput.CrossLeft, PadInput.CrossRight) => "pad cross",
                    var (l, r) => $"{PadInputs.NameOf(l)} / {PadInputs.NameOf(r)}",
                };
        }
    }

    static bool IsArrow(Key key) => key is Key.Up or Key.Down or Key.Left or Key.Right;

    static string KeyText(Key key) => IsArrow(key) ? key + " arrow" : KeyNames.NameOf(key);
}
