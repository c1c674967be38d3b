using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>A latching button that turns an object over for good: shown if it started hidden, hidden if it started shown.</summary>
public sealed class ContinuousButtonPress : PressureButton
{
    /// <summary>Whether the object starts active in the level.</summary>
    public bool objectAlreadyActive;

    /// <summary>The object turned over.</summary>
    public GameObject? objectToActivate;

    protected override bool ReleasesOnLeave => false;

    protected override void OnPressed() => objectToActivate?.SetActive(!objectAlreadyActive);
}
