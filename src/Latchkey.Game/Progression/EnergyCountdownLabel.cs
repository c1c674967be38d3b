using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Progression;

/// <summary>
/// A label, outside the menu canvas, that shows the energy counter's time to the next unit ("h:mm:ss") or "FULL",
/// as the counter's own timer labels do. The text is rebuilt once a second.
/// </summary>
public sealed class EnergyCountdownLabel : Behaviour
{
    /// <summary>The object's own label.</summary>
    public TextLabel? label;

    /// <summary>The energy counter, looked up at set-up.</summary>
    public xxx? energy;

    long _shownSeconds = long.MinValue;
    bool _shownFull;

    protected override void Start()
    {
        label = GetComponent<TextLabel>();
        energy = FindFirst<xxx>();
    }

    protected override void Update()
    {
        if (label is null || energy is null)
            return;
        if (energy.totalEnergy >= energy.maxEnergy)
        {
            if (!_shownFull)
                label.Text = xxx.FullText;
            _shownFull = true;
            return;
        }
        var left = energy.nextEnergyTime - Engine.Clock.Now;
        var seconds = (long)left.TotalSeconds;
        if (!_shownFull && seconds == _shownSeconds)
            return;
        _shownFull = false;
        _shownSeconds = seconds;
        label.Text = xxx.Countdown(left);
    }
}
