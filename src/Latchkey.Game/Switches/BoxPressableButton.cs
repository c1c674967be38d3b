using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>A button that removes a door while the keeper or a crate presses it; the door returns when the keeper steps off, crate or no crate.</summary>
public sealed class BoxPressableButton : PressureButton
{
    /// <summary>The door put away while the button is down.</summary>
    public GameObject? door;

    protected override bool Presses(Collider other) => other.Tag is "Player" or "Crate";

    protected override void OnPressed() => door?.SetActive(false);

    protected override void OnReleased() => door?.SetActive(true);
}
