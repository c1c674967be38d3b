/*
 * Checks the textual input script: parsing it into frame-stamped events, formatting it back, and
 * playing it into an engine. The parsing tests need no engine, since they compare the resulting
 * events or the FormatException text. The playback tests hand an InputScriptPlayer the current
 * frame number before reading the engine's input, because an event has to be applied before the
 * frame that should see it. In merge mode the live device state has to be written first, then the
 * script applied on top of it.
 */
using System.Numerics;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Lines_parse_into_events_and_format_back()
    {
        // The text mixes a full-line comment, a trailing comment and a blank line with eleven
        // event lines, so the count below also shows that none of the former produce events.
        // Indices into Events therefore count event lines only: the pointer-down of frame 20 is
        // index 3, although it stands on the seventh line.
        var text = """
            # run right, then jump
            0 key-down D
            10 key-down Space   # jump
            11 key-up Space

            20 pointer-down 640 360.5
            21 pointer-move 650 360
            22 pointer-up
            30 world-pointer-down -1.5 2
            31 pointer-move -100000 100000
            40 click LevelCanvas/PauseButton
            50 focus-lost
            51 focus-gained
            """;
        var script = InputScript.Parse(text);
        Assert.Equal(11, script.Events.Count);
        Assert.Equal(new InputEvent(10, InputVerb.KeyDown, Key.Space), script.Events[1]);
        Assert.Equal(new Vector2(640, 360.5f), script.Events[3].Point);
        Assert.Equal(new Vector2(-1.5f, 2), script.Events[6].Point);
        Assert.Equal(new Vector2(-100000, 100000), script.Events[7].Point); // the limits themselves are allowed
        Assert.Equal("LevelCanvas/PauseButton", script.Events[8].Path);
        // The round trip compares events, not text, so Format is free to drop comments and
        // spacing, but it must keep each frame, verb, key, path and coordinate exactly enough to
        // parse back equal.
        Assert.Equal(script.Events, InputScript.Parse(InputScript.Format(script.Events)).Events);
    }

    /// <summary>
    /// The number after "input:" is the 1-based line of the text, with blank lines counted: the NaN
    /// case has its bad event on the third line, after an empty second one, and must report 3.
    /// Frames may not go backwards, so frame 3 after frame 5 is refused and the later line is
    /// blamed.
    /// </summary>
    [Theory]
    [InlineData("x key-down A", "input:1: expected")]
    [InlineData("0 jump", "input:1: unknown verb \"jump\"")]
    [InlineData("0 key-down Shift", "input:1: unknown key \"Shift\"")]
    [InlineData("0 pointer-down 10", "input:1: pointer-down needs two numbers")]
    [InlineData("0 click", "input:1: click needs the path")]
    [InlineData("0 pointer-up now", "input:1: pointer-up takes no arguments")]
    [InlineData("5 key-down A\n3 key-up A", "input:2: frame 3 comes after frame 5")]
    [InlineData("0 key-down A\n\n7 pointer-down NaN 100", "input:3: pointer-down needs finite coordinates between -100000 and 100000, got \"NaN 100\"")]
    [InlineData("7 pointer-move 100 -Infinity", "input:1: pointer-move needs finite coordinates")]
    [InlineData("7 world-pointer-down 1e30 0", "input:1: world-pointer-down needs finite coordinates")]
    [InlineData("7 world-pointer-move 0 -100000.5", "input:1: world-pointer-move needs finite coordinates")]
    [InlineData("7 pointer-down 1e39 0", "input:1: pointer-down needs finite coordinates")] // too large for a float: read as infinity
    public void Bad_lines_name_the_line_and_the_problem(string text, string expected)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        // Only the start of the message is pinned, so most cases leave its tail free to change.
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void Events_apply_before_their_frame_reads_input_and_keys_stay_held_until_released()
    {
        var world = new TestWorld();
        var player = new InputScriptPlayer(InputScript.Parse("1 key-down D\n3 key-up D"));
        var held = new List<bool>();
        var down = new List<bool>();
        for (var frame = 0; frame < 5; frame++)
        {
            // Apply comes before Step so that the event of frame 1 is seen by frame 1 itself.
            // Swapping the two calls would shift both lists one frame later.
            player.Apply(world.Engine, frame);
            world.Step();
            held.Add(world.Engine.Input.GetKey(Key.D));
            down.Add(world.Engine.Input.GetKeyDown(Key.D));
        }
        // Down at frame 1 and up at frame 3 gives held in frames 1 and 2, while GetKeyDown reports
        // frame 1 alone.
        Assert.Equal(new[] { false, true, true, false, false }, held);
        Assert.Equal(new[] { false, true, false, false, false }, down);
        Assert.True(player.Finished);
    }

    [Fact]
    public void Merged_with_a_window_the_scripted_pointer_wins_over_the_mouse_until_the_script_is_done_and_keys_add_up()
    {
        var world = new TestWorld();
        // A 2560 × 1440 screen: scripted reference pixels land at twice their value.
        world.Engine.Screen.Width = 2560;
        world.Engine.Screen.Height = 1440;
        // On this screen 100 50 becomes 200 100, and 640 360 becomes 1280 720. The last event, at
        // frame 5, releases a key the script never pressed; it keeps the script running two frames
        // past the pointer-up.
        var player = new InputScriptPlayer(InputScript.Parse("1 pointer-move 100 50\n2 pointer-down 640 360\n3 pointer-up\n5 key-up Space")) { MergeWithLive = true };
        var mouse = new Vector2(2000, 1000);
        var seen = new List<(Vector2 Position, bool Down, bool Space)>();
        for (var frame = 0; frame < 7; frame++)
        {
            // What the window read from the devices this frame: the mouse held somewhere else, Space held.
            world.Engine.Input.SetPointer(mouse, true);
            world.Engine.Input.SetKey(Key.Space, true);
            // Apply follows the live writes, which are repeated each frame as a window would do;
            // in the other order the mouse would overwrite the scripted pointer.
            player.Apply(world.Engine, frame);
            var input = world.Engine.Input;
            // The raw values are read straight after Apply, with no engine step, so the list shows
            // the merge alone. The scripted key-up in frame 5 leaves Space down because the live
            // keyboard still holds it.
            seen.Add((input.RawPointerPosition, input.IsRawPointerDown, input.IsRawKeyDown(Key.Space)));
        }

        Assert.Equal(
            [
                // Before the script touches the pointer, the mouse is the pointer.
                (mouse, true, true),
                // From then on the script's position and button, whatever the mouse does ...
                (new Vector2(200, 100), false, true),
                (new Vector2(1280, 720), true, true),
                (new Vector2(1280, 720), false, true),
                (new Vector2(1280, 720), false, true),
                (new Vector2(1280, 720), false, true),
                // ... until its last event has played; the live keyboard adds to the script's keys throughout.
                (mouse, true, true),
            ],
            seen);
    }
}
