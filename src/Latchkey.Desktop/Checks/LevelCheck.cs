using Latchkey.Game;
using Latchkey.Game.Ghost;
using Latchkey.Game.Player;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Settings;

namespace Latchkey.Desktop.Checks;

/// <summary>
/// The checks a level scene ("L " + world + level) must pass beyond loading: it states its bounds; played
/// headless for its first frames, the keeper (and the ghost, once out) finds the level canvas that holds the
/// Action prompt; and no on-screen button covers anything the level needs. Each problem is reported like a
/// content fault, with the level's file and the field or object at fault.
/// </summary>
public static class LevelCheck
{
    /// <summary>Frames the level runs before the keeper's canvas is looked at: its set-up has run by then.</summary>
    public const int SetUpFrames = 2;

    /// <summary>Frames the ghost runs once out before its canvas is looked at: it looks the canvas up a second after its set-up.</summary>
    public const int GhostFrames = 75;

    /// <summary>Every problem of every level scene in the library; none when all is well.</summary>
    public static List<ContentException> Run(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var problems = new List<ContentException>();
        foreach (var name in library.SceneFileNames)
            if (LevelName.TryParse(name, out _, out _))
                Check(library, name, problems);
        return problems;
    }

    /// <summary>Checks one level scene, adding what is wrong with it to <paramref name="problems"/>.</summary>
    public static void Check(ContentLibrary library, string level, List<ContentException> problems)
    {
        ArgumentNullException.ThrowIfNull(library);
        var file = $"scenes/{level}.yaml";
        var engine = Enter(library, level);
        try
        {
            if (engine.Scenes.ActiveName != level)
            {
                problems.Add(new ContentException(file, 0, "scene", "the level could not be entered"));
                return;
            }
            for (var i = 0; i < SetUpFrames; i++)
                engine.RunFrame(1f / 60f);

            if (engine.Scenes.Active!.Bounds is null)
                problems.Add(new ContentException(file, 0, "bounds",
                    "a level states its bounds, the rectangle of world units it is played in: bounds: [left, bottom, right, top]"));
            CheckCorners(engine, file, problems);
            CheckKeeperCanvas(engine, file, problems);
            CheckGhostCanvas(engine, file, problems);
        }
        finally
        {
            engine.Scenes.UnloadAll();
            engine.Store.Dispose();
        }
    }

    // The level entered as a run of the game enters it, on a store of its own.
    static Engine Enter(ContentLibrary library, string level)
    {
        ClassWideValues.Reset();
        var engine = new Engine();
        engine.AdScreen.ClosesByItself = true;
        library.Install(engine);
        engine.Settings = GameSettings.Load(library.Root, userFile: null, configFile: null, engine.Log);
        GameStart.Enter(engine, level);
        return engine;
    }

    static void CheckCorners(Engine engine, string file, List<ContentException> problems)
    {
        var buttons = OnScreenButtons.Of(engine);
        // A platform comes once for every place along its way; each thing is told once per button.
        var told = new HashSet<(GameObject, string)>();
        foreach (var (thing, area) in LevelNeeds.Of(engine))
            foreach (var (button, cover) in buttons)
                if (area.Overlaps(cover) && told.Add((thing, button)))
                    problems.Add(new ContentException(file, 0, thing.Path,
                        $"lies under the on-screen button \"{button}\" (the button covers {cover}, it comes to {area}); keep the corners under the buttons free"));
    }

    static void CheckKeeperCanvas(Engine engine, string file, List<ContentException> problems)
    {
        if (engine.Scenes.FindFirst<PlayerControl>() is { canva: null })
            problems.Add(new ContentException(file, 0, "PlayerControl.canva",
                "the keeper is set up after the exit door hides the level canvas, so the door's Action prompt would never come and go with him; list the keeper before the exit door"));
    }

    // The ghost starts put away; it is brought out where the keeper stands, as a converter would, and given the
    // time it takes to look the canvas up.
    static void CheckGhostCanvas(Engine engine, string file, List<ContentException> problems)
    {
        TestingPlayerScript? ghost = null;
        engine.Scenes.ForEachObject(gameObject => ghost ??= gameObject.GetComponent<TestingPlayerScript>());
        if (ghost is null)
            return;
        if (!ghost.GameObject.ActiveSelf)
        {
            if (engine.Scenes.FindFirst<PlayerControl>() is { } keeper)
                ghost.Transform.Position = keeper.Transform.Position;
            ghost.GameObject.SetActive(true);
        }
        for (var i = 0; i < GhostFrames; i++)
            engine.RunFrame(1f / 60f);
        if (ghost.canva is null)
            problems.Add(new ContentException(file, 0, "TestingPlayerScript.canva",
                "the ghost looks for the level canvas while the exit door hides it, so it cannot show or hide the Action prompt"));
    }
}
