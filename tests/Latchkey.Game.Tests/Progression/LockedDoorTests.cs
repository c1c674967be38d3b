using Latchkey.Game.Player;
using Latchkey.Game.Progression;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Input;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Progression;

public class LockedDoorTests
{
    // Progress before the exit (current world, current level, frontier world, frontier level), right after it,
    // and the scene asked for a second later.
    public static TheoryData<(int, int, int, int), (int, int, int, int), string> Exits => new()
    {
        { (0, 5, 0, 5), (0, 6, 0, 6), "L 06" },       // the frontier level: the frontier moves on
        { (0, 40, 0, 40), (1, 1, 1, 1), "L 11" },     // the last level of world 0 opens world 1
        { (0, 12, 1, 3), (0, 13, 1, 3), "L 013" },    // a replayed level leaves the frontier alone
        { (0, 40, 1, 3), (1, 1, 1, 3), "L 11" },      // replaying world 0's last level leads into world 1
        { (1, 35, 1, 35), (1, 36, 1, 36), "L 136" },  // world 1 is 36 levels long...
        { (1, 36, 1, 36), (2, 1, 2, 1), "MapSelection" }, // ...and its end reaches world 2, which cannot be opened
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Leaving_writes_the_progress_at_once_and_asks_for_the_next_scene_a_second_later(
        (int, int, int, int) before, (int, int, int, int) after, string next)
    {
        var door = new LockedDoorFixture();
        door.Level.Settle();
        door.Progress(before.Item1, before.Item2, before.Item3, before.Item4);

        door.Door.StartFunction();
        Assert.Equal(after, door.Stored());
        Assert.True(door.Closer.ActiveSelf);
        Assert.False(door.Level.Canvas.ActiveSelf);

        door.Wait(0.9f);
        Assert.Empty(door.AskedFor);
        door.Wait(0.2f);
        Assert.Equal(next, door.AskedFor[0]);
    }

    [Fact]
    public void Reaching_the_closed_world_opens_world_ones_level_list_instead()
    {
        var door = new LockedDoorFixture();
        door.Level.Settle();
        door.Progress(1, 36, 1, 36);
        door.Door.StartFunction();
        door.Wait(1.1f);
        Assert.Equal((1, 1, 2, 1), door.Stored());
        Assert.Equal("MapSelection", door.AskedFor[0]);
    }

    [Fact]
    public void Reaching_the_closed_world_from_a_store_that_never_opened_world_one_leaves_an_open_world_current()
    {
        // World 1's last level entered directly on a fresh store: a replay, and the map refuses world 1's list.
        var door = new LockedDoorFixture();
        door.Level.Settle();
        door.Progress(1, 36, 0, 1);
        door.Door.StartFunction();
        Assert.Equal((2, 1, 0, 1), door.Stored());
        door.Wait(1.1f);
        Assert.Equal((0, 1, 0, 1), door.Stored());
        Assert.Equal("MapSelection", door.AskedFor[0]);
    }

    [Fact]
    public void A_second_exit_while_the_screen_is_closed_is_ignored_and_no_level_is_skipped()
    {
        var door = new LockedDoorFixture();
        door.Level.Settle();
        door.Progress(0, 5, 0, 5);

        door.Door.StartFunction();
        door.Wait(0.5f);
        door.Door.StartFunction(); // Action pressed again in the doorway, or a skip after the door

        Assert.Equal((0, 6, 0, 6), door.Stored());
        door.Wait(1.1f);
        Assert.Equal("L 06", door.AskedFor[0]);
        Assert.DoesNotContain("L 07", door.AskedFor);
    }

    [Fact]
    public void Without_the_menu_managers_the_door_still_records_progress_and_closes_the_screen()
    {
        var door = new LockedDoorFixture(withMenuManagers: false);
        door.Level.Settle();
        door.Progress(0, 3, 0, 3);
        door.Door.StartFunction();
        door.Wait(1.2f);
        Assert.Equal((0, 4, 0, 4), door.Stored());
        Assert.True(door.Closer.ActiveSelf);
        Assert.Empty(door.AskedFor); // nothing to ask the level list for
    }

    [Fact]
    public void The_level_canvas_is_hidden_for_the_first_eight_tenths_of_a_second()
    {
        var door = new LockedDoorFixture();
        door.Level.Step(42);
        Assert.False(door.Level.Canvas.ActiveSelf);
        Assert.False(door.Closer.ActiveSelf);
        door.Level.Step(12);
        Assert.True(door.Level.Canvas.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]  // the key touched the door a step ahead of the character: it stands beyond reach
    [InlineData(12, true)]  // the character walked on into the doorway
    public void The_matching_key_opens_the_door_after_a_second_and_the_prompt_is_offered_only_within_reach(int walkOn, bool prompt)
    {
        var door = new LockedDoorFixture(doorValue: 1, keyValue: 1);
        door.Level.Settle();
        Assert.True(door.WalkUntilUnlocked());
        door.Level.Step(walkOn, Key.D);
        door.Level.Step();
        Assert.True(door.KeyObject!.IsDestroyed);

        door.Wait(0.6f);
        Assert.False(door.DoorAnim.GetBool(LockedDoor.RemainsOpenBool));
        Assert.Null(door.Engine.Scenes.FindPath("PortalEffect"));

        door.Wait(0.6f);
        Assert.True(door.DoorAnim.GetBool(LockedDoor.RemainsOpenBool));
        var portal = door.Engine.Scenes.FindPath("PortalEffect");
        Assert.NotNull(portal);
        Assert.Equal(door.DoorObject.Transform.Position.Y - LockedDoor.PortalDrop, portal.Transform.Position.Y, 4);
        Assert.Equal(LockedDoorFixture.DoorX, portal.Transform.Position.X, 4);
        Assert.Equal(prompt, door.Level.Prompt.ActiveSelf);
    }

    [Fact]
    public void A_key_of_another_number_passes_through_and_stays_with_the_character()
    {
        var door = new LockedDoorFixture(doorValue: 1, keyValue: 2);
        door.Level.Settle();
        Assert.False(door.WalkUntilUnlocked());
        Assert.True(door.Level.Character.Transform.Position.X > LockedDoorFixture.DoorX + 1f);
        Assert.False(door.KeyObject!.IsDestroyed);
        Assert.Same(door.Level.Character, door.KeyObject.Parent);
    }

    [Fact]
    public void Only_the_on_screen_Action_control_pressed_in_the_doorway_takes_the_exit()
    {
        var door = new LockedDoorFixture();
        door.Level.Settle();
        door.Progress(0, 1, 0, 1);
        var action = door.Engine.Input.Button(VirtualButtons.Action);

        action.ForcePress(); // outside the doorway
        door.Level.Step(2);
        action.ForceRelease();
        door.Level.Step(2, Key.S);
        door.Level.Character.Transform.Position = door.DoorObject.Transform.Position;
        door.Level.Step(3);
        door.Level.Step(2, Key.S); // in the doorway, but S is not the door's input
        Assert.True(door.Door.playerInContact);
        Assert.Equal((0, 1, 0, 1), door.Stored());

        action.ForcePress();
        door.Level.Step(2);
        Assert.Equal((0, 2, 0, 2), door.Stored());
        Assert.False(action.Held); // consumed, so that the next touch counts again
    }

    [Fact]
    public void With_the_desktop_bindings_E_in_the_doorway_takes_the_exit_once_and_S_still_does_not()
    {
        var door = new LockedDoorFixture();
        door.Level.Bindings = new InputBinder(InputBindings.Default);
        door.Level.Settle();
        door.Progress(0, 1, 0, 1);
        door.Level.Character.Transform.Position = door.DoorObject.Transform.Position;
        door.Level.Step(3);
        Assert.True(door.Door.playerInContact);

        door.Level.Step(30, Key.S);
        Assert.Equal((0, 1, 0, 1), door.Stored());

        door.Level.Step(30, Key.E); // held: one press, one exit
        Assert.Equal((0, 2, 0, 2), door.Stored());
        Assert.False(door.Engine.Input.Button(VirtualButtons.Action).Held);
    }

    [Theory]
    [InlineData(true, true)]    // an open exit door
    [InlineData(false, false)]  // a shut one
    public void Walking_into_a_door_shows_the_Action_prompt_only_when_it_stands_open(bool open, bool shown)
    {
        var door = new LockedDoorFixture();
        door.Wait(1f);
        door.DoorAnim.SetBool(LockedDoor.RemainsOpenBool, open);
        Assert.True(door.WalkUntilInside());
        Assert.Equal(shown, door.Level.Prompt.ActiveSelf);
    }

    [Fact]
    public void A_trigger_area_without_a_door_never_shows_the_prompt()
    {
        var level = new LevelFixture((scene, _) => scene.Add(LevelFixture.Box("Plate", new(3f, 0.5f), new(4, 1), tag: "Trigger", trigger: true)));
        level.Settle();
        level.Step(30, Key.D);
        // Well inside the area, where only the leaving half would have hidden a prompt shown on entering.
        Assert.InRange(level.Character.Transform.Position.X, 2f, 4f);
        Assert.False(level.Prompt.ActiveSelf);
    }
}
