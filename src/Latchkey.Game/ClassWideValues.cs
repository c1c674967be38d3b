using Latchkey.Game.Player;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;

namespace Latchkey.Game;

/// <summary>
/// The few values that belong to a class rather than an object: they live for one run of the game, survive
/// level loads, and are never stored. A new run (a session) starts them afresh here, so that two runs in one
/// process (tests, replays) do not see each other's values.
/// </summary>
public static class ClassWideValues
{
    /// <summary>Puts every class-wide value back to its value at the start of a run.</summary>
    public static void Reset()
    {
        CircleColliderFinger.b2 = false;
        CircleColliderPlayer.b1 = false;
        UIManager.instance = null;
        Cameras.CameraLookControl.Instance = null;
        ScoreManager.ResetCounter();
        PlayerController.currentWorld = 0;
        Health.HealthManager.playerHealth = 0;
        UpgradeSystem.UpdateGame.isAlreadyCheckedForUpdates = false;
    }
}
