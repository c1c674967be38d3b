using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>A lever that takes its <see cref="ground"/> away while on and puts it back while off.</summary>
public sealed class GreenSwitch : ToggleSwitch
{
    /// <summary>The piece of the level the lever removes.</summary>
    public GameObject? ground;

    protected override void SetUpAfterState()
    {
        if (ground is null)
            ReportMissing(nameof(ground));
    }

    protected override void SwitchOn() => SetShown(ground, false);

    protected override void SwitchOff() => SetShown(ground, true);
}
