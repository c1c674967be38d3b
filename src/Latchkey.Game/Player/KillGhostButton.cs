using Latchkey.Game.Ghost;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Player;

/// <summary>
/// The on-screen give-up control: kills whichever form is active, the character or the ghost, and the level
/// starts again as after any death.
/// </summary>
public sealed class KillGhostButton : Killer
{
    /// <summary>The ghost's controller, when the ghost is the active form.</summary>
    public TestingPlayerScript? ghost;

    /// <summary>The character, when it is the active form.</summary>
    public PlayerControl? player;

    /// <summary>The main character's object. Left empty, the scene's character is taken before the first frame.</summary>
    public GameObject? PC;

    /// <summary>The ghost's object; empty in a level without a ghost.</summary>
    public GameObject? GC;

    protected override void Start()
    {
        // The control sits in the level canvas, which every level shares; levels with a ghost name both forms.
        PC ??= FindFirst<PlayerControl>()?.GameObject;
    }

    /// <summary>Give up: bound to the control's press.</summary>
    public void StarterFunction()
    {
        lSM = FindFirst<LevelSelectionManager>();
        FindAds();
        if (IsActive(PC))
            player = FindFirst<PlayerControl>();
        else if (IsActive(GC))
            ghost = FindFirst<TestingPlayerScript>();
        BeginDeath(Die);
    }

    // Neither form active (already dead): no one dies, but the level is still loaded afresh.
    void Die()
    {
        if (IsActive(PC))
            player?.PlayerDie();
        else if (IsActive(GC))
            ghost?.PlayerDie();
    }

    static bool IsActive(GameObject? form) => form is { IsDestroyed: false, ActiveInHierarchy: true };
}
