using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Progression;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Player;

/// <summary>
/// The small level with the menu's level loader and a hazard to place: spikes are trigger boxes carrying
/// <see cref="KillPlayer"/> (or <see cref="KillGhost"/>) that a test drops onto the character. Records every
/// scene the game asks to load (the fixture has no scene builder, so each load fails and is seen here).
/// </summary>
public sealed class DeathFixture
{
    public DeathFixture(Action<Scene, DeathFixture>? addMore = null)
    {
        Game.ClassWideValues.Reset();
        Level = new LevelFixture((scene, level) =>
        {
            var menu = new GameObject("MenuCanvas");
            LevelList = new LevelSelectionManager();
            menu.AddComponent(LevelList);
            scene.Add(menu);
            addMore?.Invoke(scene, this);
        });
        Engine.Scenes.LoadFailed += (name, _) => AskedFor.Add(name);
        Engine.Log.LineWritten += Lines.Add;
        At(0, 1);
        Level.Settle();
    }

    public LevelFixture Level { get; }
    public Engine Engine => Level.Engine;
    public LevelSelectionManager LevelList { get; private set; } = null!;

    /// <summary>The scenes the game asked to load, in order.</summary>
    public List<string> AskedFor { get; } = new();

    /// <summary>Every debug log line, in order.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>The stored death count.</summary>
    public int Deaths => Engine.Store.GetInt(Killer.DeathCounterKey);

    /// <summary>Objects named <paramref name="name"/> now in the level.</summary>
    public int Count(string name)
    {
        var count = 0;
        Engine.Scenes.ForEachObject(o => count += o.Name == name && !o.IsDestroyed ? 1 : 0);
        return count;
    }

    /// <summary>A spike strip: a trigger box with a killer, placed far away until <see cref="Drop"/> moves it.</summary>
    public static GameObject Spike<T>(string name) where T : Killer, new()
    {
        var spike = LevelFixture.Box(name, new Vector2(50, 5), new Vector2(1, 1), trigger: true);
        spike.AddComponent(new T());
        return spike;
    }

    /// <summary>Moves a hazard onto the given object.</summary>
    public static void Drop(GameObject hazard, GameObject onto) =>
        hazard.Transform.Position = onto.Transform.Position + new Vector3(0, 0.5f, 0);

    /// <summary>Writes where the player is, the world and the level, and makes it the frontier.</summary>
    public DeathFixture At(int world, int level)
    {
        var store = Engine.Store;
        store.SetInt("CurrentWorld", world);
        store.SetInt("CurrentLevel", level);
        store.SetInt("unlockedWorld", world);
        store.SetInt("unlockedLevel", level);
        return this;
    }

    /// <summary>Runs that many seconds of frames with no key held.</summary>
    public void Wait(float seconds) => Level.Step((int)MathF.Round(seconds * 60f));
}
