using System.Globalization;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Progression;

/// <summary>The pause menu's line of figures: this level's deaths and the time so far, written as the menu opens.</summary>
public sealed class PauseRecordsLabel : Behaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<TextLabel>() is not { } label)
            return;
        var door = FindFirst<LockedDoor>();
        if (!Engine.Settings.PlayerRecords || door?.Records is not { } records)
        {
            label.Text = "";
            return;
        }
        label.Text = Text(records.Deaths(Engine.Store), door.LevelSeconds);
    }

    /// <summary>The line for <paramref name="deaths"/> and <paramref name="seconds"/>: "Deaths 2   Time 7.66".</summary>
    public static string Text(int deaths, float seconds) =>
        "Deaths " + deaths.ToString(CultureInfo.InvariantCulture) + "   Time " + RecordTime.Text(seconds);
}
