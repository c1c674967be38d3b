using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A one-way lever that turns an object the other way for good: from the pull on, an object that started
/// active (<see cref="objectInitialStatus"/> true) is kept inactive, and one that started inactive is kept active.
/// </summary>
public sealed class OneWaySwitchObjDeactivator : OneWayActionSwitch
{
    /// <summary>The object turned.</summary>
    public GameObject? objectToDeactivate;

    /// <summary>Whether the object starts active in the scene; the lever holds it the other way.</summary>
    public bool objectInitialStatus;

    protected override void SetUpAfterState() => CheckSet(objectToDeactivate, nameof(objectToDeactivate));

    protected override void ApplyEffect() => ObjectDeactivate();

    /// <summary>Holds the object the other way from how it started, while the lever is on.</summary>
    public void ObjectDeactivate()
    {
        if (IsOn && objectToDeactivate is { IsDestroyed: false } target)
            target.SetActive(!objectInitialStatus);
    }
}
