/*
 * Exercises the command-line options for a scene file, another content folder, a pinned clock,
 * preset stored values, numbered log lines and detailed dumps. Tests that look at a running game
 * use Open and Run to step a GameSession, while those about exit codes and messages go through
 * Program.Run, option parsing included. A small scene text, Room, serves wherever a valid scene
 * from outside the shipped content is needed. Files are written to a temporary folder that Dispose
 * deletes after each test case.
 */
using System.Text.Json;
using Latchkey.Desktop;
using Latchkey.Desktop.Session;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Store;

namespace Latchkey.Content.Tests.Host;

/// <summary>The options that let a check outside the game set it up and look into it.</summary>
public sealed class OutsideCheckTests : IDisposable
{
    /// <summary>
    /// Counted in frames: 60 seconds of 60 frames.
    /// </summary>
    const int OneMinute = 60 * 60;

    readonly string _folder = HostFolders.NewTempFolder();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The name may hold folders, as in "mods/My Room.yaml"; they are created on the way. An
    /// existing file is overwritten.
    /// </summary>
    string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Both steps must succeed before a test goes on. The session comes back with its start scene
    /// entered and no frame run, and the caller disposes it.
    /// </summary>
    static GameSession Open(params string[] args)
    {
        var session = new GameSession(GameOptions.Parse(args), TextWriter.Null, TextWriter.Null, liveInput: false);
        Assert.Equal(ExitCodes.Ok, session.Open());
        Assert.Equal(ExitCodes.Ok, session.StartScene());
        return session;
    }

    static void Run(GameSession session, int frames)
    {
        for (var i = 0; i < frames; i++)
            session.RunFrame(GameSession.HeadlessFrameTime);
    }

    /// <summary>
    /// One frame is enough to show whether the start succeeds. Standard output is thrown away, so
    /// only the exit code and the error text can be checked.
    /// </summary>
    static (int Code, string Errors) RunHeadless(params string[] args)
    {
        var errors = new StringWriter();
        var code = Program.Run(["--headless", "--frames", "1", .. args], TextWriter.Null, errors);
        return (code, errors.ToString());
    }

    /// <summary>
    /// The shelf comes from the Wall prefab, which this text does not define, so it appears only if
    /// prefabs are found in the content folder. Tests look for its name and for its x of 2.
    /// </summary>
    const string Room =
        """
        objects:
          - name: Main Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - Camera: { OrthographicSize: 6 }
          - prefab: Wall
            name: Shelf
            position: [2, 1, 0]
        """;

    [Fact]
    public void A_scene_file_from_anywhere_starts_as_the_scene_named_after_it_with_the_shipped_prefabs_and_builds_afresh_on_every_load()
    {
        var file = Write("mods/My Room.yaml", Room);
        using var session = Open("--headless", "--scene-file", file);

        // The scene's name is the file's name without folder and extension.
        Assert.Equal("My Room", session.Engine.Scenes.ActiveName);
        var shelf = session.Engine.Scenes.FindPath("Shelf");
        Assert.NotNull(shelf);
        Assert.Equal(2f, shelf.Transform.Position.X);
        // Moves the shelf to the origin, so a reload that kept the old objects would show x = 0
        // below, not the file's 2.
        shelf.Transform.LocalPosition = default;

        Assert.True(session.Engine.Scenes.LoadNow("My Room"));
        Assert.Equal(2f, session.Engine.Scenes.FindPath("Shelf")!.Transform.Position.X);
        // The shipped scenes are still there beside it.
        Assert.True(session.Engine.Scenes.LoadNow("L 01"));
    }

    [Fact]
    public void A_scene_file_named_like_a_level_is_entered_as_that_level()
    {
        // The text is an exact copy of a shipped level, so what the test adds is that a file from
        // another folder, named "L 03.yaml", makes the store say level 3.
        var shipped = File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", "L 03.yaml"));
        using var session = Open("--headless", "--scene-file", Write("L 03.yaml", shipped));

        Assert.Equal("L 03", session.Engine.Scenes.ActiveName);
        Assert.Equal(3, session.Engine.Store.GetInt("CurrentLevel"));
    }

