/*
 * Drives a game session in headless mode, from command-line options to exit code, and checks
 * pausing, focus, saving, logging and the answer to bad files. Some tests call Open, then step the
 * game with RunFrame and look into its engine between frames. The others hand the options to
 * GameSession.RunHeadless and judge the run by its exit code, error text and dump. Input comes
 * from a script file of frame numbers and verbs, or is set on the engine just before a frame.
 * Scripts, dumps and logs go into a temporary folder of the test's own.
 */
using System.Text.Json;
using Latchkey.Desktop.Session;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Input;

namespace Latchkey.Content.Tests.Host;

public sealed class GameSessionTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder and fixed
    /// names such as "game.log" cannot collide.
    /// </summary>
    readonly string _folder = HostFolders.NewTempFolder();

    string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Opens the session and then enters its start scene, checking both exit codes so that a bad
    /// setup fails here and not in a later assertion. No frame has run on return, so the caller's
    /// first RunFrame is frame 0 of the input script. The caller has to dispose the session.
    /// </summary>
    static GameSession Open(params string[] args)
    {
        // The player's own settings file is neither read nor written by a test.
        var session = new GameSession(GameOptions.Parse(args), TextWriter.Null, TextWriter.Null, liveInput: false) { UserSettingsFile = null };
        Assert.Equal(ExitCodes.Ok, session.Open());
        Assert.Equal(ExitCodes.Ok, session.StartScene());
        return session;
    }

    [Fact]
    public void A_headless_run_plays_the_input_file_for_the_frames_asked_for_and_the_same_run_dumps_the_same_bytes()
    {
        // Plays one complete run and returns the bytes of its dump. The script's file name is
        // built from the dump's name, so several runs in one test keep separate files.
        byte[] Run(string script, string dump)
        {
            var input = Write(dump + ".txt", script);
            var errors = new StringWriter();
            var file = Path.Combine(_folder, dump);
            var code = GameSession.RunHeadless(GameOptions.Parse(["--headless", "--scene", "L 01", "--frames", "90", "--seed", "5", "--input", input, "--dump", file]), TextWriter.Null, errors);
            Assert.True(code == ExitCodes.Ok, errors.ToString());
            return File.ReadAllBytes(file);
        }
        // Reads the character's horizontal position, after checking that the dump shows the right
        // scene at frame 90. Single throws if there is no object with the path "Player" or more
        // than one.
        static float PlayerX(byte[] dump)
        {
            using var json = JsonDocument.Parse(dump);
            Assert.Equal("L 01", json.RootElement.GetProperty("scene").GetString());
            Assert.Equal(90, json.RootElement.GetProperty("frame").GetInt32());
            var player = json.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Player");
            return player.GetProperty("position")[0].GetSingle();
        }

        var running = Run("0 key-down D\n", "running.json");
        // Scene, seed, frame count and keys are the same and just the file names differ, so
        // anything random, timed or path-dependent that reached the dump would show up as a
        // changed byte.
        Assert.Equal(running, Run("0 key-down D\n", "running-again.json"));
        var standing = Run("", "standing.json");
        // Holding D for a second and a half carries the character well to the right of where it stands still.
        Assert.True(PlayerX(running) > PlayerX(standing) + 1f, $"running {PlayerX(running)}, standing {PlayerX(standing)}");
    }

    /// <summary>
    /// Each press flips the state: the press at 65 pauses, the one at 68 resumes and the one at 71
    /// pauses again. The key-up lines between them let the key go down anew.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("65 key-down Escape\n", true)]
    [InlineData("65 key-down Escape\n66 key-up Escape\n68 key-down Escape\n", false)]
    [InlineData("65 key-down Escape\n66 key-up Escape\n68 key-down Escape\n69 key-up Escape\n71 key-down Escape\n", true)]
    public void Escape_going_down_toggles_the_pause_menu(string script, bool paused)
    {
        // The level's exit door hides the level canvas for the first 0.8 s, so the presses come after that.
        using var session = Open("--headless", "--scene", "L 01", "--input", Write("escape.txt", script));
        // Eighty frames reach past the last scripted press, at 71. Script frames go on counting
        // while the menu is open, which is how a second press can still resume a game whose time
        // scale is 0.
        for (var frame = 0; frame < 80; frame++)
            session.RunFrame(GameSession.HeadlessFrameTime);

        var menu = session.Engine.Scenes.FindFirst<PauseMenuScript>();
        Assert.NotNull(menu);
        Assert.Equal(paused, menu.isPaused);
        Assert.Equal(paused ? 0f : 1f, session.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The numbers are the frames in which start is held. With 65 and 70 the first press pauses and
    /// the second resumes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 65 }, false, true)]
    [InlineData(new[] { 65, 70 }, false, false)]
    // Over the hint panel start waits: the panel has the keys, and pausing would hide nothing behind it.
    [InlineData(new[] { 65 }, true, false)]
    public void The_pads_start_button_pauses_and_resumes_as_Escape_does(int[] presses, bool hintOpen, bool paused)
    {
        using var session = Open("--headless", "--scene", "L 01");
        for (var frame = 0; frame < 80; frame++)
        {
            // The panel opens five frames before the press at 65, so it is already in place when
            // start goes down.
            if (frame == 60 && hintOpen)
                session.Engine.Scenes.FindPath("AdsManager/AdPanels/HintPanel")!.SetActive(true);
            // The pad's state is set anew before every frame, so a press lasts exactly one frame
            // and the button is up again in the next. Setting it after RunFrame would move the
            // press one frame later.
            session.Engine.Input.SetGamepad(new GamepadState { Connected = true, ButtonStart = presses.Contains(frame) });
            session.RunFrame(GameSession.HeadlessFrameTime);
        }

        Assert.Equal(paused, session.Engine.Scenes.FindFirst<PauseMenuScript>()!.isPaused);
    }

    [Theory]
    // The level canvas shows after 0.8 s (frame 48); focus lost after that pauses the level at once ...
    [InlineData("90 focus-lost\n", true)]
    // ... sets the pause rather than toggling it ...
    [InlineData("65 key-down Escape\n90 focus-lost\n", true)]
    // ... and focus coming back leaves the pause menu open.
    [InlineData("90 focus-lost\n91 focus-gained\n", true)]
    // Resumed while still out of focus, the level stays resumed.
    [InlineData("90 focus-lost\n95 key-down Escape\n", false)]
    // Focus lost while the canvas is still hidden pauses the level as soon as the canvas shows ...
    [InlineData("10 focus-lost\n", true)]
    // ... unless focus came back before.
    [InlineData("10 focus-lost\n20 focus-gained\n", false)]
    public void Losing_focus_in_a_level_opens_the_pause_menu(string script, bool paused)
    {
        using var session = Open("--headless", "--scene", "L 01", "--input", Write("focus.txt", script));
        // Runs well past the last scripted event, at frame 95, and past the canvas showing at 48,
        // so a pause held back until then has had time to happen.
        for (var frame = 0; frame < 120; frame++)
            session.RunFrame(GameSession.HeadlessFrameTime);

        var menu = session.Engine.Scenes.FindFirst<PauseMenuScript>();
        Assert.NotNull(menu);
        Assert.Equal(paused, menu.isPaused);
        Assert.Equal(paused ? 0f : 1f, session.Engine.Time.TimeScale);
    }

    [Fact]
    public void Quitting_counts_as_losing_focus_so_moved_volume_sliders_are_stored_before_the_world_closes()
    {
        using var session = Open("--headless", "--scene", "L 01");
        // A few frames let the scene's scripts start; the check below needs both volumes in the
        // store at 0.5.
        for (var frame = 0; frame < 5; frame++)
            session.RunFrame(GameSession.HeadlessFrameTime);
        var audio = session.Engine.Scenes.FindFirst<AudioManager>();
        Assert.NotNull(audio);
        var store = session.Engine.Store;
        Assert.Equal((0.5f, 0.5f), (store.GetFloat(AudioManager.BackgroundPref), store.GetFloat(AudioManager.SoundEffectsPref)));

        // The two values differ from each other and from 0.5, so a swapped or missing save would
        // be noticed.
        audio.backgroundSlider!.Value = 0.2f;
        audio.soundEffectsSlider!.Value = 0.9f;
        session.RunFrame(GameSession.HeadlessFrameTime);
        // Moving a slider stores nothing by itself ...
        Assert.Equal(0.5f, store.GetFloat(AudioManager.BackgroundPref));

        // ... quitting does, while the menu canvas still exists.
        Assert.Equal(ExitCodes.Ok, session.Finish());
        Assert.Equal((0.2f, 0.9f), (store.GetFloat(AudioManager.BackgroundPref), store.GetFloat(AudioManager.SoundEffectsPref)));
        Assert.False(session.Engine.HasFocus);
    }

    [Fact]
    public void A_scene_that_fails_to_load_is_logged_and_the_level_keeps_running_and_the_log_file_has_every_line()
    {
        var logFile = Path.Combine(_folder, "game.log");
        // Disposed by hand further down and not with using, because the log file is compared after
        // the session has closed.
        var session = Open("--headless", "--scene", "L 01", "--log", logFile);
        session.Engine.Scenes.Load("No Such Level");
        // Frames run after the request, to show that the failed load neither stops the session nor
        // leaves it without a scene.
        session.RunFrame(GameSession.HeadlessFrameTime);
        session.RunFrame(GameSession.HeadlessFrameTime);

        Assert.Equal("L 01", session.Engine.Scenes.ActiveName);
        Assert.Contains(session.Engine.Log.Lines, line => line.StartsWith("Could not load scene \"No Such Level\": ", StringComparison.Ordinal));
        Assert.Equal(ExitCodes.Ok, session.Finish());
        session.Dispose();
        Assert.Equal(session.Engine.Log.Lines, File.ReadAllLines(logFile));
    }

    [Fact]
    public void A_start_scene_that_cannot_load_ends_the_run_with_code_1_and_one_message()
    {
        var errors = new StringWriter();
        var code = GameSession.RunHeadless(GameOptions.Parse(["--headless", "--scene", "No Such Level", "--frames", "5"]), TextWriter.Null, errors);

        Assert.Equal(ExitCodes.ContentFailure, code);
        var text = errors.ToString();
        Assert.StartsWith("latchkey: Could not load scene \"No Such Level\": ", text);
        // The final line break is trimmed first, or splitting would give an empty second entry and
        // Single would fail.
        Assert.Single(text.TrimEnd('\n').Split('\n'));
    }

    [Theory]
    [InlineData("--input", "missing.txt", "cannot use the input file")]
    [InlineData("--input", "bad.txt", "bad.txt:2: unknown verb \"jump\"")]
    [InlineData("--log", "no-such-folder/game.log", "cannot write the log file")]
    public void A_bad_file_given_on_the_command_line_is_a_usage_error(string option, string file, string message)
    {
        // Written for all three rows, though one uses it. Its unknown verb stands on the second
        // line, hence "bad.txt:2:" in the expected message. The missing input file and the missing
        // log folder are simply never created.
        Write("bad.txt", "0 key-down Right\n4 jump\n");
        var errors = new StringWriter();
        var code = GameSession.RunHeadless(GameOptions.Parse(["--headless", "--frames", "1", option, Path.Combine(_folder, file)]), TextWriter.Null, errors);

        Assert.Equal(ExitCodes.UsageOrNoDisplay, code);
        Assert.Contains(message, errors.ToString());
    }
}
