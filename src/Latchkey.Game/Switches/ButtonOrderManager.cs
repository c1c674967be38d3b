using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>Four floor buttons pressed in order take the <see cref="doorWay"/> away for good.</summary>
public sealed class ButtonOrderManager : OrderedPressPuzzle
{
    /// <summary>The doorway destroyed when the row is solved.</summary>
    public GameObject? doorWay;

    protected override int SwitchCount => 4;

    protected override string WatchedBool => PressableSwitchOrderedPress.PlayerStandingBool;

    protected override void Solved()
    {
        if (doorWay is { IsDestroyed: false } door)
            Destroy(door);
    }
}
