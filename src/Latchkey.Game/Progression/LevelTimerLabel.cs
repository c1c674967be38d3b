using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Progression;

/// <summary>
/// The level's running time in tenths of a second, small at the top of the level canvas, shown only with the
/// "level_timer" setting (and the records) on. The text is rebuilt only when the tenths change.
/// </summary>
public sealed class LevelTimerLabel : Behaviour
{
    TextLabel? _label;
    LockedDoor? _door;
    long _shownTenths = -1;

    protected override void Start() => _label = GetComponent<TextLabel>();

    protected override void Update()
    {
        if (_label is null)
            return;
        var settings = Engine.Settings;
        _label.Enabled = settings.PlayerRecords && settings.LevelTimer;
        if (!_label.Enabled)
            return;
        if (_door is null || _door.IsDestroyed)
            _door = FindFirst<LockedDoor>();
        var seconds = _door?.LevelSeconds ?? 0f;
        var tenths = RecordTime.Hundredths(seconds) / 10;
        if (tenths == _shownTenths)
            return;
        _shownTenths = tenths;
        _label.Text = RecordTime.CachedText(seconds, 1);
    }
}
