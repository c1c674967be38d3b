/*
 * Tests SettingsFileEditor at two levels: Edit as text in and text out, and Write against real
 * files. xUnit builds a new instance for each test, so _dir is a fresh temporary folder that
 * Dispose deletes with its contents. Write reports through its return value: null when the file
 * was written, otherwise a text saying what went wrong. The failure tests therefore check both
 * that text and that what stood at the path is still there.
 */
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Settings;

namespace Latchkey.Runtime.Tests.Settings;

public sealed class SettingsFileEditorTests : IDisposable
{
    /// <summary>
    /// Order counts here: keys missing from the file are appended in this order, so expected texts
    /// put window_width before window_height.
    /// </summary>
    static readonly KeyValuePair<string, string>[] Window =
    [
        new("window_width", "1600"),
        new("window_height", "900"),
        new("fullscreen", "true"),
    ];

    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("latchkey-settings-editor-");

    public void Dispose() => _dir.Delete(recursive: true);

    string PathOf(string name) => Path.Combine(_dir.FullName, name);

    [Fact]
    public void Keys_already_in_the_file_get_their_new_value_and_every_other_line_and_comment_stays()
    {
        // window_width is followed by a comment and "fullscreen" is quoted with a space before its
        // colon, so both must be matched and changed in place. window_height is absent and must
        // land at the end.
        const string before = "# my settings\n"
            + "ad_service_test_mode: false   # no real ads\n"
            + "window_width: 1024  # set by the game\n"
            + "\n"
            + "\"fullscreen\" : false\n"
            + "store_link: \"https://x.example/store\"\n";

        var after = SettingsFileEditor.Edit(before, Window);

        Assert.Equal(
            "# my settings\n"
            + "ad_service_test_mode: false   # no real ads\n"
            + "window_width: 1600  # set by the game\n"
            + "\n"
            + "\"fullscreen\" : true\n"
            + "store_link: \"https://x.example/store\"\n"
            + "window_height: 900\n",
            after);
    }

    [Theory]
    // A key indented under another, or only starting like ours, is not ours.
    [InlineData("bindings:\n  window_width: 3\nwindow_widths: 2\n", "bindings:\n  window_width: 3\nwindow_widths: 2\nwindow_width: 1600\nwindow_height: 900\n")]
    // Windows line endings are kept, and a last line without a break gets one.
    [InlineData("window_width: 1024\r\napp_version: \"2\"", "window_width: 1600\r\napp_version: \"2\"\r\nwindow_height: 900\r\n")]
    // An empty file, or none, gets the keys alone.
    [InlineData("", "window_width: 1600\nwindow_height: 900\n")]
    [InlineData(null, "window_width: 1600\nwindow_height: 900\n")]
    public void Missing_keys_are_added_at_the_end(string? before, string expected)
    {
        KeyValuePair<string, string>[] size = [Window[0], Window[1]];

        Assert.Equal(expected, SettingsFileEditor.Edit(before, size));
    }

    [Fact]
    public void Writing_creates_the_folder_and_the_file_reads_back_as_settings()
    {
        var file = PathOf(Path.Combine("config", "latchkey", "settings.yaml"));

        // Neither config nor latchkey exists yet, so this call has to create both. The second call
        // passes one key; reading back 900 and true shows that it left the other two alone.
        Assert.Null(SettingsFileEditor.Write(file, Window));
        Assert.Null(SettingsFileEditor.Write(file, [new("window_width", "1700")]));

        var log = new DebugLog();
        // This file holds no keys, so it cannot supply the values checked below.
        File.WriteAllText(PathOf("settings.yaml"), "");
        var settings = GameSettings.Load(_dir.FullName, file, null, log);
        Assert.Equal((1700, 900, true), (settings.WindowWidth, settings.WindowHeight, settings.Fullscreen));
        Assert.Empty(log.Lines);
        // A temporary file left behind by either write would show up here as a second name.
        Assert.Equal(["settings.yaml"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_that_an_edit_line_by_line_would_spoil_is_left_as_it_was()
    {
        var file = PathOf("flow.yaml");
        // The whole mapping sits in braces on one line. Adding "window_width: 1600" below it would
        // no longer be valid YAML, so Write must refuse and keep the text.
        const string flow = "{ app_version: \"2.0\", ad_service_test_mode: false }\n";
        File.WriteAllText(file, flow);

        var problem = SettingsFileEditor.Write(file, Window);

        Assert.NotNull(problem);
        Assert.Contains(file, problem, StringComparison.Ordinal);
        Assert.Equal(flow, File.ReadAllText(file));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_not_thrown()
    {
        // A folder where the file should be: neither readable as the file nor replaceable by it.
        var file = PathOf("taken");
        Directory.CreateDirectory(file);

        var problem = SettingsFileEditor.Write(file, Window);

        Assert.NotNull(problem);
        Assert.Contains("could not be written", problem, StringComparison.Ordinal);
        Assert.True(Directory.Exists(file));
    }
}
