using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>
/// A latching button only the ghost can press, and only while its entry 2 is itself active: it lifts entry 0
/// to height 2.1 and shows entry 1. The keeper's weight means nothing to it.
/// </summary>
public sealed class PressableButtonTwoMultiFunc : PressureButton
{
    /// <summary>The height entry 0 is lifted to.</summary>
    public const float LiftedHeight = 2.1f;

    /// <summary>The objects set going; entries 0 to 2 are used (entry 2 only as the condition).</summary>
    public List<GameObject> objectToActivate = new();

    protected override bool Presses(Collider other) =>
        other.Tag == "Ghost" && Entry(2) is { ActiveSelf: true };

    protected override bool ReleasesOnLeave => false;

    protected override void OnPressed()
    {
        if (Entry(0) is { } lifted)
        {
            var position = lifted.Transform.Position;
            lifted.Transform.Position = new Vector3(position.X, LiftedHeight, position.Z);
        }
        Entry(1)?.SetActive(true);
    }

    GameObject? Entry(int index) => index < objectToActivate.Count ? objectToActivate[index] : null;
}
