using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Progression;

/// <summary>
/// The level canvas: owns pausing. While paused the control panel is hidden, the pause menu shown and game
/// time stands still; the state is applied every frame, so other changes to the panels or the time scale last
/// at most until the canvas's next frame. The pause menu's buttons also leave the level: replay it, go back to
/// the world's level list or the main menu, or clear it outright.
/// </summary>
public sealed class PauseMenuScript : Behaviour
{
    /// <summary>The level is paused.</summary>
    public bool isPaused;

    /// <summary>The pause menu panel.</summary>
    public GameObject? pauseMenuPanel;

    /// <summary>The on-screen control panel "ControllerPanel".</summary>
    public GameObject? controllerPanel;

    /// <summary>The level's exit door, through which the level is cleared.</summary>
    public LockedDoor? ld;

    /// <summary>The level loader on the menu canvas.</summary>
    public LevelSelectionManager? lSM;

    /// <summary>The world map on the menu canvas.</summary>
    public MapManager? mM;

    /// <summary>The advertising network's behaviour, for the interstitial before a replay.</summary>
    public AdNetworkScript? networkAd;

    protected override void Start()
    {
        networkAd = FindFirst<AdNetworkScript>();
        isPaused = false;
        lSM = FindFirst<LevelSelectionManager>();
        mM = FindFirst<MapManager>();
        ld = FindFirst<LockedDoor>();
    }

    protected override void Update()
    {
        if (isPaused)
        {
            controllerPanel?.SetActive(false);
            pauseMenuPanel?.SetActive(true);
            Time.TimeScale = 0f;
        }
        else
        {
            pauseMenuPanel?.SetActive(false);
            controllerPanel?.SetActive(true);
            Time.TimeScale = 1f;
        }
    }

    /// <summary>Pause button: switches between running and paused.</summary>
    public void PauseUnPause() => isPaused = !isPaused;

    /// <summary>Resume button: back to running.</summary>
    public void Resume() => isPaused = false;

    /// <summary>Replay button: an interstitial if one is loaded, then the level afresh with its death count reset.</summary>
    public void Replay()
    {
        networkAd?.ShowInterAd();
        isPaused = false;
        lSM?.SceneTransition(Engine.Store.GetInt("CurrentLevel"));
    }

    /// <summary>World button: back to the current world's level list in the menu.</summary>
    public void WorldSelect()
    {
        mM?.PressMapButton(Engine.Store.GetInt("CurrentWorld"));
        UIManager.instance?.mainAudio?.SetActive(true);
        LeaveForMenu();
    }

    /// <summary>Menu button: back to the main menu.</summary>
    public void QuitToMain()
    {
        UIManager.instance?.mainMenuPanel?.SetActive(true);
        UIManager.instance?.mainAudio?.SetActive(true);
        LeaveForMenu();
    }

    /// <summary>Clear button: finishes the level as if through its exit door.</summary>
    public void ClearLevelFromHome()
    {
        UIManager.instance?.mainAudio?.SetActive(true);
        isPaused = false;
        pauseMenuPanel?.SetActive(false);
        controllerPanel?.SetActive(true);
        // The door waits a second of game time before the next level, so time must run again now.
        Time.TimeScale = 1f;
        ld?.StartFunction();
    }

    // The menu scene has no pause menu to set the time running again, so it is set here: whatever else ran
    // this frame, the menu starts at full speed.
    void LeaveForMenu()
    {
        isPaused = false;
        Time.TimeScale = 1f;
        Scenes.Load(MenuScene.Name);
    }
}
