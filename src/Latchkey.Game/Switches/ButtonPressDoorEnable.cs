using System.Numerics;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>A button that sets the exit door in its place at once when pressed; stepping off only raises the button.</summary>
public sealed class ButtonPressDoorEnable : PressureButton
{
    /// <summary>The level's exit door.</summary>
    public GameObject? lockedDoor;

    /// <summary>Where the door is set, in world units.</summary>
    public Vector3 doorFinalPos;

    protected override void OnPressed()
    {
        if (lockedDoor is not null)
            lockedDoor.Transform.Position = doorFinalPos;
    }
}
