/*
 * Walks the health level's keeper past a key and through a locked door, checking the door's
 * animator flags and when the action prompt shows. WithDoor builds the canvas, the key and the
 * door around HealthLevelFixture and returns the parts to watch. The test is one continuous walk,
 * so each check depends on where the earlier steps left the keeper.
 */
using System.Numerics;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using InputKey = Latchkey.Runtime.Input.Key;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.UI;

namespace Latchkey.Game.Tests.Health;

public class HealthKeeperDoorTests
{
    // The health level with a level canvas and its prompt, an exit door at x 4 and a key on the way to it.
    static (HealthLevelFixture Level, GameObject Prompt, LockedDoor Door) WithDoor()
    {
        GameObject prompt = null!;
        // Matches the keyValue of 1 given to the key below, so this key opens this door.
        var door = new LockedDoor { doorValue = 1 };
        var level = new HealthLevelFixture((scene, level) =>
        {
            // The carried key goes to a child found under this name, so the keeper needs one
            // before it reaches the key.
            var holder = level.Character.AddChild(new GameObject(Key.HolderName));
            holder.Transform.LocalPosition = new Vector3(0.35f, 0.05f, 0);

            var canvas = scene.Add(new GameObject("LevelCanvas"));
            canvas.AddComponent(new Canvas());
            var panel = canvas.AddChild(new GameObject("ControllerPanel"));
            panel.AddComponent(new UiRect { Stretch = true });
            prompt = panel.AddChild(new GameObject("Action Button"));
            prompt.AddComponent(new UiRect());
            prompt.AddComponent(new OnScreenControl { ButtonName = "Action" });
            // The prompt starts hidden, so seeing it active later shows that the door offered it.
            prompt.SetActive(false);
            var pausePanel = canvas.AddChild(new GameObject("PauseMenuPanel"));
            pausePanel.AddComponent(new UiRect { Stretch = true });
            pausePanel.SetActive(false);
            canvas.AddComponent(new PauseMenuScript { pauseMenuPanel = pausePanel, controllerPanel = panel });

            var key = scene.Add(new GameObject("Key") { Tag = "Key" });
            key.Transform.LocalPosition = new Vector3(1.5f, 0.5f, 0);
            key.AddComponent(new CircleCollider { Radius = 0.35f, IsTrigger = true });
            key.AddComponent(new Key { keyValue = 1 });

            var exit = scene.Add(new GameObject("Exit Door") { Tag = "Trigger" });
            exit.Transform.LocalPosition = new Vector3(4f, 0, 0);
            exit.AddComponent(new Animator());
            exit.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 1.3f), Offset = new Vector2(0, 0.65f), IsTrigger = true });
            exit.AddComponent(door);
        }).Settle();
        return (level, prompt, door);
    }

    [Fact]
    public void The_open_door_offers_the_prompt_to_the_health_levels_keeper_as_it_comes_and_takes_it_back_as_it_goes()
    {
        var (level, prompt, door) = WithDoor();

        // The key is carried in the keeper's holder to the door, which opens a second later while the keeper has
        // walked on past it.
        level.Step(60, InputKey.D);
        // At speed 5 the keeper has covered about 5 units. It has picked up the key at 1.5 and
        // stands beyond the door, whose box ends at x 4.4.
        Assert.True(door.anim!.GetBool(LockedDoor.UnlockedBool));
        level.Step(60);
        Assert.True(door.anim!.GetBool(LockedDoor.RemainsOpenBool));
        Assert.False(prompt.ActiveSelf, "the keeper is past the door");

        // Twelve frames are about 1 unit, which brings the keeper back from x 5 to the middle of
        // the doorway at 4.
        level.Step(12, InputKey.A);
        Assert.True(prompt.ActiveSelf, "back in the doorway");
        // Another 2.5 units take it to about x 1.5, clear of the door's left edge at 3.6.
        level.Step(30, InputKey.A);
        Assert.False(prompt.ActiveSelf, "gone the other way");
    }
}
