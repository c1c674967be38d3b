using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Player;

/// <summary>A hazard that kills the character on touch: spikes, saws, pits, the trigger of a sprung trap.</summary>
[Recyclable]
public sealed class KillPlayer : Killer
{
    /// <summary>The character: the scene's first active one.</summary>
    public PlayerControl? player;

    // The death's last step, made once with the hazard, so that a death does not make it again.
    readonly Action _die;

    public KillPlayer() => _die = Die;

    void Die() => player?.PlayerDie();

    protected override void Start()
    {
        lSM = FindFirst<Progression.LevelSelectionManager>();
        player = FindFirst<PlayerControl>();
        StartRoutine(Initialiser());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Every touch starts its own routine: two hazards touched in one step count two deaths.
        if (other.Tag == "Player")
        {
            OutlineAsKiller();
            BeginDeath(_die);
        }
    }
}
