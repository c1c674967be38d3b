using Latchkey.Game.Player;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.UI;

namespace Latchkey.Game.Shell;

/// <summary>
/// The Trials on the menu canvas: the main menu's "Trials" entry opens their panel, and the end screens of a
/// Trial ("You Win", "Not Enough Lives") bring the player back to it. The panel is one of the menu's level lists
/// (the entry of the world number its buttons write, less one), so that entering a Trial hides it and a game
/// over shows it again, as for the worlds' lists.
/// </summary>
public sealed class TrialsMenu : Behaviour
{
    /// <summary>The Trials panel: the level buttons, the energy and lives, the banked score and the exchanges.</summary>
    public GameObject? trialsPanel;

    /// <summary>Closes every menu panel and shows the Trials.</summary>
    public void OpenTrials()
    {
        UIManager.instance?.closeAllPanels();
        trialsPanel?.SetActive(true);
    }

    /// <summary>The Trial button that enters <paramref name="scene"/> (its handler's scene name), or null.</summary>
    public LevelSelection? ButtonFor(string scene) => trialsPanel is null ? null : Find(trialsPanel, scene);

    /// <summary>
    /// Readies a Trial entered from the command line as its button would: the world number its button writes
    /// every frame is written now, since the panel is closed. False when no Trial button enters that scene.
    /// </summary>
    public bool PrepareEntry(string scene)
    {
        if (ButtonFor(scene) is not { } button)
            return false;
        PlayerController.currentWorld = button.worldNo;
        return true;
    }

    static LevelSelection? Find(GameObject under, string scene)
    {
        if (under.GetComponent<LevelSelection>() is { } selection && under.GetComponent<Button>() is { } button)
            foreach (var binding in button.OnClick)
                if (binding.Method == nameof(LevelSelection.SceneTransition) && binding.Argument as string == scene)
                    return selection;
        foreach (var child in under.Children)
            if (Find(child, scene) is { } found)
                return found;
        return null;
    }
}
