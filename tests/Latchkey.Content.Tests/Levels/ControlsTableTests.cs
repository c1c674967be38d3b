/*
 * Checks the menu's two controls tables by starting the menu with a temporary settings file and
 * clicking each panel open. A table is a pair of labels, actions and inputs, matched by line
 * number.
 */
using Latchkey.Runtime.Rendering;

namespace Latchkey.Content.Tests.Levels;

public class ControlsTableTests
{
    // The player's settings rebind Jump: both tables show it as bound, line by line against the actions.
    [Theory]
    [InlineData("MenuCanvas/MainMenuPanel/Instructions", "MenuCanvas/InstructionsPanel")]
    [InlineData("MenuCanvas/MainMenuPanel/Settings", "MenuCanvas/SettingsPanel")]
    public void The_menu_tables_show_the_controls_as_the_settings_bind_them(string button, string panel)
    {
        // A new GUID in the name keeps the cases from sharing a file.
        var config = Path.Combine(Path.GetTempPath(), $"latchkey-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(config, "bindings:\n  Jump: [K, pad north]\n");
        try
        {
            using var run = new LevelRun("MapSelection", $"10 click {button}\n", options: ["--config", config]);
            run.RunTo(20);

            var actions = Label(run, panel + "/ControlsActions").Split('\n');
            var inputs = Label(run, panel + "/ControlsInputs").Split('\n');
            Assert.Equal(actions.Length, inputs.Length);
            // K and pad north come from the file and are listed after Space. Were "Jump" missing,
            // the index of -1 would throw and fail the test.
            Assert.Equal("Space, K, pad north", inputs[Array.IndexOf(actions, "Jump")]);
            Assert.Equal("E, pad west, S (levers, not the door)", inputs[Array.IndexOf(actions, "Action (!)")]);
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before its settings file
            // is deleted.
            File.Delete(config);
        }
    }

    static string Label(LevelRun run, string path) =>
        (run.Engine.Scenes.FindPath(path) ?? throw new InvalidOperationException($"no {path}")).GetComponent<TextLabel>()!.Text;
}
