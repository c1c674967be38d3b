/*
 * Checks that the pad's north button works as the Return key through the default bindings. Each
 * call of ReturnDown feeds one pad state, applies the bindings, runs a frame and reads the key.
 */
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Tests.Support;

namespace Latchkey.Runtime.Tests.Input;

public class DaggerThrowBindingTests
{
    static GamepadState North(bool down) => new(true, 0f, 0f, false, false, false, false, false, false, false, ButtonNorth: down);

    // Frames fed as a host that writes a key only when it changes would feed them: Return is never written.
    static bool ReturnDown(TestWorld world, InputBinder binder, GamepadState pad)
    {
        world.Engine.Input.SetGamepad(pad);
        binder.Apply(world.Engine, TestWorld.Frame);
        world.Step();
        return world.Engine.Input.GetKey(Key.Return);
    }

    [Fact]
    public void The_pad_s_north_holds_Return_in_a_level_lets_it_go_when_it_comes_up_and_never_presses_it_behind_the_pause()
    {
        var world = new TestWorld();
        var binder = new InputBinder(InputBindings.Default);

        Assert.True(ReturnDown(world, binder, North(true)));
        // The first half reads the key before new input arrives, so it must stay down between
        // frames.
        Assert.True(world.Engine.Input.GetKey(Key.Return) && ReturnDown(world, binder, North(true)));
        Assert.False(ReturnDown(world, binder, North(false)));

        world.Engine.Time.TimeScale = 0f;
        // Return was let go just before, so this is a fresh press, refused because game time
        // stands still.
        Assert.False(ReturnDown(world, binder, North(true)));
    }
}
