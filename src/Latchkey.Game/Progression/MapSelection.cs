using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Progression;

/// <summary>A world-map entry of the level-cleared scheme: it opens once its world has been cleared; the first world is always open.</summary>
public sealed class MapSelection : Behaviour
{
    /// <summary>This entry is open; once true it stays true.</summary>
    public bool isUnlock;

    /// <summary>The world number of this entry; 0 is always open.</summary>
    public int mapIndex;

    // Built when the index changes only: the line is written every frame while the entry is open.
    string? _unlockLine;
    int _lineIndex;

    protected override void Update() => UnlockMap();

    /// <summary>Opens the entry when the menu reports its world cleared, or when it is the first world.</summary>
    public void UnlockMap()
    {
        if ((UIManager.instance is not { } menu || menu.levelsCleared != mapIndex) && mapIndex != 0)
            return;
        if (_unlockLine is null || _lineIndex != mapIndex)
        {
            _lineIndex = mapIndex;
            _unlockLine = "unlock, " + mapIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Log(_unlockLine);
        isUnlock = true;
    }

    /// <summary>Does nothing: the entry's look is left to the scene.</summary>
    public void UpdateMapStatus()
    {
    }
}
