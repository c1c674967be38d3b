/*
 * Checks the named virtual buttons that code presses and releases through ForcePress and
 * ForceRelease. Held follows those calls at once, while PressedThisFrame changes only when the
 * world steps and lasts for one frame. Each test therefore places its calls on a chosen side of
 * Step to pin down that timing.
 */
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Input;

public class VirtualButtonTests
{
    [Fact]
    public void A_press_counts_in_exactly_the_frame_after_it_was_registered()
    {
        var world = new TestWorld();
        var jump = world.Engine.Input.Button("Jump");
        Assert.False(jump.Held);
        Assert.False(jump.PressedThisFrame);

        jump.ForcePress();
        Assert.True(jump.Held);
        Assert.False(jump.PressedThisFrame);
        world.Step();
        Assert.True(jump.PressedThisFrame);
        world.Step();
        Assert.False(jump.PressedThisFrame);
        Assert.True(jump.Held);
    }

    [Fact]
    public void Pressing_a_held_button_is_not_a_new_press_until_it_is_released()
    {
        var world = new TestWorld();
        var action = world.Engine.Input.Button("Action");
        action.ForcePress();
        world.Step(2);
        // The button is still held from the first press, so this call changes nothing and the next
        // frame reports no press.
        action.ForcePress();
        world.Step();
        Assert.False(action.PressedThisFrame);

        // Release and press fall between the same two steps, yet the release still makes the
        // second press a new one.
        action.ForceRelease();
        action.ForcePress();
        world.Step();
        Assert.True(action.PressedThisFrame);
    }

    [Fact]
    public void A_release_in_the_frame_of_the_press_keeps_the_press_for_that_whole_frame()
    {
        var world = new TestWorld();
        var action = world.Engine.Input.Button("Action");
        action.ForcePress();
        world.Step();
        // Released after the step that published the press: Held drops immediately, but code
        // running later in the same frame can still see PressedThisFrame.
        action.ForceRelease();
        Assert.True(action.PressedThisFrame);
        Assert.False(action.Held);
    }

    [Fact]
    public void A_tap_pressed_and_released_between_frames_still_counts_once()
    {
        var world = new TestWorld();
        var jump = world.Engine.Input.Button("Jump");
        jump.ForcePress();
        // The press has to be remembered apart from Held, which is already false when the step
        // comes; otherwise a quick tap would be lost.
        jump.ForceRelease();
        world.Step();
        Assert.True(jump.PressedThisFrame);
        Assert.False(jump.Held);
        world.Step();
        Assert.False(jump.PressedThisFrame);
    }

    [Fact]
    public void Buttons_belong_to_the_engine_and_outlive_scene_loads()
    {
        var world = new TestWorld();
        world.Engine.Input.Button("Right_Button").ForcePress();
        world.Engine.Scenes.LoadNow(new Latchkey.Runtime.Core.Scene("Next"));
        world.Step();
        // The button is looked up by name again after the scene change, so this shows that the
        // name still leads to the same held state.
        Assert.True(world.Engine.Input.Button("Right_Button").Held);
    }
}
