using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>A lever that brings its <see cref="ground"/> out while on and takes it away again while off.</summary>
public sealed class GreenSwitchNew : ToggleSwitch
{
    /// <summary>The piece of the level the lever brings out.</summary>
    public GameObject? ground;

    protected override void SetUpAfterState()
    {
        if (ground is null)
            ReportMissing(nameof(ground));
    }

    protected override void SwitchOn() => SetShown(ground, true);

    protected override void SwitchOff() => SetShown(ground, false);
}
