/*
 * Checks the rows of control names that ControlsText makes from the input bindings, for the
 * default table and for tables changed by a settings file. Bound writes such a file to a temporary
 * directory and loads it through GameSettings, so parsing and wording are tested together. Rows
 * gives pairs of action and inputs, and Inputs gives the same rows as text, one to a line.
 */
using Latchkey.Game.Shell;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Settings;

namespace Latchkey.Game.Tests.Shell;

public sealed class ControlsTextTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each has its own directory,
    /// removed in Dispose.
    /// </summary>
    readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("latchkey-controls-");

    public void Dispose() => _content.Delete(recursive: true);

    // The bindings a settings file with these entries gives.
    InputBindings Bound(string bindings)
    {
        File.WriteAllText(Path.Combine(_content.FullName, GameSettings.FileName), "bindings:\n" + bindings);
        var log = new DebugLog();
        var settings = GameSettings.Load(_content.FullName, null, null, log);
        // An empty log shows the entries were accepted, so a mistyped one fails here and not later
        // as a puzzling row.
        Assert.Empty(log.Lines);
        return settings.Bindings;
    }

    [Fact]
    public void The_default_table_names_every_control()
    {
        Assert.Equal(
            [
                ("Run", "A / D, Left / Right arrows, pad stick, pad cross"),
                ("Jump", "Space, Up arrow, W, pad south"),
                ("Action (!)", "E, pad west, S (levers, not the door)"),
                ("Throw the dagger", "Return, pad north"),
                ("Pause", "Escape, pad start"),
                ("Rings, taps, drags", "the mouse; the right stick and pad right shoulder"),
                ("Give up, skip, hint", "the buttons at the top"),
            ],
            ControlsText.Rows(InputBindings.Default));
    }

    /// <summary>
    /// Some inputs stay whatever is bound: clearing Action with ~ drops E and the pad but leaves S.
    /// Keys are listed before pad inputs, so [pad north, Up] reads "Up arrow, pad north". For Run,
    /// the first left and right keys pair up as "Left arrow / L", and the spare J follows under
    /// "left:".
    /// </summary>
    [Theory]
    [InlineData("  Left_Button: [Left, J, pad cross left]\n  Right_Button: [L, pad stick right]", "Run", "A / D, Left arrow / L, left: J, pad cross left / pad stick right")]
    [InlineData("  Left_Button: ~\n  Right_Button: ~", "Run", "A / D")]
    [InlineData("  Jump: [pad north, Up]", "Jump", "Space, Up arrow, pad north")]
    [InlineData("  Action: ~", "Action (!)", "S (levers, not the door)")]
    [InlineData("  Pointer: [pad left shoulder, pad right shoulder]", "Rings, taps, drags", "the mouse; the right stick and pad left shoulder or pad right shoulder")]
    [InlineData("  Pointer: ~", "Rings, taps, drags", "the mouse")]
    [InlineData("  Dagger: [pad east, pad north]", "Throw the dagger", "Return, pad east, pad north")]
    [InlineData("  Dagger: ~", "Throw the dagger", "Return")]
    public void A_row_shows_its_controls_as_bound(string bindings, string action, string inputs)
    {
        var rows = ControlsText.Rows(Bound(bindings));

        Assert.Equal(inputs, rows.Single(row => row.Action == action).Inputs);
        Assert.Equal(rows.Count, ControlsText.Inputs(Bound(bindings)).Split('\n').Length);
    }
}
