using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>A one-way lever that opens a gate for good: from the pull on, the gate's animator bool "GateOpen" is held true.</summary>
public sealed class OneWaySwitchGateOpen : OneWayActionSwitch
{
    /// <summary>The gate's animator bool that opens it.</summary>
    public const string GateOpenBool = "GateOpen";

    /// <summary>The gate, an object whose animation controller has the bool "GateOpen".</summary>
    public GameObject? blockingGate;

    Animator? _gate;

    protected override void SetUpAfterState()
    {
        if (!CheckSet(blockingGate, nameof(blockingGate)))
            return;
        _gate = blockingGate!.GetComponent<Animator>();
        if (_gate is null)
            Log($"OneWaySwitchGateOpen on '{GameObject.Name}': the gate '{blockingGate.Name}' has no animator to open");
        _gate?.SetBool(GateOpenBool, false);
    }

    protected override void ApplyEffect() => GateOpen();

    /// <summary>Holds the gate open while the lever is on.</summary>
    public void GateOpen()
    {
        if (IsOn && _gate is { IsDestroyed: false } gate)
            gate.SetBool(GateOpenBool, true);
    }
}
