using Latchkey.Game.Ghost;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Player;

/// <summary>A hazard that kills the ghost on touch; the character passes it unharmed.</summary>
public sealed class KillGhost : Killer
{
    /// <summary>The ghost, looked up when it touches.</summary>
    public TestingPlayerScript? ghost;

    // The death's last step, made once with the hazard, so that a death does not make it again.
    readonly Action _die;

    public KillGhost() => _die = Die;

    void Die() => ghost?.PlayerDie();

    protected override void Start()
    {
        lSM = FindFirst<Progression.LevelSelectionManager>();
        StartRoutine(Initialiser());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Ghost")
            return;
        ghost = FindFirst<TestingPlayerScript>();
        OutlineAsKiller();
        BeginDeath(_die);
    }
}
