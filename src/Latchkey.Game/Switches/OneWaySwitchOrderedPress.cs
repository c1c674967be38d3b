using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A one-way lever of an ordered row: a pull turns it on for good and brings out its <see cref="objectToActivate"/>
/// (the lamp that tells it is down). A watcher reads its "isActive" to judge the order of the row.
/// </summary>
public sealed class OneWaySwitchOrderedPress : OneWayActionSwitch
{
    /// <summary>Hidden at set-up and shown when the lever is pulled.</summary>
    public GameObject? objectToActivate;

    protected override void SetUpBeforeState()
    {
        base.SetUpBeforeState();
        if (objectToActivate is { IsDestroyed: false } shown)
            shown.SetActive(false);
    }

    protected override void SwitchedOn()
    {
        if (objectToActivate is { IsDestroyed: false } shown)
            shown.SetActive(true);
    }

    // Nothing more after the pull: the watcher does the rest.
    protected override void ApplyEffect() { }
}