    /// <summary>
    /// The marker {0} becomes the full path of the file. A path that cannot be used at all gives
    /// the usage code, while a readable file with bad contents gives the content code and the line,
    /// here 4, where NoSuchComponent stands.
    /// </summary>
    [Theory]
    [InlineData("missing.yaml", ExitCodes.UsageOrNoDisplay, "cannot use the scene file \"{0}\": it was not found")]
    [InlineData("mods", ExitCodes.UsageOrNoDisplay, "cannot use the scene file \"{0}\": it is a folder, not a file")]
    [InlineData("Broken.yaml", ExitCodes.ContentFailure, "the scene file \"{0}\" could not be loaded: {0}:4: ")]
    public void A_scene_file_that_cannot_be_used_stops_the_start_with_one_clear_line(string name, int code, string message)
    {
        // Creating this file also creates the "mods" folder that the second row passes as if it
        // were a scene file.
        Write("mods/Room.yaml", Room);
        Write("Broken.yaml", "objects:\n  - name: Thing\n    components:\n      - NoSuchComponent: {}\n");
        var path = Path.Combine(_folder, name);

        var result = RunHeadless("--scene-file", path);

        Assert.Equal(code, result.Code);
        Assert.StartsWith("latchkey: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, message, path), result.Errors);
        // Trimming the last line break keeps it from counting as a second, empty line.
        Assert.Single(result.Errors.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void Validate_checks_a_scene_file_with_the_content_and_names_each_of_its_problems()
    {
        var good = Write("mods/Room.yaml", Room);
        var broken = Write("Broken.yaml", "objects:\n  - name: Thing\n    components:\n      - NoSuchComponent: {}\n  - name: Other\n    position: [1, \"two\", 3]\n");

        var output = new StringWriter();
        Assert.Equal(ExitCodes.Ok, Program.Run(["--validate", "--scene-file", good], output, new StringWriter()));
        Assert.Equal("content OK", output.ToString().Trim());

        output = new StringWriter();
        Assert.Equal(ExitCodes.ContentFailure, Program.Run(["--validate", "--scene-file", broken], output, new StringWriter()));
        var problems = output.ToString().TrimEnd('\n').Split('\n');
        Assert.All(problems, line => Assert.StartsWith(broken + ":", line));
        // Cuts off the path and its colon by length, then takes the text up to the next colon,
        // which is the line number. Splitting the whole line would go wrong with a path that holds
        // a colon itself, as on Windows.
        Assert.Equal(["4", "6"], problems.Select(line => line[(broken.Length + 1)..].Split(':')[0]).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Another_content_folder_is_played_and_checked_instead_of_the_shipped_one()
    {
        // A full copy is needed because the given folder takes the place of the shipped content
        // and does not add to it.
        var copy = Path.Combine(_folder, "content");
        foreach (var file in Directory.EnumerateFiles(HostFolders.Content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(HostFolders.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(copy, "scenes", "Extra Room.yaml"), Room);

        // The braceless using statement closes this session before the scene file is rewritten
        // below.
        using (var session = Open("--headless", "--content", copy, "--scene", "Extra Room"))
            Assert.NotNull(session.Engine.Scenes.FindPath("Shelf"));

        File.WriteAllText(Path.Combine(copy, "scenes", "Extra Room.yaml"), "objects:\n  - name: Thing\n    position: [1, \"two\", 3]\n");
        var output = new StringWriter();
        Assert.Equal(ExitCodes.ContentFailure, Program.Run(["--validate", "--content", copy], output, new StringWriter()));
        // Problems inside a content folder are named relative to that folder, whereas a file given
        // with --scene-file is named by its full path.
        Assert.StartsWith("scenes/Extra Room.yaml:3: ", output.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_content_folder_that_is_not_there_is_a_usage_error(bool validate)
    {
        var missing = Path.Combine(_folder, "no-content");
        // An ordinary file, used where a folder is expected. Playing and validating must give the
        // same code and the same message for it as for a missing folder.
        var file = Write("content.txt", "");
        foreach (var (folder, problem) in new[] { (missing, "it does not exist"), (file, "it is a file, not a folder") })
        {
            var errors = new StringWriter();
            string[] args = validate ? ["--validate", "--content", folder] : ["--headless", "--frames", "1", "--content", folder];
            Assert.Equal(ExitCodes.UsageOrNoDisplay, Program.Run(args, TextWriter.Null, errors));
            Assert.Equal($"latchkey: cannot use the content folder \"{folder}\": {problem}", errors.ToString().Trim());
        }
    }

    /// <summary>
    /// The bar separates the arguments in a row, because a value may contain a space, as the first
    /// one does.
    /// </summary>
    [Theory]
    [InlineData("--clock|14/03/2026 09:30", "latchkey: --clock needs a local date and time as YYYY-MM-DDTHH:MM:SS, got \"14/03/2026 09:30\"")]
    [InlineData("--set|unlockedLevel=forty", "latchkey: --set unlockedLevel needs a whole number (the game keeps \"unlockedLevel\" as one), got \"forty\"")]
    [InlineData("--log-frames", "latchkey: --log-frames numbers the lines of a log: give --log FILE too")]
    [InlineData("--dump-detail", "latchkey: --dump-detail adds to a dump: give --dump FILE too")]
    [InlineData("--scene-file", "latchkey: --scene-file needs a value")]
    public void A_wrong_inspection_option_exits_with_code_2_and_names_the_fault_first(string commandLine, string firstLine)
    {
        var errors = new StringWriter();
        Assert.Equal(ExitCodes.UsageOrNoDisplay, Program.Run(["--headless", .. commandLine.Split('|')], TextWriter.Null, errors));
        // Only the first line is compared, so further lines may follow it.
        Assert.Equal(firstLine, errors.ToString().Split('\n')[0]);
    }

    [Fact]
    public void Set_values_are_written_after_the_start_scene_is_entered_and_before_its_first_frame()
    {
        // CurrentLevel is given twice to show which value wins. The quotes around 12 mark it as
        // text and are not stored with it.
        using var session = Open("--headless", "--scene", "L 01", "--set", "CurrentLevel=5", "--set", "BackgroundPref=0.75", "--set", "note=\"12\"", "--set", "CurrentLevel=6");

        // Entering "L 01" wrote CurrentLevel 1; the command line's values come after it, the last one winning.
        Assert.Equal(0, session.FrameCount);
        Assert.Equal(6, session.Engine.Store.GetInt("CurrentLevel"));
        Assert.Equal(0.75f, session.Engine.Store.GetFloat("BackgroundPref"));
        Assert.Equal("12", session.Engine.Store.GetString("note"));
    }

    // The daily rating prompt, run by the clock: a minute after the menu starts, the prompt's timer is set a
    // day ahead of the pinned time; a timer already past shows the prompt on that first look.
    [Theory]
    [InlineData(null, false, "2026-03-15T09:31:00")]
    [InlineData("2026-03-14T09:00:00", true, "2026-03-15T09:31:00")]
    [InlineData("2026-03-14T09:45:00", false, "2026-03-14T09:45:00")]
    public void The_clock_starts_at_the_time_given_and_moves_on_with_the_frames(string? timer, bool prompted, string nextTimer)
    {
        // With the start at 09:30 the first look comes at about 09:31. A timer of 09:00 is then
        // past, so the prompt shows and the timer moves to the next day; one of 09:45 is still
        // ahead and stays as it is. With no timer, one is set without a prompt.
        List<string> args = ["--headless", "--scene", "MapSelection", "--clock", "2026-03-14T09:30:00"];
        if (timer is not null)
            args.AddRange(["--set", "RateUsTimer=" + timer]);
        using var session = Open([.. args]);
        Assert.Equal(new DateTime(2026, 3, 14, 9, 30, 0), session.Engine.Clock.Now);

        // The five extra frames make sure the look at the one-minute mark has happened.
        Run(session, OneMinute + 5);

        Assert.Equal(prompted, UIManager.instance!.rateUsPanel!.ActiveSelf);
        Assert.True(DateText.TryParse(session.Engine.Store.GetString("RateUsTimer"), out var due));
        // Allows two seconds either way, since the timer is set from the clock at whichever frame
        // makes the check.
        Assert.InRange(due, DateTime.Parse(nextTimer, System.Globalization.CultureInfo.InvariantCulture).AddSeconds(-2), DateTime.Parse(nextTimer, System.Globalization.CultureInfo.InvariantCulture).AddSeconds(2));
    }

    [Fact]
    public void The_analytics_time_stamps_come_from_the_pinned_clock()
    {
        var store = Path.Combine(_folder, "progress.db");
        // The analytics file is expected beside the store, so passing a store path in the test's
        // folder also decides where the events go.
        var events = Path.Combine(_folder, "analytics.jsonl");
        using var session = Open("--headless", "--scene", "L 01", "--store", store, "--clock", "2026-03-14T09:30:00");

        // The stand-in comes up on a worker thread; the level's start event is written once it is.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The deadline runs on real time, since the game's own clock is pinned and advances only
        // with frames. Existence is tested first because reading a missing file throws. If the
        // event never comes, the loop ends after ten seconds and the lines below fail.
        while (!(File.Exists(events) && File.ReadAllText(events).Contains("level_start", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
        {
            Run(session, 1);
            Thread.Sleep(1);
        }

        var line = Assert.Single(File.ReadAllLines(events), l => l.Contains("level_start", StringComparison.Ordinal));
        using var logged = JsonDocument.Parse(line);
        var time = DateTime.Parse(logged.RootElement.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        // The --clock value is local time, so it is converted to UTC before the comparison with
        // the logged stamp. The upper bound is the game time played, at 60 frames a second, plus
        // one second to spare.
        var pinned = new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Local).ToUniversalTime();
        Assert.InRange(time, pinned, pinned.AddSeconds(session.FrameCount / 60.0 + 1));
    }

    [Fact]
    public void A_headless_run_opens_no_link_and_only_tells_it_in_the_log()
    {
        using var session = Open("--headless", "--scene", "MapSelection");
        // Calls the handler directly, with no click and no frame, so the log line and the stored
        // mark must both be there when it returns.
        UIManager.instance!.RateNow();

        Assert.Contains("open link: https://latchkey.example/store", session.Engine.Log.Lines);
        Assert.Equal(1, session.Engine.Store.GetInt("Rated"));
    }

    [Fact]
    public void Log_lines_in_the_file_start_with_the_frame_that_wrote_them()
    {
        var logFile = Path.Combine(_folder, "game.log");
        var session = Open("--headless", "--scene", "L 01", "--log", logFile, "--log-frames");
        session.Engine.Log.Write("before the first frame");
        Run(session, 3);
        // Three frames have run by now, so the failed load must be logged under [3], while the
        // line written before any frame carries [0].
        session.Engine.Scenes.Load("No Such Level");
        Run(session, 2);
        session.Finish();
        // The session is closed before its log file is read.
        session.Dispose();

        var lines = File.ReadAllLines(logFile);
        Assert.Contains("[0] before the first frame", lines);
        Assert.Contains(lines, line => line.StartsWith("[3] Could not load scene \"No Such Level\": ", StringComparison.Ordinal));
        Assert.All(lines, line => Assert.Matches(@"^\[\d+\] ", line));
        // Compares the file with the log kept in memory by number of lines, so none was lost or
        // split on its way to disk.
        Assert.Equal(session.Engine.Log.Lines.Count, lines.Length);
    }

    [Fact]
    public void The_detailed_dump_shows_fields_colliders_texts_sounds_and_colours_of_a_real_level()
    {
        var plain = Path.Combine(_folder, "plain.json");
        var detailed = Path.Combine(_folder, "detailed.json");
        // Two runs alike but for --dump-detail. The plain one shows below that the extra parts
        // come only with that option.
        Assert.Equal(ExitCodes.Ok, RunHeadless("--scene", "L 01", "--dump", plain).Code);
        Assert.Equal(ExitCodes.Ok, RunHeadless("--scene", "L 01", "--dump", detailed, "--dump-detail").Code);

        using var dump = JsonDocument.Parse(File.ReadAllBytes(detailed));
        var objects = dump.RootElement.GetProperty("objects").EnumerateArray().ToArray();
        // Finds an object by its full path. Single throws if the path is missing or appears twice,
        // so a renamed object fails at once.
        JsonElement Object(string path) => objects.Single(o => o.GetProperty("path").GetString() == path);

        var control = Object("Player").GetProperty("behaviours").EnumerateArray().Single(b => b.GetProperty("type").GetString() == "PlayerControl");
        var fields = control.GetProperty("fields");
        Assert.True(fields.GetProperty("moveSpeed").GetSingle() > 0f);
        Assert.Contains(fields.GetProperty("grounded").ValueKind, new[] { JsonValueKind.True, JsonValueKind.False });
        Assert.True(fields.GetProperty("whatIsGround").GetInt32() != 0);
        // This field refers to another object, and the dump writes it as that object's path, here
        // one below the player.
        Assert.Equal(JsonValueKind.String, fields.GetProperty("groundCheck").ValueKind);
        Assert.StartsWith("Player/", fields.GetProperty("groundCheck").GetString());
        // At least one collider must be both solid and enabled; triggers and disabled ones do not
        // count.
        Assert.Contains(Object("Player").GetProperty("colliders").EnumerateArray(), c => !c.GetProperty("trigger").GetBoolean() && c.GetProperty("enabled").GetBoolean());
        Assert.Equal("Give up", Object("LevelCanvas/GiveUpButton/Caption").GetProperty("texts")[0].GetProperty("text").GetString());
        Assert.Contains(objects, o => o.TryGetProperty("audio", out var audio) && audio[0].GetProperty("volume").ValueKind == JsonValueKind.Number);
        Assert.Equal(4, Object("Player").GetProperty("colors")[0].GetProperty("color").GetArrayLength());

        using var plainDump = JsonDocument.Parse(File.ReadAllBytes(plain));
        var plainPlayer = plainDump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Player");
        // The keys must be absent altogether from the plain dump; an empty list would fail too.
        Assert.False(plainPlayer.TryGetProperty("colliders", out _));
        Assert.False(plainPlayer.GetProperty("behaviours")[0].TryGetProperty("fields", out _));
    }
}
