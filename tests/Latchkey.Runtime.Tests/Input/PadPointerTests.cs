/*
 * Checks how a gamepad's right stick and shoulder button drive the on-screen pointer, and when the
 * pointer goes back to the mouse. Each test steers through one fixture, which writes the mouse and
 * pad state, applies the bindings and then runs an engine frame. State carries over between those
 * calls, so the frames within a test depend on the ones before them.
 */
using System.Numerics;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Tests.UI;

namespace Latchkey.Runtime.Tests.Input;

public class PadPointerTests
{
    // The interface fixture fed as the session feeds it: the host's mouse and pad, then the bindings, then the frame.
    sealed class Steered
    {
        public readonly UiFixture Ui = new();
        public readonly InputBinder Binder = new(InputBindings.Default);
        public Vector2 Mouse = new(100, 100);

        public InputState Input => Ui.Engine.Input;

        /// <summary>
        /// The arguments describe the pad for this call only: anything left out is at rest, so a
        /// plain Frame() releases the shoulder and centres the stick. The mouse is rewritten each
        /// frame with its button up, so a held pointer can only come from the pad.
        /// </summary>
        public void Frame(float rightX = 0f, float rightY = 0f, bool shoulder = false, bool connected = true, int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Input.SetPointer(Mouse, false);
                Input.SetGamepad(new GamepadState(connected, 0, 0, false, false, false, false, false, false, false, RightShoulder: shoulder, RightStickX: rightX, RightStickY: rightY));
                Binder.Apply(Ui.Engine, 1f / 60f);
                Ui.Engine.RunFrame(1f / 60f);
            }
        }
    }

    [Fact]
    public void The_right_stick_moves_the_pointer_from_where_the_mouse_left_it_and_stops_at_the_screen_edge()
    {
        var pad = new Steered();
        pad.Frame(frames: 2);
        Assert.False(pad.Input.PadPointerShown);

        // 30 frames of 1/60 s make 0.5 s, hence a travel of half of Speed from the mouse's X of
        // 100.
        pad.Frame(rightX: 1f, frames: 30); // half a second to the right at full tilt
        Assert.True(pad.Input.PadPointerShown);
        Assert.Equal(100f + PadPointer.Speed * 0.5f, pad.Input.PointerPosition.X, 0);
        Assert.Equal(100f, pad.Input.PointerPosition.Y);
        Assert.False(pad.Input.PointerHeld);

        pad.Frame(rightX: 0.1f, frames: 30); // within the dead zone
        Assert.Equal(100f + PadPointer.Speed * 0.5f, pad.Input.PointerPosition.X, 0);

        // Stick up is positive while screen Y grows downwards, so up and left ends at the zero
        // corner, where the position is clamped.
        pad.Frame(rightX: -0.7f, rightY: 1f, frames: 120); // up and left, held long past the corner
        Assert.Equal(Vector2.Zero, pad.Input.PointerPosition);
    }

    [Fact]
    public void The_shoulder_holds_the_pointer_down_at_it_so_an_interface_button_is_clicked_and_the_mouse_takes_it_back()
    {
        var pad = new Steered();
        pad.Ui.AddButton(pad.Ui.Canvas, "Pause", Vector2.Zero, new Vector2(80, 80));
        pad.Frame();
        var centre = pad.Ui.FromCentre(Vector2.Zero);
        var frames = 0;
        // The tilt follows the line from (100, 100) to the centre, with Y negated because the
        // stick's up is the screen's less. Steering stops within 20 pixels of the centre's X, and
        // the 600-frame cap keeps a pointer that fails to move from looping for ever.
        while (pad.Input.PointerPosition.X < centre.X - 20f && frames++ < 600)
            pad.Frame(rightX: 0.8f, rightY: -(centre.Y - 100f) / (centre.X - 100f) * 0.8f);
        Assert.InRange(pad.Input.PointerPosition.Y, centre.Y - 30f, centre.Y + 30f);

        pad.Frame(shoulder: true);
        Assert.True(pad.Input.PointerHeld);
        pad.Mouse = new Vector2(900, 600); // the mouse moving mid-press does not snatch the pointer
        pad.Frame(shoulder: true);
        Assert.True(pad.Input.PadPointerShown);
        Assert.Empty(pad.Ui.Handlers.Calls);
        // The click arrives on release, not on press, which is why the calls were still empty one
        // frame earlier.
        pad.Frame();
        Assert.Equal(new[] { "click Pause" }, pad.Ui.Handlers.Calls);

        // With the shoulder up, a mouse movement of only 5 pixels is enough to take the pointer
        // back.
        pad.Mouse = new Vector2(905, 600);
        pad.Frame();
        Assert.False(pad.Input.PadPointerShown);
        Assert.Equal(pad.Mouse, pad.Input.PointerPosition);
    }

    [Fact]
    public void A_pad_unplugged_while_steering_gives_the_pointer_back()
    {
        var pad = new Steered();
        pad.Frame();
        pad.Frame(rightX: 1f, frames: 10);
        Assert.True(pad.Input.PadPointerShown);

        // A centred stick alone leaves the pointer where it was steered; it is the lost connection
        // that returns it to the mouse, within one frame.
        pad.Frame(connected: false);
        Assert.False(pad.Input.PadPointerShown);
        Assert.Equal(pad.Mouse, pad.Input.PointerPosition);
    }
}
