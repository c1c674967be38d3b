using System.Globalization;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Progression;

/// <summary>
/// The one way into a level: paints the lock state of the current world's level buttons from the stored
/// frontier, refuses locked levels and loads the level's scene. It lives on the kept menu canvas, so level
/// scenes (the exit door, the replay button, the death routines) find it by type. A level scene that cannot
/// be loaded brings the player back to the world's level list with a message instead.
/// </summary>
public sealed class LevelSelectionManager : Behaviour
{
    /// <summary>The prefix of the sub-panels' names; the sub-panel's number follows it.</summary>
    public const string SubPanelPrefix = "GameObject";

    // The names looked up on every repaint (the exit door repaints the list), made once: "GameObject0".., "1/Lock Image"..
    const int SubPanelCount = 8;
    static readonly string[] SubPanelNames = Table(SubPanelCount + 1, n => SubPanelPrefix + Text(n));
    static readonly string[] LockImagePaths = Table(LevelsInLargestWorld + 1, n => Text(n) + "/Lock Image");
    static readonly string[] UnlockImagePaths = Table(LevelsInLargestWorld + 1, n => Text(n) + "/Unlock Image");
    const int LevelsInLargestWorld = 40;

    /// <summary>Number of the next sub-panel to take.</summary>
    public int j;

    /// <summary>The current sub-panel, under which level buttons are looked up by name.</summary>
    public GameObject? gameObjectarray;

    /// <summary>The notice shown when a level scene could not be loaded; its OK button calls <see cref="CloseMessage"/>.</summary>
    public GameObject? messagePanel;

    // The level scene this behaviour asked for last, so that only its own failed loads bring the list back.
    string? _requested;
    bool _listening;

    protected override void Start()
    {
        if (!Engine.Store.HasKey("unlockedLevel"))
            Engine.Store.SetInt("unlockedLevel", 1);
        if (!_listening)
        {
            Scenes.LoadFailed += OnLoadFailed;
            _listening = true;
        }
        FetchPanel();
    }

    protected override void OnDestroy()
    {
        if (_listening)
            Scenes.LoadFailed -= OnLoadFailed;
        _listening = false;
    }

    /// <summary>Repaints the lock pictures of the current world's level list from the store as it is now.</summary>
    public void FetchPanel()
    {
        j = 0;
        incremenSubPanel();
        var count = Worlds.LevelCount(Engine.Store.GetInt("CurrentWorld"));
        for (var n = 1; n <= count; n++)
        {
            // Levels 11, 21 and 31 start the next sub-panel.
            if (n > 1 && Worlds.PanelOf(n) != Worlds.PanelOf(n - 1))
                incremenSubPanel();
            var locked = IsLocked(n);
            if (gameObjectarray is null)
                continue;
            gameObjectarray.FindChild(n < LockImagePaths.Length ? LockImagePaths[n] : Text(n) + "/Lock Image")?.SetActive(locked);
            gameObjectarray.FindChild(n < UnlockImagePaths.Length ? UnlockImagePaths[n] : Text(n) + "/Unlock Image")?.SetActive(!locked);
        }
    }

    /// <summary>Takes the next sub-panel of the current world's level-button container.</summary>
    public void incremenSubPanel()
    {
        var world = Engine.Store.GetInt("CurrentWorld");
        var containers = UIManager.instance?.subLevelPanel;
        var container = containers is not null && world >= 0 && world < containers.Length ? containers[world] : null;
        var name = j >= 0 && j < SubPanelNames.Length ? SubPanelNames[j] : SubPanelPrefix + Text(j);
        gameObjectarray = container?.FindChild(name);
        if (gameObjectarray is null)
            DebugLog.Warn($"the level list of world {world} has no sub-panel \"{name}\"");
        j++;
    }

    /// <summary>Enters a level of the current world (level button, exit door, replay); starts its death count afresh.</summary>
    public void SceneTransition(int level) => Enter(level, resetDeaths: true);

    /// <summary>Enters a level of the current world keeping its death count; reloads the level after a death.</summary>
    public void SceneTransitionForTrap(int level) => Enter(level, resetDeaths: false);

    /// <summary>Closes the notice about a level that could not be loaded; bound to its OK button.</summary>
    public void CloseMessage() => messagePanel?.SetActive(false);

    void Enter(int level, bool resetDeaths)
    {
        var store = Engine.Store;
        if (IsLocked(level))
        {
            Log("Level is Locked : " + Text(store.GetInt("unlockedLevel")) + " , " + Text(store.GetInt("CurrentWorld"))
                + " , " + Text(store.GetInt("unlockedWorld")) + " , " + Text(store.GetInt("CurrentLevel")));
            return;
        }
        if (resetDeaths)
            store.SetInt("DeathCounter", 0);
        store.SetInt("CurrentLevel", level);
        var world = store.GetInt("CurrentWorld");
        // The game over of a health level shows the list of world currentWorld − 1, the number the Trials' buttons
        // write while their panel is open; a level entered from a world's list leads back to that list instead.
        Player.PlayerController.currentWorld = world + 1;
        // The level counts its own score from 0, also where it has no score keeper of its own to start it afresh
        // (the Trials panel's banked-score label leaves a copy of the bank in the running score).
        ScoreManager.ResetCounter();
        _requested = LevelName.Of(world, level);
        Scenes.Load(_requested);
        var menu = UIManager.instance;
        if (menu is null)
            return;
        if (world >= 0 && world < menu.levelSelectionPanels.Length)
            menu.levelSelectionPanels[world]?.SetActive(false);
        menu.mainAudio?.SetActive(false);
    }

    /// <summary>Only the frontier world has locked levels: those past the last level reached.</summary>
    bool IsLocked(int level)
    {
        var store = Engine.Store;
        return store.GetInt("CurrentWorld") == store.GetInt("unlockedWorld") && level > store.GetInt("unlockedLevel");
    }

    // The scene manager keeps the old scene when a load fails; the panels were already switched off for the
    // level, so they are put back and the player is told, rather than left in front of nothing.
    void OnLoadFailed(string scene, Exception error)
    {
        if (scene != _requested)
            return;
        _requested = null;
        DebugLog.Warn($"the level \"{scene}\" could not be loaded: {error.Message}");
        var menu = UIManager.instance;
        if (menu is not null)
        {
            menu.closeAllPanels();
            var world = Engine.Store.GetInt("CurrentWorld");
            if (world >= 0 && world < menu.levelSelectionPanels.Length)
                menu.levelSelectionPanels[world]?.SetActive(true);
            menu.mainAudio?.SetActive(true);
        }
        messagePanel?.SetActive(true);
        // From inside a level (the exit door asking for the next one) the list is only seen in the menu scene.
        if (Scenes.ActiveName != MenuScene.Name)
            Scenes.Load(MenuScene.Name);
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string[] Table(int count, Func<int, string> text)
    {
        var table = new string[count];
        for (var n = 0; n < count; n++)
            table[n] = text(n);
        return table;
    }
}
