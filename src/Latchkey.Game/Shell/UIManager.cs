using Latchkey.Runtime.Core;
using Latchkey.Runtime.Video;

namespace Latchkey.Game.Shell;

/// <summary>
/// The menu canvas: one object that outlives every scene load and holds the main menu, the world map, the
/// level list of each world, the settings, the rating prompt, the story video and the menu music. All menu
/// navigation switches these panels on and off. The first one created is <see cref="instance"/> for the whole
/// run; a later copy (the menu scene loaded again) destroys itself at once, so the panels keep their state.
/// </summary>
public sealed class UIManager : Behaviour
{
    /// <summary>The one live menu canvas.</summary>
    public static UIManager? instance;

    /// <summary>The world map.</summary>
    public GameObject? mapSelectionPanel;

    /// <summary>World number reached in the level-cleared scheme.</summary>
    public int levelsCleared;

    /// <summary>One world entry of the map per world index, each with a child "LockedPanel".</summary>
    public GameObject[] mapSelectionPanelsArray = [];

    /// <summary>The level list of each world index.</summary>
    public GameObject[] levelSelectionPanels = [];

    /// <summary>The level-button container of each world index.</summary>
    public GameObject[] subLevelPanel = [];

    /// <summary>The audio settings.</summary>
    public GameObject? settingsPanel;

    /// <summary>The main menu.</summary>
    public GameObject? mainMenuPanel;

    /// <summary>The rating prompt.</summary>
    public GameObject? rateUsPanel;

    /// <summary>The menu music, switched on and off by activating it.</summary>
    public GameObject? mainAudio;

    /// <summary>The story video panel.</summary>
    public GameObject? videoPanel;

    /// <summary>The story video's player.</summary>
    public VideoPlayer? vid;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed)
            instance = this;
        else if (instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Scenes.KeepAcrossLoads(GameObject);
    }

    /// <summary>Closes every panel: prompt, map, settings, main menu, video and each world's level list.</summary>
    public void closeAllPanels()
    {
        rateUsPanel?.SetActive(false);
        mapSelectionPanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        mainMenuPanel?.SetActive(false);
        videoPanel?.SetActive(false);
        for (var i = 0; i < mapSelectionPanelsArray.Length && i < levelSelectionPanels.Length; i++)
            levelSelectionPanels[i]?.SetActive(false);
    }

    /// <summary>Play: the story video the first time, the world map after that.</summary>
    public void Play()
    {
        closeAllPanels();
        if (Store.GetInt("CutScene") != 1)
        {
            VideoPanel();
            return;
        }
        Store.SetInt("rectAnimation", 0);
        mapSelectionPanel?.SetActive(true);
    }

    /// <summary>Shows the story video (the menu music stops meanwhile) and remembers that it was shown.</summary>
    public void VideoPanel()
    {
        mainAudio?.SetActive(false);
        videoPanel?.SetActive(true);
        Store.SetInt("CutScene", 1);
        if (vid is not null)
        {
            vid.Finished -= CheckOver;
            vid.Finished += CheckOver;
        }
    }

    /// <summary>The story video ended: on to the world map, music back on.</summary>
    public void CheckOver(VideoPlayer video)
    {
        closeAllPanels();
        mainAudio?.SetActive(true);
        Store.SetInt("rectAnimation", 0);
        mapSelectionPanel?.SetActive(true);
    }

    /// <summary>The story video's skip button: leaves it early, as its end would.</summary>
    public void ResumeGame() => CheckOver(vid!);

    /// <summary>From a level list back to the world map.</summary>
    public void BackButton()
    {
        closeAllPanels();
        Store.SetInt("rectAnimation", 0);
        mapSelectionPanel?.SetActive(true);
    }

    /// <summary>Back to the main menu from the map ("mapPanel") or the settings ("settings"); any other text does nothing.</summary>
    public void Backbtn(string var)
    {
        if (var is not ("mapPanel" or "settings"))
            return;
        closeAllPanels();
        mainMenuPanel?.SetActive(true);
    }

    /// <summary>Opens the audio settings.</summary>
    public void SettingsPanel()
    {
        closeAllPanels();
        settingsPanel?.SetActive(true);
    }

    /// <summary>Closes the panels and quits the game.</summary>
    public void Quit()
    {
        closeAllPanels();
        Engine.Platform.Quit();
    }

    /// <summary>Opens the game's store page and remembers that the player chose to rate it.</summary>
    public void RateNow()
    {
        Engine.Platform.OpenLink(Engine.Settings.StoreLink);
        Store.SetInt("Rated", 1);
    }

    /// <summary>Closes the rating prompt.</summary>
    public void CloseRateUsPanel() => rateUsPanel?.SetActive(false);

    /// <summary>Does nothing: the world map's own buttons open worlds.</summary>
    public void PressMapButton(int mapIndex)
    {
    }

    Latchkey.Runtime.Store.ProgressStore Store => Engine.Store;
}
