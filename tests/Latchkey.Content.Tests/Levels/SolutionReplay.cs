using System.Globalization;
using System.Text;
using Latchkey.Content.Tests.Host;
using Latchkey.Game.Ghost;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Store;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// A level's recorded solution played twice in one run of the game, the second time entered afresh (a new in-memory
/// store, the same seed) through the level list, so that the second play finds every pool the first one filled.
/// Each frame of the second play, from the level's first frame to the one before the next level is loaded, has the
/// bytes it allocated on the game's thread recorded. A Trial is played the same way to its gate ("You Win"), and
/// entered the second time from its button on the Trials panel, where the splash brought the player back.
/// </summary>
public sealed class SolutionReplay : IDisposable
{
    readonly LevelRun _run;
    readonly string _level;
    readonly string _next;
    readonly int _secondStart;
    readonly int _lastFrame;
    readonly bool _trial;
    bool _nextLoaded;

    public SolutionReplay(string level)
    {
        _trial = !LevelName.TryParse(level, out var world, out var number);
        Assert.True(!_trial || level.StartsWith("Trial ", StringComparison.Ordinal), $"\"{level}\" is neither a level nor a Trial");
        _level = level;
        // The last level of a world leads into the next one, but the world that never opens sends the player back
        // to the map.
        _next = _trial ? LevelLoader.WinScene
            : number != Worlds.LevelCount(world) ? LevelName.Of(world, number + 1)
            : world + 1 == Worlds.Closed ? MenuScene.Name : LevelName.Of(world + 1, 1);
        var script = File.ReadAllText(Path.Combine(HostFolders.Content, "scenes", level + ".solution"));
        _lastFrame = InputScript.Parse(script).Events.Max(e => e.Frame);
        // The second play starts on a whole number of physics steps (6 frames are 5 steps), so that its steps fall
        // on the same frames of the level as the first play's; a Trial's, once "You Win" has led back to the menu.
        var pause = _trial ? 240 + (int)(MainScreenScript.Delay * 60) + 120 : 240;
        _secondStart = (_lastFrame + pause) / 6 * 6 + 6;
        _run = new LevelRun(level, script + "\n" + Shifted(script, _secondStart));
        // A level whose successor is not shipped yet asks for it all the same: that failed load is the scene change.
        _run.Engine.Scenes.SceneLoaded += scene => _nextLoaded |= scene.Name == _next;
        _run.Engine.Scenes.LoadFailed += (name, _) => _nextLoaded |= name == _next;
    }

    /// <summary>Bytes allocated by each measured frame of the second play, counted from the level's first frame.</summary>
    public List<long> FrameBytes { get; } = new();

    /// <summary>For each measured frame, whether the ghost was out (an active ghost form) at its end.</summary>
    public List<bool> GhostOut { get; } = new();

    /// <summary>The measured frame in which the exit door took its key (its "Unlocked" flag set), or -1.</summary>
    public int UnlockedFrame { get; private set; } = -1;

    /// <summary>
    /// Plays the solution to the next level, then enters the level again as its level button would (a fresh store,
    /// the same seed), and plays it once more, measuring. The load comes at the end of the frame before the second
    /// play, as every level's load does, with the level's Starts and bodies: that frame is the scene change.
    /// </summary>
    public SolutionReplay Play()
    {
        PlayToNextLevel(measure: false);
        _run.RunTo(_secondStart - 1);
        var engine = _run.Engine;
        // A successor that is not shipped leaves a notice on the menu's level list; the player would press its OK.
        engine.Scenes.FindFirst<LevelSelectionManager>()?.CloseMessage();
        // The end of the last open world leaves the map or a level list open on the menu canvas; the player goes
        // from there to the level's button through the menus, which close it.
        UIManager.instance?.closeAllPanels();
        engine.Store = ProgressStore.InMemory(engine.Log);
        engine.Seed(0);
        if (_trial)
        {
            EnterTrial(engine);
            return this;
        }
        LevelName.TryParse(_level, out var world, out var number);
        engine.Store.SetInt("CurrentWorld", world);
        if (world == engine.Store.GetInt("unlockedWorld") && number > engine.Store.GetInt("unlockedLevel"))
            engine.Store.SetInt("unlockedLevel", number);
        var levelList = engine.Scenes.FindFirst<LevelSelectionManager>();
        Assert.NotNull(levelList);
        levelList.SceneTransition(number);
        _run.RunTo(_secondStart);
        Assert.Equal(_level, engine.Scenes.ActiveName);
        PlayToNextLevel(measure: true);
        return this;
    }

    // From the Trials panel, as its button enters it: open, since the Trial before it is cleared in the new store,
    // and with the energy a new store starts with.
    void EnterTrial(Latchkey.Runtime.Core.Engine engine)
    {
        engine.Store.SetInt("totalEnergy", xxx.FullEnergy);
        Assert.Equal(MenuScene.Name, engine.Scenes.ActiveName);
        var trials = engine.Scenes.FindFirst<TrialsMenu>();
        Assert.NotNull(trials);
        trials.OpenTrials();
        var button = trials.ButtonFor(_level);
        Assert.NotNull(button);
        if (button.levelNo > 0)
            engine.Store.SetInt(LevelLoader.ClearedKey(button.worldNo, button.levelNo), 1);
        button.isUnlocked = true;
        button.SceneTransition(_level);
        _run.RunTo(_secondStart);
        Assert.Equal(_level, engine.Scenes.ActiveName);
        PlayToNextLevel(measure: true);
    }

    void PlayToNextLevel(bool measure)
    {
        _nextLoaded = false;
        var session = _run.Session;
        var limit = session.FrameCount + _lastFrame + 180;
        while (!_nextLoaded && session.FrameCount < limit)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.RunFrame(Latchkey.Desktop.Session.GameSession.HeadlessFrameTime);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (measure && !_nextLoaded)
            {
                FrameBytes.Add(allocated);
                GhostOut.Add(_run.Engine.Scenes.FindFirst<TestingPlayerScript>() is not null);
                if (UnlockedFrame < 0 && _run.Engine.Scenes.FindFirst<LockedDoor>()?.anim?.GetBool(LockedDoor.UnlockedBool) == true)
                    UnlockedFrame = FrameBytes.Count - 1;
            }
        }
        Assert.True(_nextLoaded, $"{_level}'s solution should reach {_next} ({(measure ? "second" : "first")} play)");
    }

    /// <summary>The first frames that allocated, with their bytes, or "" when none did.</summary>
    public string AllocatingFrames(int from = 0, int shown = 12)
    {
        var text = new StringBuilder();
        var count = 0;
        for (var frame = from; frame < FrameBytes.Count; frame++)
        {
            if (FrameBytes[frame] == 0)
                continue;
            if (count++ < shown)
                text.Append(CultureInfo.InvariantCulture, $"frame {frame}: {FrameBytes[frame]} B; ");
        }
        return count == 0 ? "" : $"{count} of {FrameBytes.Count - from} frames allocate, {FrameBytes.Skip(from).Sum()} B in all: {text}";
    }

    internal static string Shifted(string script, int offset)
    {
        var shifted = new StringBuilder();
        foreach (var raw in script.Split('\n'))
        {
            var line = raw;
            var hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            line = line.Trim();
            if (line.Length == 0)
                continue;
            var space = line.IndexOfAny([' ', '\t']);
            var frame = int.Parse(line[..space], CultureInfo.InvariantCulture);
            shifted.Append(frame + offset).Append(line[space..]).Append('\n');
        }
        return shifted.ToString();
    }

    public void Dispose() => _run.Dispose();
}
