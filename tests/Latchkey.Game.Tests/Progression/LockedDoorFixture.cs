using System.Numerics;
using Latchkey.Game.Progression;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Progression;

/// <summary>
/// The small level with an exit door to its right (at x 4) and optionally a key between the character and the
/// door, the camera's "Scene Closer", the effects audio source, the character's "KeyHolder", and (unless left
/// out) the menu's level list and world map managers. Records every scene the game asks to load.
/// </summary>
public sealed class LockedDoorFixture
{
    public const float DoorX = 4f;

    public LockedDoorFixture(int doorValue = 1, int? keyValue = null, float keyX = 1.5f, bool withMenuManagers = true)
    {
        Game.ClassWideValues.Reset();
        Level = new LevelFixture((scene, level) =>
        {
            var audio = new GameObject("Effects Audio");
            audio.AddComponent(new AudioSource());
            scene.Add(audio);

            Closer = scene.Find("Main Camera")!.AddChild(new GameObject(LockedDoor.SceneCloserName));
            Closer.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
            Closer.AddComponent(new SpriteRenderer());

            Holder = level.Character.AddChild(new GameObject(Key.HolderName));
            Holder.Transform.LocalPosition = new Vector3(0.35f, 0.55f, 0);

            DoorObject = new GameObject("Exit Door") { Tag = "Trigger" };
            DoorObject.Transform.LocalPosition = new Vector3(DoorX, 0, 0);
            DoorObject.AddComponent(new Animator());
            DoorObject.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 1.3f), Offset = new Vector2(0, 0.65f), IsTrigger = true });
            Door = new LockedDoor { doorValue = doorValue, portalEffect = new Prefab("PortalEffect", () => new GameObject("PortalEffect")) };
            DoorObject.AddComponent(Door);
            scene.Add(DoorObject);

            if (keyValue is { } value)
            {
                KeyObject = new GameObject("Key") { Tag = "Key" };
                KeyObject.Transform.LocalPosition = new Vector3(keyX, 0.5f, 0);
                KeyObject.AddComponent(new CircleCollider { Radius = 0.35f, IsTrigger = true });
                KeyObject.AddComponent(new Key { keyValue = value });
                scene.Add(KeyObject);
            }

            if (withMenuManagers)
            {
                var menu = new GameObject("MenuCanvas");
                LevelList = new LevelSelectionManager();
                menu.AddComponent(LevelList);
                menu.AddComponent(new MapManager { lsm = LevelList });
                scene.Add(menu);
            }
        });
        Level.Engine.Scenes.LoadFailed += (name, _) => AskedFor.Add(name);
    }

    public LevelFixture Level { get; }
    public Engine Engine => Level.Engine;
    public GameObject Closer { get; private set; } = null!;
    public GameObject Holder { get; private set; } = null!;
    public GameObject DoorObject { get; private set; } = null!;
    public LockedDoor Door { get; private set; } = null!;
    public GameObject? KeyObject { get; private set; }
    public LevelSelectionManager? LevelList { get; private set; }

    /// <summary>The scenes the game asked to load, in order (the fixture has no scene builder, so each fails).</summary>
    public List<string> AskedFor { get; } = new();

    public Animator DoorAnim => DoorObject.GetComponent<Animator>()!;

    /// <summary>Writes the four progress values.</summary>
    public LockedDoorFixture Progress(int currentWorld, int currentLevel, int unlockedWorld, int unlockedLevel)
    {
        var store = Engine.Store;
        store.SetInt("CurrentWorld", currentWorld);
        store.SetInt("CurrentLevel", currentLevel);
        store.SetInt("unlockedWorld", unlockedWorld);
        store.SetInt("unlockedLevel", unlockedLevel);
        return this;
    }

    /// <summary>The four progress values: current world, current level, frontier world, frontier level.</summary>
    public (int, int, int, int) Stored()
    {
        var store = Engine.Store;
        return (store.GetInt("CurrentWorld"), store.GetInt("CurrentLevel"), store.GetInt("unlockedWorld"), store.GetInt("unlockedLevel"));
    }

    /// <summary>Walks right until the door is unlocked (at most two seconds); false when it never was.</summary>
    public bool WalkUntilUnlocked()
    {
        for (var i = 0; i < 120; i++)
        {
            Level.Step(1, Runtime.Input.Key.D);
            if (DoorAnim.GetBool(LockedDoor.UnlockedBool))
                return true;
        }
        return false;
    }

    /// <summary>Walks right until the character touches the door (at most two seconds); false when it never did.</summary>
    public bool WalkUntilInside()
    {
        for (var i = 0; i < 120 && !Door.playerInContact; i++)
            Level.Step(1, Runtime.Input.Key.D);
        return Door.playerInContact;
    }

    /// <summary>Runs that many seconds of frames with no key held.</summary>
    public void Wait(float seconds) => Level.Step((int)MathF.Round(seconds * 60f));
}
