using System.Reflection;
using System.Text;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Settings;
using Latchkey.Runtime.Store;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Platform;
using Latchkey.Runtime.Services.Analytics;

namespace Latchkey.Desktop.Session;

/// <summary>
/// One run of the game, with or without a window: creates the engine, loads and installs the content, seeds
/// the random draws, opens the start scene, feeds the scripted input before each frame, runs and counts the
/// frames, and at the end writes the log, the recording and the state dump. The window host adds drawing,
/// devices and sound around it; headless runs and tests use it as it is.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The length of every headless frame.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    readonly TextWriter _output;
    readonly TextWriter _errors;
    TextWriter? _log;
    InputScriptPlayer? _script;
    InputRecorder? _recorder;
    InputBinder? _bindings;
    bool _escapeWasDown;
    bool _startWasDown;
    bool _hadFocus = true;
    bool _pauseOwed;
    bool _disposed;

    /// <summary>Creates a session; <paramref name="liveInput"/> says whether a window feeds device input.</summary>
    public GameSession(GameOptions options, TextWriter output, TextWriter errors, bool liveInput)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        _output = output;
        _errors = errors;
        HasLiveInput = liveInput;
        // A session is one run of the game: class-wide game values start afresh with it.
        Latchkey.Game.ClassWideValues.Reset();
        Engine = new Engine();
        // Without a window nobody presses an ad's buttons: a full-screen ad closes by itself when its time is up.
        Engine.AdScreen.ClosesByItself = !liveInput;
        // Nor does anybody look at a browser: a link is only told in the log.
        if (!liveInput)
            Engine.Platform = new HeadlessPlatformServices(Engine.Log, Engine.Quit);
        Engine.Log.LineWritten += WriteLogLine;
        Engine.Scenes.LoadFailed += ReportLoadFailure;
    }

    /// <summary>The options the session runs with.</summary>
    public GameOptions Options { get; }

    /// <summary>The engine running the game.</summary>
    public Engine Engine { get; }

    /// <summary>The loaded content, once <see cref="Open"/> succeeded.</summary>
    public ContentLibrary? Content { get; private set; }

    /// <summary>True when a window writes device input before each frame.</summary>
    public bool HasLiveInput { get; }

    /// <summary>
    /// The player's own settings file, read after the content's and before --config's, and where a window
    /// remembers its size and mode. Tests point it elsewhere, so that they never read or write the player's file.
    /// </summary>
    public string? UserSettingsFile { get; set; } = GameSettings.DefaultUserFile();

    /// <summary>
    /// True while the input file still has events to play: a window then runs frames of exactly 1/60 s, as
    /// headless, so that a recorded solution plays the same when it is watched.
    /// </summary>
    public bool IsPlayingScript => _script is { Finished: false };

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Gives the progress store's values for the dump. Empty until the store exists; the store will plug in
    /// here.
    /// </summary>
    public Func<IDictionary<string, object>> StoreProvider { get; set; } = () => new Dictionary<string, object>();

    /// <summary>The game asked to quit, or the frames asked for have run.</summary>
    public bool IsOver => Engine.QuitRequested || (Options.Frames is { } frames && FrameCount >= frames);

    /// <summary>The assembly holding the game's behaviours, for the content loader.</summary>
    public static Assembly BehaviourAssembly => typeof(PauseMenuScript).Assembly;

    /// <summary>
    /// Opens the log, reads the input file and loads the content (or takes <paramref name="loaded"/>, content an
    /// earlier session loaded from the same folder, so that tests running many sessions load it once); returns an
    /// exit code, <see cref="ExitCodes.Ok"/> when all went well.
    /// </summary>
    public int Open(ContentLibrary? loaded = null)
    {
        if (Options.Clock is { } clock)
            Engine.Clock.Pin(clock);
        if (Options.LogFile is { } logFile)
        {
            if (Options.LogToStandardOutput)
            {
                _log = _output;
            }
            else
            {
                try
                {
                    _log = new StreamWriter(logFile, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    return Fail(ExitCodes.UsageOrNoDisplay, $"cannot write the log file \"{logFile}\": {error.Message}");
                }
            }
        }

        if (Options.InputFile is { } inputFile)
        {
            try
            {
                _script = new InputScriptPlayer(InputScript.Load(inputFile)) { MergeWithLive = HasLiveInput };
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
            {
                return Fail(ExitCodes.UsageOrNoDisplay, $"cannot use the input file \"{inputFile}\": {error.Message}");
            }
        }

        // Checked before anything is read: a pipe or a device as the settings file would hang the start.
        if (Options.ConfigFile is { } configFile && PathProbe.Explain(PathProbe.Inspect(configFile)) is { } notAFile)
            return Fail(ExitCodes.UsageOrNoDisplay, $"cannot use the settings file \"{configFile}\": it {notAFile}");
        // A FIFO or a device as the store would hang the start or swallow the saves: refused before anything opens it.
        if (Options.StorePath is { } storePath && StorePlace.Problem(storePath) is { } storeProblem)
            return Fail(ExitCodes.UsageOrNoDisplay, $"cannot use \"{storePath}\" as the progress store: {storeProblem}");

        if (Options.RecordFile is not null)
        {
            _recorder = new InputRecorder();
            if (!HasLiveInput)
                Engine.Log.Write("Note: a headless run has no live input; the recording will be empty.");
        }

        if (Options.ContentFolder is { } askedContent && ContentFolder.Problem(askedContent) is { } contentProblem)
            return Fail(ExitCodes.UsageOrNoDisplay, $"cannot use the content folder \"{askedContent}\": {contentProblem}");
        if (Options.SceneFile is { } sceneFile && PathProbe.Explain(PathProbe.Inspect(sceneFile)) is { } notAScene)
            return Fail(ExitCodes.UsageOrNoDisplay, $"cannot use the scene file \"{sceneFile}\": it {notAScene}");
        var root = ContentFolder.Resolve(Options.ContentFolder);
        if (!Directory.Exists(root))
            return Fail(ExitCodes.ContentFailure, $"the content folder \"{root}\" does not exist (set {ContentFolder.OverrideVariable} to use another)");
        try
        {
            if (loaded is null)
            {
                // The frame's hottest methods are compiled on a pool thread meanwhile, ready for the first frame.
                FrameCode.CompileAside();
                loaded = ContentLibrary.Load(root, CacheLocation.Resolve(), BehaviourAssembly);
                // The menu's scene, set up at every start, and the scene asked for are read on workers meanwhile.
                loaded.ReadSceneAhead(MenuScene.Name);
                if (Options.Scene is { } startScene)
                    loaded.ReadSceneAhead(startScene);
                loaded.CheckPrefabs();
            }
            Content = loaded;
            Content.Install(Engine);
        }
        catch (ContentException error)
        {
            return Fail(ExitCodes.ContentFailure, $"the content could not be loaded: {error.Message}");
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            return Fail(ExitCodes.ContentFailure, $"the content in \"{root}\" could not be loaded: {error.Message}");
        }
        if (Options.SceneFile is { } file)
        {
            try
            {
                StartSceneName = SceneFileStart.Install(Engine, Content!, file);
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                return Fail(ExitCodes.ContentFailure, $"the scene file \"{file}\" could not be loaded: {error.Message}");
            }
        }
        Engine.Settings = GameSettings.Load(root, UserSettingsFile, Options.ConfigFile, Engine.Log);
        _bindings = new InputBinder(Engine.Settings.Bindings);
        Engine.Store = OpenStore();
        DateText.PrepareAside();
        Engine.Analytics = new LocalAnalytics(Engine.Log, Engine.Store, Engine.MainThread) { UtcNow = () => Engine.Clock.UtcNow };
        StoreProvider = () => Engine.Store.Snapshot();
        Engine.Seed(Options.Seed);
        return ExitCodes.Ok;
    }

    /// <summary>The scene the run starts in: the scene file's, or the one named with --scene, or null for the first.</summary>
    public string? StartSceneName { get; private set; }

    // The saved game: the file asked for, else the player's own in a window. A headless run without --store
    // keeps its progress in memory, so that scripted runs and tests never touch the player's saved game.
    ProgressStore OpenStore()
    {
        var store = Options.StorePath is { } path ? ProgressStore.Open(path, Engine.Log)
            : HasLiveInput ? ProgressStore.Open(ProgressStore.DefaultPath(), Engine.Log)
            : ProgressStore.InMemory(Engine.Log);
        // A log asked for on the command line tells each change saved, so a killed run's log shows what it kept.
        store.LogsSaves = Options.LogFile is not null;
        return store;
    }

    /// <summary>Opens the start scene with the given sound device; returns an exit code.</summary>
    public int StartScene(IAudioBackend? audio = null)
    {
        if (audio is not null)
            Engine.Audio.Backend = audio;
        var scene = StartSceneName ?? Options.Scene;
        if (GameStart.Enter(Engine, scene))
        {
            // After the scene woke, before its first frame: its Start reads what the command line set.
            foreach (var setting in Options.StoreSettings)
                setting.Apply(Engine.Store);
            return ExitCodes.Ok;
        }
        _errors.WriteLine($"latchkey: {LastLoadFailure ?? $"Could not load scene \"{scene}\""}");
        return ExitCodes.ContentFailure;
    }

    /// <summary>The last "Could not load scene" line, or null.</summary>
    public string? LastLoadFailure { get; private set; }

    /// <summary>
    /// Runs one frame. The host has written this frame's device input (a window) or nothing (headless); the
    /// session records it, plays the input file over it, applies the key and pad bindings, pauses a level that
    /// lost focus, toggles the pause menu on Escape, then runs the engine's frame.
    /// </summary>
    public void RunFrame(float realDeltaTime)
    {
        _recorder?.Capture(Engine.Input, Engine.Screen, FrameCount);
        _script?.Apply(Engine, FrameCount);
        _bindings?.Apply(Engine, realDeltaTime);
        PauseWhileUnfocused();
        TogglePauseOnEscape();
        Engine.RunFrame(realDeltaTime);
        FrameCount++;
    }

    // Escape going down (from the keyboard or the input file), or the pad's start button, pauses or resumes
    // where a level canvas runs. Escape's raw state is compared with last frame's because the engine reads the
    // frame's input only inside RunFrame; the pad is read as the last frame saw it.
    // Only a running level (no panel over it) is paused so. Over the pause menu Escape is the menu's own way
    // back (its Resume button, pressed by the navigator) while start resumes here; a hint or message panel over
    // the level takes Escape itself and start waits for it; a full-screen ad takes both.
    void TogglePauseOnEscape()
    {
        var escapeDown = Engine.Input.IsRawKeyDown(Latchkey.Runtime.Input.Key.Escape);
        var startDown = Engine.Input.Gamepad.ButtonStart;
        var escapePushed = escapeDown && !_escapeWasDown;
        var startPushed = startDown && !_startWasDown;
        _escapeWasDown = escapeDown;
        _startWasDown = startDown;
        if (!(escapePushed || startPushed) || Engine.AdScreen.IsShowing)
            return;
        if (Engine.Scenes.FindFirst<PauseMenuScript>() is not { } pause)
            return;
        var layer = Engine.Ui.Navigator.FindLayer();
        if (layer is null || (startPushed && !escapePushed && layer == pause.pauseMenuPanel))
            pause.PauseUnPause();
    }

    // The window losing focus (or the input file's focus-lost) pauses the level: paused, never toggled. A level
    // whose canvas cannot be found yet (hidden in its first moments, or still loading) is paused as soon as it
    // can be, unless focus came back first.
    void PauseWhileUnfocused()
    {
        var hasFocus = Engine.HasFocus;
        if (_hadFocus && !hasFocus)
            _pauseOwed = true;
        _hadFocus = hasFocus;
        if (!hasFocus && _pauseOwed && Engine.Scenes.FindFirst<PauseMenuScript>() is { } canvas)
        {
            canvas.isPaused = true;
            _pauseOwed = false;
        }
        else if (hasFocus)
        {
            _pauseOwed = false;
        }
    }

    /// <summary>
    /// Writes the dump and the recording, then quits as the game does: focus is lost (so the audio settings are
    /// stored, as on any loss of focus), the world closes and the log is flushed. Returns the exit code of the run.
    /// </summary>
    public int Finish()
    {
        var code = ExitCodes.Ok;
        if (Options.DumpFile is { } dumpFile)
        {
            try
            {
                StateDump.WriteFile(dumpFile, Engine, FrameCount, StoreProvider(), Options.DumpDetail);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                code = Fail(ExitCodes.ContentFailure, $"cannot write the dump \"{dumpFile}\": {error.Message}");
            }
        }
        if (_recorder is not null && Options.RecordFile is { } recordFile)
        {
            try
            {
                _recorder.Save(recordFile);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                code = Fail(ExitCodes.ContentFailure, $"cannot write the recording \"{recordFile}\": {error.Message}");
            }
        }
        // The game closes as it would on quitting, after the dump has seen the world as it was: quitting loses
        // focus first, then every object goes, with its OnDestroy (the level reports its end).
        if (Engine.HasFocus)
            Engine.SetFocus(false);
        Engine.Scenes.UnloadAll();
        _log?.Flush();
        return code;
    }

    /// <summary>Runs a whole headless session: no window, no sound, frames of exactly 1/60 s as fast as possible.</summary>
    public static int RunHeadless(GameOptions options, TextWriter output, TextWriter errors)
    {
        using var session = new GameSession(options, output, errors, liveInput: false);
        var code = session.Open();
        if (code != ExitCodes.Ok)
            return code;
        if (options.ScreenshotFile is not null)
        {
            const string note = "Note: --screenshot is skipped: a headless run draws no frame to save.";
            session.Engine.Log.Write(note);
            errors.WriteLine("latchkey: " + note);
        }
        code = session.StartScene();
        if (code != ExitCodes.Ok)
            return code;
        while (!session.IsOver)
            session.RunFrame(HeadlessFrameTime);
        return session.Finish();
    }

    // With --log-frames a line starts with the frame that wrote it: the frame running, or between frames the next.
    void WriteLogLine(string line)
    {
        if (_log is null)
            return;
        if (Options.LogFrames)
            _log.WriteLine($"[{FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture)}] {line}");
        else
            _log.WriteLine(line);
    }

    void ReportLoadFailure(string scene, Exception error)
    {
        if (error is TargetInvocationException { InnerException: { } inner })
            error = inner;
        LastLoadFailure = $"Could not load scene \"{scene}\": {error.Message}";
        Engine.Log.Write(LastLoadFailure);
    }

    int Fail(int code, string message)
    {
        _errors.WriteLine("latchkey: " + message);
        return code;
    }

    /// <summary>Flushes and closes the log file.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Engine.Log.LineWritten -= WriteLogLine;
        Engine.Scenes.LoadFailed -= ReportLoadFailure;
        Engine.Store.Dispose();
        if (_log is not null && !ReferenceEquals(_log, _output))
            _log.Dispose();
        else
            _log?.Flush();
    }
}
