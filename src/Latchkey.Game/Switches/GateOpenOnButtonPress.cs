using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Switches;

/// <summary>
/// A button that holds its gate open while the keeper or a weight stands on it. Either of them leaving shuts
/// the gate, even if the other is still on the button.
/// </summary>
public sealed class GateOpenOnButtonPress : PressureButton
{
    /// <summary>The gate held open.</summary>
    public GameObject? blockingGate;

    protected override void Start()
    {
        base.Start();
        GateAnimator.Close(GateAnimator.Of(blockingGate));
    }

    protected override bool Presses(Collider other) => other.Tag is "Player" or "Weight";

    protected override bool Releases(Collider other) => Presses(other);

    protected override void OnPressed() => GateAnimator.Open(GateAnimator.Of(blockingGate));

    protected override void OnReleased() => GateAnimator.Close(GateAnimator.Of(blockingGate));
}
