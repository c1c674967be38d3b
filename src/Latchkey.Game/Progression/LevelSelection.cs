using System.Globalization;
using Latchkey.Game.Player;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Progression;

/// <summary>
/// A level button of the level-cleared scheme: it opens itself when its level's cleared mark is set (or
/// always, for level number 0), shows the matching picture, and enters its scene only while the player has
/// energy left; with none it leads to the "Not Enough Lives" scene. Entering spends nothing.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>The scene shown instead of a level when the player has no energy left.</summary>
    public const string NoEnergyScene = "Not Enough Lives";

    /// <summary>Whether this button's level may be entered.</summary>
    public bool isUnlocked;

    /// <summary>The picture shown while the level is locked.</summary>
    public GameObject? lockImage;

    /// <summary>The picture shown while the level is open.</summary>
    public GameObject? unlockImage;

    /// <summary>World number of the button's level.</summary>
    public int worldNo;

    /// <summary>Level number of the button's level; 0 marks a button that is always open.</summary>
    public int levelNo;

    /// <summary>The energy counter, looked up at set-up; entry reads the stored energy itself.</summary>
    public xxx? lifeSystem;

    // The cleared-mark keys are built only when the numbers change, not every frame.
    int _keysWorld = int.MinValue;
    int _keysLevel = int.MinValue;
    string _levelKey = "";
    string _worldKey = "";

    protected override void Start()
    {
        lifeSystem = FindFirst<xxx>();
    }

    protected override void Update()
    {
        PlayerController.currentWorld = worldNo;
        UpdateLevelButton();
        UnlockLevel();
    }

    /// <summary>Shows exactly one of the two pictures: the lock while locked, the other while open.</summary>
    public void UpdateLevelButton()
    {
        lockImage?.SetActive(!isUnlocked);
        unlockImage?.SetActive(isUnlocked);
    }

    /// <summary>Opens the button from its level's cleared mark and reports a cleared seventh level to the menu.</summary>
    public void UnlockLevel()
    {
        if (_keysWorld != worldNo || _keysLevel != levelNo)
        {
            _keysWorld = worldNo;
            _keysLevel = levelNo;
            var world = worldNo.ToString(CultureInfo.InvariantCulture);
            _levelKey = "Lv" + world + levelNo.ToString(CultureInfo.InvariantCulture);
            _worldKey = "Lv" + world + "7";
        }
        var store = Engine.Store;
        isUnlocked = store.GetInt(_levelKey) == 1 || levelNo == 0;
        if (store.GetInt(_worldKey) == 1 && UIManager.instance is { } menu)
            menu.levelsCleared = worldNo;
    }

    /// <summary>The button's handler: enters <paramref name="sceneName"/> when open and the player has energy.</summary>
    public void SceneTransition(string sceneName)
    {
        if (!isUnlocked)
        {
            Log("Level is Locked");
            return;
        }
        var menu = UIManager.instance;
        if (Engine.Store.GetInt("totalEnergy") > 0)
        {
            Scenes.Load(sceneName);
            if (menu is null)
                return;
            for (var i = 0; i < menu.mapSelectionPanelsArray.Length && i < menu.levelSelectionPanels.Length; i++)
                menu.levelSelectionPanels[i]?.SetActive(false);
            // The level plays its own music, as when a level is entered from a world's list.
            menu.mainAudio?.SetActive(false);
            return;
        }
        Scenes.Load(NoEnergyScene);
        menu?.closeAllPanels();
    }
}
