using Latchkey.Game.Player;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;

namespace Latchkey.Desktop.Checks;

/// <summary>
/// Where the level canvas's on-screen buttons cover the level: every control a finger can press outside the
/// pause menu (run, jump, Action, give up, the video offers, pause), with the captions that hang from it, as a
/// rectangle of world units seen through the level's camera on the 1280 × 720 reference screen.
/// </summary>
public static class OnScreenButtons
{
    /// <summary>Each button's name and world rectangle; none when the level has no canvas or no camera.</summary>
    public static List<(string Name, WorldRect Area)> Of(Engine engine)
    {
        var result = new List<(string, WorldRect)>();
        var canvas = FindCanvas(engine);
        if (canvas is null || engine.MainCamera is not { } camera)
            return result;
        Collect(engine, camera, canvas, canvas.GameObject, result);
        return result;
    }

    // The canvas is hidden for the first moments of a level, so it is looked for among inactive objects too.
    static PauseMenuScript? FindCanvas(Engine engine)
    {
        PauseMenuScript? found = null;
        engine.Scenes.ForEachObject(gameObject => found ??= gameObject.GetComponent<PauseMenuScript>());
        return found;
    }

    static void Collect(Engine engine, Camera camera, PauseMenuScript canvas, GameObject element, List<(string, WorldRect)> result)
    {
        // The pause menu covers the whole screen only while the level stands still.
        if (element == canvas.pauseMenuPanel)
            return;
        if (IsControl(element))
        {
            result.Add((element.Name, AreaOf(engine, camera, element)));
            return;
        }
        foreach (var child in element.Children)
            Collect(engine, camera, canvas, child, result);
    }

    static bool IsControl(GameObject element) =>
        element.GetComponent<Button>() is not null || element.GetComponent<OnScreenControl>() is not null || element.GetComponent<JumpButtonScript>() is not null;

    // The control's own rectangle and those of everything hanging from it (its caption).
    static WorldRect AreaOf(Engine engine, Camera camera, GameObject element)
    {
        var (position, size) = engine.Ui.ScreenRectOf(element);
        var area = WorldRect.FromCorners(camera.ScreenToWorld(position), camera.ScreenToWorld(position + size));
        foreach (var child in element.Children)
            area = area.Union(AreaOf(engine, camera, child));
        return area;
    }
}
