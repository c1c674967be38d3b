using Latchkey.Runtime.Core;

namespace Latchkey.Game.Switches;

/// <summary>A latching button that lets spikes fall from above: once pressed, the spikes are in play for the rest of the level.</summary>
public sealed class SwitchPressSpikeFall : PressureButton
{
    /// <summary>The spikes let fall; hidden at set-up.</summary>
    public GameObject? spikesOnTop;

    protected override void Start()
    {
        base.Start();
        spikesOnTop?.SetActive(false);
    }

    protected override void Update()
    {
        if (anim is not null && anim.GetBool(StandingParameter) && spikesOnTop is { ActiveSelf: false })
            spikesOnTop.SetActive(true);
    }

    protected override bool ReleasesOnLeave => false;

    protected override void OnPressed() { }
}
