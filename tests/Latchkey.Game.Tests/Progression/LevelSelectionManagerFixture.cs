/*
 * Gives the menu tests a running engine whose menu scene is built in code instead of read from a
 * file. The constructor resets the static values, fills the store, registers Build as the scene
 * builder, loads the menu and runs one frame, so a test starts with a menu that has already read
 * its saved progress. Tests then act through the managers, advance time with Step and look at
 * nodes through Find and Button. State lives in the engine's store and in statics such as
 * UIManager.instance, so one fixture at a time is meant to be in use.
 */
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Progression;

/// <summary>
/// A menu scene built in code: the kept canvas with the world map (three entries with lock overlays), one level
/// list per world holding four sub-panels of forty level buttons each (every button starting with both
/// pictures shown, so an untouched one is told apart), the message panel, the level-list painter and the map.
/// Only "L 01" exists as a level scene. The store is filled before the first frame.
/// </summary>
public sealed class LevelSelectionManagerFixture
{
    public const string ExistingLevel = "L 01";

    public LevelSelectionManagerFixture(Action<Runtime.Store.ProgressStore>? store = null, int entryWithoutOverlay = -1)
    {
        // Static values outlive a test, so they are cleared before anything in the new scene can
        // read them.
        ClassWideValues.Reset();
        // Must be set before LoadNow below, because Build reads it while creating the map entries.
        _entryWithoutOverlay = entryWithoutOverlay;
        store?.Invoke(Engine.Store);
        // Level 2 of world 0, "L 02", is absent from this list, which is what lets a test open an
        // unlocked level whose load fails.
        Engine.Scenes.SceneList = new[] { MenuScene.Name, ExistingLevel };
        Engine.Scenes.Builder = Build;
        Assert.True(Engine.Scenes.LoadNow(MenuScene.Name));
        Step();
    }

    readonly int _entryWithoutOverlay;

    public Engine Engine { get; } = new() { RethrowExceptions = true };
    public UIManager Ui => UIManager.instance!;
    public LevelSelectionManager Levels => Engine.Scenes.FindFirst<LevelSelectionManager>()!;
    public MapManager Map => Engine.Scenes.FindFirst<MapManager>()!;
    public IReadOnlyList<string> LogLines => Engine.Log.Lines;

    /// <summary>
    /// Paths are relative to the canvas. A wrong path gives null in spite of the non-null return
    /// type, and shows up as a null reference in the calling test.
    /// </summary>
    public GameObject Find(string path) => Engine.Scenes.FindPath("MenuCanvas/" + path)!;

    /// <summary>Level button <paramref name="level"/> of world <paramref name="world"/>'s list.</summary>
    public GameObject Button(int world, int level) =>
        Ui.subLevelPanel[world].FindChild($"GameObject{Worlds.PanelOf(level)}/{level}")!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.RunFrame(1f / 60f);
    }

    Scene Build(string name)
    {
        // The one loadable level is an empty scene; tests need it only to become the active one.
        if (name == ExistingLevel)
            return new Scene(name);
        if (name != MenuScene.Name)
            throw new FileNotFoundException($"no scene file for \"{name}\"");
        var scene = new Scene(name);
        var canvas = new GameObject("MenuCanvas");
        // Nodes start hidden unless the caller says otherwise, so panels that the game must open
        // itself are visibly closed at the start.
        GameObject Child(GameObject parent, string child, bool active = false)
        {
            var node = parent.AddChild(new GameObject(child));
            node.SetActive(active);
            return node;
        }
        var map = Child(canvas, "MapSelectionPanel", active: true);
        var entries = new GameObject[Worlds.Count];
        for (var w = 0; w < entries.Length; w++)
        {
            entries[w] = Child(map, "World" + w, active: true);
            // Only entry 1 starts with its overlay shown; the entry chosen by the constructor
            // argument gets none, and the default of -1 matches no entry.
            if (w != _entryWithoutOverlay)
                Child(entries[w], "LockedPanel", active: w == 1);
        }
        var lists = Child(canvas, "LevelSelectionPanels", active: true);
        var panels = new GameObject[Worlds.Count];
        var containers = new GameObject[Worlds.Count];
        for (var w = 0; w < panels.Length; w++)
        {
            panels[w] = Child(lists, $"World{w}Levels");
            containers[w] = Child(panels[w], "Levels", active: true);
            for (var k = 0; k <= Worlds.PanelOf(Worlds.LevelsInOtherWorlds); k++)
            {
                var sub = Child(containers[w], "GameObject" + k, active: true);
                // Numbers run on across the sub-panels instead of restarting: with ten buttons to
                // a panel, k = 1 holds 11 to 20. Button relies on this when it finds a level's
                // panel with PanelOf.
                for (var n = Worlds.LevelsPerPanel * k + 1; n <= Worlds.LevelsPerPanel * (k + 1); n++)
                {
                    var button = Child(sub, n.ToString(System.Globalization.CultureInfo.InvariantCulture), active: true);
                    Child(button, "Lock Image", active: true);
                    Child(button, "Unlock Image", active: true);
                }
            }
        }
        var ui = new UIManager
        {
            mapSelectionPanel = map,
            mapSelectionPanelsArray = entries,
            levelSelectionPanels = panels,
            subLevelPanel = containers,
            mainMenuPanel = Child(canvas, "MainMenuPanel"),
            settingsPanel = Child(canvas, "SettingsPanel"),
            mainAudio = Child(canvas, "MainAudio", active: true),
        };
        canvas.AddComponent(ui);
        canvas.AddComponent(new LevelSelectionManager { messagePanel = Child(canvas, "MessagePanel") });
        canvas.AddComponent(new MapManager());
        scene.Add(canvas);
        return scene;
    }
}
