using Latchkey.Desktop;
using Latchkey.Desktop.Session;

namespace Latchkey.Content.Tests.Host;

public sealed class GameOptionsTests
{
    public static TheoryData<string[], Func<GameOptions, object?>, object?> EveryOption => new()
    {
        { ["--scene", "L 01"], o => o.Scene, "L 01" },
        { ["--headless"], o => o.Headless, true },
        { ["--frames", "30"], o => o.Frames, 30 },
        { ["--input", "run.txt"], o => o.InputFile, "run.txt" },
        { ["--record", "out.txt"], o => o.RecordFile, "out.txt" },
        { ["--store", "progress.json"], o => o.StorePath, "progress.json" },
        { ["--config", "settings.json"], o => o.ConfigFile, "settings.json" },
        { ["--log", "-"], o => o.LogToStandardOutput, true },
        { ["--log", "game.log"], o => o.LogFile, "game.log" },
        { ["--dump", "state.json"], o => o.DumpFile, "state.json" },
        { ["--screenshot", "shot.PNG"], o => o.ScreenshotFile, "shot.PNG" },
        { ["--seed", "-7"], o => o.Seed, -7 },
        { ["--validate"], o => o.Validate, true },
        { ["--help"], o => o.Help, true },
    };

    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Each_option_sets_its_value(string[] args, Func<GameOptions, object?> read, object? expected) =>
        Assert.Equal(expected, read(GameOptions.Parse(args)));

    [Fact]
    public void Nothing_given_means_a_windowed_run_of_the_start_scene_with_seed_zero()
    {
        var options = GameOptions.Parse([]);
        Assert.Equal(((string?)null, false, (int?)null, 0, false), (options.Scene, options.Headless, options.Frames, options.Seed, options.Validate));
    }

    [Theory]
    [InlineData("--frames 0", "--frames needs a number of at least 1")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--dump |", "--dump needs a value that is not blank")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("--fullscreen", "unknown option \"--fullscreen\"")]
    [InlineData("L01", "unexpected argument \"L01\"")]
    [InlineData("-h", "unexpected argument \"-h\"")]
    public void A_wrong_command_line_is_named_in_one_line(string commandLine, string message)
    {
        // '|' stands for a blank argument, which InlineData cannot split out of a line.
        var args = commandLine.Split(' ').Select(a => a == "|" ? " " : a).ToArray();
        var error = Assert.Throws<UsageException>(() => GameOptions.Parse(args));
        Assert.Contains(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_usage_error_exits_with_code_2_and_prints_the_usage_to_standard_error()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(["--frames", "none"], output, errors);
        Assert.Equal(ExitCodes.UsageOrNoDisplay, code);
        Assert.Equal("", output.ToString());
        var lines = errors.ToString().Split('\n');
        Assert.Equal("latchkey: --frames needs a whole number, got \"none\"", lines[0]);
        Assert.Contains(GameOptions.Usage, errors.ToString());
    }

    [Fact]
    public void Help_prints_every_option_and_exits_with_code_0()
    {
        var output = new StringWriter();
        Assert.Equal(ExitCodes.Ok, Program.Run(["--help"], output, new StringWriter()));
        foreach (var option in new[] { "--scene", "--headless", "--frames", "--input", "--record", "--store", "--log", "--dump", "--screenshot", "--seed", "--validate", "--config" })
            Assert.Contains(option + " ", output.ToString());
    }
}
