using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Progression;

/// <summary>
/// A level button's record: the level's best time under its number, and the child "No Death Mark" shown when the
/// level was finished without a death. Painted from the store whenever the level list is shown.
/// </summary>
public sealed class LevelRecordLabel : Behaviour
{
    /// <summary>The name of the child shown for a level finished without dying.</summary>
    public const string NoDeathMarkName = "No Death Mark";

    /// <summary>World number of the button's level.</summary>
    public int worldNo;

    /// <summary>Level number of the button's level.</summary>
    public int levelNo;

    LevelRecords? _records;

    protected override void OnEnable() => Repaint();

    /// <summary>Shows the records as the store holds them now.</summary>
    public void Repaint()
    {
        if (levelNo < 1)
            return;
        _records ??= new LevelRecords(LevelName.Of(worldNo, levelNo));
        var store = Engine.Store;
        var shown = Engine.Settings.PlayerRecords;
        var label = GetComponent<TextLabel>();
        if (label is not null)
            label.Text = shown && _records.TryGetBestTime(store, out var best) ? RecordTime.Text(best) : "";
        GameObject.FindChild(NoDeathMarkName)?.SetActive(shown && _records.FinishedWithoutDying(store));
    }
}
