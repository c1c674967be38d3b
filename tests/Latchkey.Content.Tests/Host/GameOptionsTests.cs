/*
 * Checks how command line arguments become GameOptions and how mistakes in them reach the user.
 * Most cases call GameOptions.Parse directly, with one table for accepted options and one for
 * refused lines. The last two tests go through Program.Run with string writers in place of the
 * console, which shows exit codes and printed text without starting a process.
 */
using Latchkey.Desktop;
using Latchkey.Desktop.Session;

namespace Latchkey.Content.Tests.Host;

/// <summary>
/// A new option needs a row in EveryOption, rows for its mistakes, and its name in the list of the
/// help test.
/// </summary>
public sealed class GameOptionsTests
{
    /// <summary>
    /// Each row holds the arguments, a reader for one property and the value expected from it. "-7"
    /// shows that a value may begin with a single dash, and "shot.PNG" that the ending's case does
    /// not matter. The --dump-detail and --log-frames rows bring --dump and --log along, because
    /// Parse refuses them alone. The --set row expects "unlockedLevel note unlockedLevel": repeats
    /// are kept, in the order given. DateTime equality compares the date and time but not the Kind.
    /// </summary>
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
        { ["--content", "modded"], o => o.ContentFolder, "modded" },
        { ["--scene-file", "rooms/My Room.yaml"], o => o.SceneFile, "rooms/My Room.yaml" },
        { ["--clock", "2026-03-14T23:59:30"], o => o.Clock, new DateTime(2026, 3, 14, 23, 59, 30, DateTimeKind.Local) },
        { ["--dump", "state.json", "--dump-detail"], o => o.DumpDetail, true },
        { ["--log", "game.log", "--log-frames"], o => o.LogFrames, true },
        { ["--set", "unlockedLevel=40", "--set", "note=hi", "--set", "unlockedLevel=7"], o => string.Join(" ", o.StoreSettings.Select(s => s.Key)), "unlockedLevel note unlockedLevel" },
    };

    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Each_option_sets_its_value(string[] args, Func<GameOptions, object?> read, object? expected) =>
        Assert.Equal(expected, read(GameOptions.Parse(args)));

    [Fact]
    public void Nothing_given_means_a_windowed_run_of_the_start_scene_with_seed_zero()
    {
        var options = GameOptions.Parse([]);
        // The casts give the null literals a type, so that both tuples have the same one.
        Assert.Equal(((string?)null, false, (int?)null, 0, false), (options.Scene, options.Headless, options.Frames, options.Seed, options.Validate));
    }

    /// <summary>
    /// The message is a fragment to be found in the error, so some rows give only its telling part.
    /// "0" is a whole number but below the minimum, hence a different message from "ten".
    /// 99999999999 exceeds the int limit of 2147483647 and counts as no whole number. 2026-02-30
    /// has the right shape but is no real date. In "--scene --headless" the second option is not
    /// taken as the first one's value. The --set rows show that the type depends on the key: whole
    /// for unlockedLevel and Lv012, any number but NaN for BackgroundPref.
    /// </summary>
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
    [InlineData("--clock tomorrow", "--clock needs a local date and time as YYYY-MM-DDTHH:MM:SS, got \"tomorrow\"")]
    [InlineData("--clock 2026-02-30T10:00:00", "--clock needs a local date and time")]
    [InlineData("--clock 2026-03-14", "--clock needs a local date and time")]
    [InlineData("--set unlockedLevel", "--set needs KEY=VALUE, got \"unlockedLevel\"")]
    [InlineData("--set =4", "--set needs KEY=VALUE")]
    [InlineData("--set unlockedLevel=forty", "--set unlockedLevel needs a whole number (the game keeps \"unlockedLevel\" as one), got \"forty\"")]
    [InlineData("--set unlockedLevel=4.5", "--set unlockedLevel needs a whole number")]
    [InlineData("--set Lv012=yes", "--set Lv012 needs a whole number")]
    [InlineData("--set BackgroundPref=loud", "--set BackgroundPref needs a number")]
    [InlineData("--set BackgroundPref=NaN", "--set BackgroundPref needs a number")]
    [InlineData("--scene L01 --scene-file room.yaml", "give --scene or --scene-file, not both")]
    [InlineData("--log-frames", "--log-frames numbers the lines of a log: give --log FILE too")]
    [InlineData("--dump-detail", "--dump-detail adds to a dump: give --dump FILE too")]
    [InlineData("--clock 2026-03-14T10:00:00 --clock 2026-03-14T11:00:00", "--clock is given more than once")]
    public void A_wrong_command_line_is_named_in_one_line(string commandLine, string message)
    {
        // '|' stands for a blank argument, which InlineData cannot split out of a line.
        var args = commandLine.Split(' ').Select(a => a == "|" ? " " : a).ToArray();
        // Assert.Throws accepts exactly UsageException, so a FormatException or OverflowException
        // escaping from number parsing fails the row.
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
        // Standard output stays empty, so a script that reads it never takes the usage text for a
        // result.
        Assert.Equal("", output.ToString());
        var lines = errors.ToString().Split('\n');
        // The error comes first, ahead of the longer usage text, and repeats the value that was
        // refused.
        Assert.Equal("latchkey: --frames needs a whole number, got \"none\"", lines[0]);
        Assert.Contains(GameOptions.Usage, errors.ToString());
    }

    [Fact]
    public void Help_prints_every_option_and_exits_with_code_0()
    {
        var output = new StringWriter();
        Assert.Equal(ExitCodes.Ok, Program.Run(["--help"], output, new StringWriter()));
        // The space added to each name matters: without it "--scene-file" would satisfy the search
        // for "--scene", and likewise "--log-frames" for "--log" and "--dump-detail" for "--dump".
        foreach (var option in new[] { "--scene", "--headless", "--frames", "--input", "--record", "--store", "--log", "--dump", "--screenshot", "--seed", "--validate", "--config", "--content", "--scene-file", "--set", "--clock", "--dump-detail", "--log-frames" })
            Assert.Contains(option + " ", output.ToString());
    }
}
