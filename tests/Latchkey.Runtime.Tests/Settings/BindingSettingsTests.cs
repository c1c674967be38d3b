/*
 * Checks how the bindings section of the settings becomes InputBindings: the shipped file against
 * the built-in defaults, entries that replace a button's list, and faulty entries. Read applies
 * YAML text to fresh default settings, and Of flattens a button's keys and pad inputs into one
 * string, so that a single comparison covers both lists and their order.
 */
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Settings;
using Latchkey.Runtime.Tests.Rendering;

namespace Latchkey.Runtime.Tests.Settings;

public class BindingSettingsTests
{
    /// <summary>
    /// Starts from new settings, so whatever the text leaves out keeps its default. A faulty text
    /// throws from here.
    /// </summary>
    static GameSettings Read(string text) => GameSettings.Apply(new GameSettings(), new StringReader(text), "user.yaml");

    // "keys | pad inputs", as the settings file names them.
    static string Of(InputBindings bindings, string button) =>
        string.Join(", ", bindings.For(button).Keys) + " | " + string.Join(", ", bindings.For(button).Pads.Select(PadInputs.NameOf));

    [Fact]
    public void The_shipped_settings_bind_what_the_defaults_bind()
    {
        var log = new DebugLog();
        // With null for the user and config files, only the shipped content can change the
        // defaults.
        var shipped = GameSettings.Load(Path.Combine(RepoPaths.Root, "content"), null, null, log).Bindings;

        Assert.Empty(log.Lines);
        foreach (var button in InputBindings.Default.Buttons)
            Assert.Equal(Of(InputBindings.Default, button.ButtonName), Of(shipped, button.ButtonName));
        Assert.Equal(InputBindings.Default.PointerPress, shipped.PointerPress);
        // Pins one real value, since the comparisons above would also pass if both sides had
        // changed together.
        Assert.Equal("E | pad west", Of(shipped, InputBindings.Action));
    }

    [Fact]
    public void An_entry_replaces_that_buttons_list_and_leaves_the_others()
    {
        // The doubled Up counts once, "pad  North" matches despite its extra space and capital, ~
        // empties the Action list, and Pointer takes a single name without brackets.
        var bindings = Read("bindings:\n  Jump: [Up, Up, \"pad  North\"]\n  Action: ~\n  Pointer: pad left shoulder\n").Bindings;

        Assert.Equal("Up | pad north", Of(bindings, InputBindings.Jump));
        Assert.Equal(" | ", Of(bindings, InputBindings.Action));
        Assert.Equal([PadInput.LeftShoulder], bindings.PointerPress);
        Assert.Equal(Of(InputBindings.Default, InputBindings.LeftButton), Of(bindings, InputBindings.LeftButton));
        Assert.Equal(Of(InputBindings.Default, InputBindings.RightButton), Of(bindings, InputBindings.RightButton));
    }

    [Theory]
    [InlineData("bindings: [E]", 1, "bindings", "expected a map")]
    [InlineData("bindings:\n  Crouch: [C]", 2, "bindings.Crouch", "unknown button")]
    [InlineData("bindings:\n  Action: [E, S]", 2, "bindings.Action", "S is one of the game's own keys")]
    [InlineData("bindings:\n  Jump: Space", 2, "bindings.Jump", "Space is one of the game's own keys")]
    [InlineData("bindings:\n  Jump: [pad sideways]", 2, "bindings.Jump", "unknown key or pad input \"pad sideways\"")]
    [InlineData("bindings:\n  Jump: [[Up]]", 2, "bindings.Jump", "expected a key or pad input name")]
    [InlineData("bindings:\n  Left_Button:\n    - Left\n    - pad start", 4, "bindings.Left_Button", "pad start pauses")]
    [InlineData("bindings:\n  Pointer: [Q]", 2, "bindings.Pointer", "pad inputs only")]
    public void A_faulty_entry_names_its_line_and_button(string text, int line, string field, string problem)
    {
        var error = Assert.Throws<ContentException>(() => Read(text));

        Assert.Equal((line, field), (error.Line, error.Field));
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }
}
