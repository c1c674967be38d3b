using Latchkey.Runtime.Animation;

namespace Latchkey.Game.Switches;

/// <summary>Five floor buttons pressed in order open the gate this watcher sits on (its own animator bool "GateOpen").</summary>
public sealed class DoorOpensAfterOrderedButton : FivePressPuzzle
{
    /// <summary>The gate's own animation controller, taken at set-up.</summary>
    public Animator? anim;

    protected override string WatchedBool => PressableSwitchOrderedPress.PlayerStandingBool;

    protected override void SetUpPuzzle()
    {
        anim = GetComponent<Animator>();
        if (anim is null)
            Log($"DoorOpensAfterOrderedButton on '{GameObject.Name}' has no animator; solving it will open nothing");
        anim?.SetBool(OneWaySwitchGateOpen.GateOpenBool, false);
    }

    protected override void Solved() => anim?.SetBool(OneWaySwitchGateOpen.GateOpenBool, true);
}
