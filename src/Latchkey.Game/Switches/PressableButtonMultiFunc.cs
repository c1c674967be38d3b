using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>
/// A latching button that sets a whole room going at once: it shows entries 0, 2 and 4, lifts entry 3 to
/// height 2.7, shows entry 1, and opens a gate.
/// </summary>
public sealed class PressableButtonMultiFunc : PressureButton
{
    /// <summary>The height entry 3 is lifted to.</summary>
    public const float LiftedHeight = 2.7f;

    /// <summary>The objects set going; entries 0 to 4 are used.</summary>
    public List<GameObject> objectToActivate = new();

    /// <summary>The gate's animator, opened through its "GateOpen".</summary>
    public Animator? gateanim;

    protected override bool ReleasesOnLeave => false;

    protected override void OnPressed()
    {
        Show(0);
        Show(2);
        Show(4);
        if (Entry(3) is { } lifted)
        {
            var position = lifted.Transform.Position;
            lifted.Transform.Position = new Vector3(position.X, LiftedHeight, position.Z);
        }
        Show(1);
        gateanim?.SetBool(GateAnimator.OpenParameter, true);
    }

    void Show(int index) => Entry(index)?.SetActive(true);

    // A list shorter than the scene needs leaves the missing entries out rather than failing the press.
    GameObject? Entry(int index) => index < objectToActivate.Count ? objectToActivate[index] : null;
}
