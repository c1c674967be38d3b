/*
 * Feeds short settings texts to GameSettings.Apply and checks how update_timeout_seconds is read.
 * The cases pin the range: 0.25 and 600 are taken, while 0 and 600.5 are refused. A refused value
 * raises a ContentException that carries the line, the key and the problem.
 */
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Settings;

namespace Latchkey.Runtime.Tests.Settings;

public class UpdateTimeoutSettingTests
{
    /// <summary>
    /// Starts from a new GameSettings, so a key left out of the text shows its default.
    /// </summary>
    static GameSettings Apply(string text) => GameSettings.Apply(new GameSettings(), new StringReader(text), "user.yaml");

    [Theory]
    [InlineData("update_timeout_seconds: 5", 5f)]
    [InlineData("update_timeout_seconds: 0.25", 0.25f)]
    [InlineData("update_timeout_seconds: 600", 600f)]
    [InlineData("app_version: \"2.0\"", 60f)] // left out: a minute
    public void The_update_time_out_is_read_in_seconds(string text, float seconds) =>
        Assert.Equal(seconds, Apply(text).UpdateTimeoutSeconds);

    [Theory]
    [InlineData("update_timeout_seconds: 0")]
    [InlineData("update_timeout_seconds: -5")]
    [InlineData("update_timeout_seconds: 600.5")]
    [InlineData("update_timeout_seconds: 1e30")]
    [InlineData("update_timeout_seconds: .nan")]
    [InlineData("update_timeout_seconds: .inf")]
    [InlineData("update_timeout_seconds: soon")]
    [InlineData("update_timeout_seconds: [5]")]
    [InlineData("update_timeout_seconds: ~")]
    public void A_time_out_that_is_not_a_sane_number_of_seconds_names_its_line_and_key(string text)
    {
        var error = Assert.Throws<ContentException>(() => Apply("app_version: \"2.0\"\n" + text));

        Assert.Equal((2, "update_timeout_seconds"), (error.Line, error.Field));
        Assert.StartsWith("expected a number", error.Problem, StringComparison.Ordinal);
    }
}
