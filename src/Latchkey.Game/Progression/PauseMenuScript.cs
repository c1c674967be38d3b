using Latchkey.Runtime.Core;

namespace Latchkey.Game.Progression;

/// <summary>
/// The level canvas: owns pausing. While paused the control panel is hidden, the pause menu shown and game
/// time stands still; the state is applied every frame, so other changes to the panels or the time scale last
/// at most until the canvas's next frame.
/// </summary>
public sealed class PauseMenuScript : Behaviour
{
    /// <summary>The level is paused.</summary>
    public bool isPaused;

    /// <summary>The pause menu panel.</summary>
    public GameObject? pauseMenuPanel;

    /// <summary>The on-screen control panel "ControllerPanel".</summary>
    public GameObject? controllerPanel;

    protected override void Start()
    {
        isPaused = false;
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
}
