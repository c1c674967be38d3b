using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Progression;

/// <summary>
/// The world map: shows each world's lock overlay while it lies beyond the stored frontier and opens a world's
/// level list. The third world is shown but never opens. Lives on the kept menu canvas, so level scenes (the
/// exit door, the pause menu) find it by type.
/// </summary>
public sealed class MapManager : Behaviour
{
    /// <summary>The lock overlay found last by <see cref="FetchPanel"/>, or null when an entry had none.</summary>
    public GameObject? result;

    /// <summary>The level lists' painter, told to repaint when a world is opened.</summary>
    public LevelSelectionManager? lsm;

    protected override void Start()
    {
        lsm = FindFirst<LevelSelectionManager>();
        if (!Engine.Store.HasKey("unlockedWorld"))
            Engine.Store.SetInt("unlockedWorld", 0);
        FetchPanel();
    }

    /// <summary>Repaints every map entry's lock overlay from the stored frontier.</summary>
    public void FetchPanel()
    {
        var entries = UIManager.instance?.mapSelectionPanelsArray;
        if (entries is null)
            return;
        for (var i = 0; i < entries.Length; i++)
        {
            result = entries[i]?.FindChild("LockedPanel");
            if (result is null)
            {
                Log("Did not find: ");
                continue;
            }
            result.SetActive(Engine.Store.GetInt("unlockedWorld") < i);
        }
    }

    /// <summary>Opens a world's level list, unless the world is past the frontier or not open at all.</summary>
    public void PressMapButton(int mapIndex)
    {
        if (mapIndex == Worlds.Closed || Engine.Store.GetInt("unlockedWorld") < mapIndex)
        {
            Log("You cannot open this map now.");
            return;
        }
        var menu = UIManager.instance;
        menu?.closeAllPanels();
        if (menu is not null && mapIndex >= 0 && mapIndex < menu.levelSelectionPanels.Length)
            menu.levelSelectionPanels[mapIndex]?.SetActive(true);
        Engine.Store.SetInt("CurrentWorld", mapIndex);
        lsm?.FetchPanel();
    }
}
