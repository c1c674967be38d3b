using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>A button that puts its traps and their area away while pressed, by the keeper or a crate; they come back when the keeper steps off.</summary>
public sealed class ButtonTrap : PressureButton
{
    /// <summary>The traps put away.</summary>
    public GameObject? traps;

    /// <summary>The area that goes with them.</summary>
    public GameObject? area;

    protected override bool Presses(Collider other) => other.Tag is "Player" or "Crate";

    protected override void OnPressed()
    {
        traps?.SetActive(false);
        area?.SetActive(false);
    }

    protected override void OnReleased()
    {
        traps?.SetActive(true);
        area?.SetActive(true);
    }
}
