using BenchmarkDotNet.Attributes;
using Latchkey.Desktop.Session;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Store;

namespace Latchkey.Bench;

/// <summary>
/// What a level's recorded solution allocates while it is played: the level is entered afresh through the level list
/// (a new store, the same seed) in a run that has played it once already, so that every pool is warm, and its frames
/// are played from the first to the one before the next level is loaded. Allocated / frames is the figure per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SolutionBenchmark
{
    GameSession _session = null!;
    InputScript _solution = null!;
    InputScriptPlayer _player = null!;
    string _next = "";
    bool _nextAsked;

    /// <summary>The level played.</summary>
    [Params("L 01", "L 02", "L 03", "L 04", "L 05", "L 06", "L 07", "L 11")]
    public string Level { get; set; } = "L 01";

    /// <summary>Frames played by one run of the benchmark: the first play's frames before the scene change.</summary>
    public int Frames { get; private set; }

    /// <summary>Loads the level and plays its solution once, counting its frames to the door.</summary>
    [GlobalSetup]
    public void Setup()
    {
        BenchContent.UseForGame();
        LevelName.TryParse(Level, out var world, out var number);
        _next = number == (world == 1 ? 36 : 40) ? LevelName.Of(world + 1, 1) : LevelName.Of(world, number + 1);
        _solution = InputScript.Load(Path.Combine(BenchContent.Folder, "scenes", Level + ".solution"));
        _session = new GameSession(GameOptions.Parse(["--headless", "--scene", Level]), TextWriter.Null, TextWriter.Null, liveInput: false);
        if (_session.Open() != ExitCodes.Ok || _session.StartScene() != ExitCodes.Ok)
            throw new InvalidOperationException($"{Level} could not be loaded");
        _session.Engine.Scenes.SceneLoaded += scene => _nextAsked |= scene.Name == _next;
        _session.Engine.Scenes.LoadFailed += (name, _) => _nextAsked |= name == _next;
        _player = new InputScriptPlayer(_solution);
        Frames = Play(int.MaxValue) - 1;
    }

    /// <summary>
    /// Enters the level again through the level list, as its button would, with a fresh store: the load comes at
    /// the end of a frame of its own (the scene change, not measured), on a whole number of physics steps (6 frames
    /// are 5 steps), so that the steps fall on the same frames of the level as in the first play.
    /// </summary>
    [IterationSetup]
    public void Enter()
    {
        var engine = _session.Engine;
        while (_session.FrameCount % 6 != 5)
            _session.RunFrame(GameSession.HeadlessFrameTime);
        engine.Scenes.FindFirst<LevelSelectionManager>()?.CloseMessage();
        engine.Store = ProgressStore.InMemory(engine.Log);
        engine.Seed(0);
        LevelName.TryParse(Level, out var world, out var number);
        engine.Store.SetInt("CurrentWorld", world);
        if (world == engine.Store.GetInt("unlockedWorld") && number > engine.Store.GetInt("unlockedLevel"))
            engine.Store.SetInt("unlockedLevel", number);
        var levelList = engine.Scenes.FindFirst<LevelSelectionManager>() ?? throw new InvalidOperationException("no level list to enter from");
        levelList.SceneTransition(number);
        _session.RunFrame(GameSession.HeadlessFrameTime);
        if (engine.Scenes.ActiveName != Level)
            throw new InvalidOperationException($"{Level} could not be entered again");
        _player = new InputScriptPlayer(_solution);
    }

    /// <summary>Frees the session.</summary>
    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    /// <summary>The solution's frames from the level's first to the one before the next level is loaded.</summary>
    [Benchmark]
    public int PlaySolution() => Play(Frames);

    /// <summary>No frame at all: what the measurement itself counts (an iteration of one call), to take from the figures above.</summary>
    [Benchmark]
    public int NoFrames() => Play(0);

    int Play(int frames)
    {
        _nextAsked = false;
        var frame = 0;
        while (frame < frames && !_nextAsked && frame < 5000)
        {
            _player.Apply(_session.Engine, frame);
            _session.RunFrame(GameSession.HeadlessFrameTime);
            frame++;
        }
        return frame;
    }
}
