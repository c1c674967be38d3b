using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>
/// How a run of the game begins. With no scene asked for it starts at the first scene of the scene list (the
/// intro). Any other scene is entered the way the menus would reach it: the menu scene is set up first,
/// unseen, so that the kept menu canvas exists (and the audio settings have their first values); its panels
/// and music are switched off; and a level is entered as its level button would enter it, the lock test
/// aside: "CurrentWorld" and "CurrentLevel" written from its name, "DeathCounter" cleared, and a level past the
/// frontier of its world made the frontier. A Trial is entered as its button on the Trials panel would enter it.
/// </summary>
public static class GameStart
{
    /// <summary>Opens the start scene; false when a scene could not be loaded (the engine has reported why).</summary>
    public static bool Enter(Engine engine, string? scene)
    {
        var scenes = engine.Scenes;
        var first = scenes.SceneList.Count > 0 ? scenes.SceneList[0] : MenuScene.Name;
        if (scene is null || scene == first || scene == MenuScene.Name)
            return scenes.LoadNow(scene ?? first);

        if (!scenes.LoadNow(MenuScene.Name))
            return false;
        // One frame of no time wakes and starts the menu canvas without showing anything of it.
        engine.RunFrame(0f);
        if (UIManager.instance is { } menu)
        {
            menu.closeAllPanels();
            menu.mainAudio?.SetActive(false);
        }
        if (LevelName.TryParse(scene, out var world, out var level))
        {
            engine.Store.SetInt("CurrentWorld", world);
            engine.Store.SetInt("DeathCounter", 0);
            engine.Store.SetInt("CurrentLevel", level);
            // A level entered directly counts as reached, so that its exit door may open the next one.
            if (world == engine.Store.GetInt("unlockedWorld") && level > engine.Store.GetInt("unlockedLevel"))
                engine.Store.SetInt("unlockedLevel", level);
        }
        // A Trial is entered as its button on the Trials panel would enter it, the lock and the energy aside.
        else
        {
            engine.Scenes.FindFirst<TrialsMenu>()?.PrepareEntry(scene);
        }
        return scenes.LoadNow(scene);
    }
}
