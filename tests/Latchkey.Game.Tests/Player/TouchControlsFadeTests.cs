/*
 * Checks that the on-screen run control fades with the last input device: out for keys or pad,
 * back for the pointer. Panel builds a level with one faded control and an unlisted prompt, and
 * the tests switch LastDevice, step frames and read the control's alpha. Fading changes only how
 * the control looks, so it must still take a touch at zero opacity.
 */
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.UI;

namespace Latchkey.Game.Tests.Player;

public class TouchControlsFadeTests
{
    sealed class Panel
    {
        public Panel(InputDevice lastDevice = InputDevice.Pointer)
        {
            Level = new LevelFixture((scene, level) =>
            {
                // Set while the level is being built, so the fade already sees this device in its
                // first frame.
                level.Engine.Input.LastDevice = lastDevice;
                RunLeft = level.ControllerPanel.AddChild(new GameObject("Run Left"));
                RunLeft.AddComponent(new UiRect { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Position = new Vector2(40, -36), Size = new Vector2(120, 120) });
                // The alpha starts at 0.8 rather than 1, so the tests can tell a return to the
                // control's own opacity from a return to full.
                RunLeft.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.8f) });
                RunLeft.AddComponent(new OnScreenControl { ButtonName = VirtualButtons.Left });
                level.Prompt.AddComponent(new Image { Color = new Color(1f, 0.9f, 0.5f, 0.9f) });
                // The prompt is left out of the list, so its alpha of 0.9 must not move.
                Fade = new TouchControlsFade { controls = [RunLeft], fadeSeconds = 0.5f };
                level.ControllerPanel.AddComponent(Fade);
            });
        }

        public LevelFixture Level { get; }
        public GameObject RunLeft { get; private set; } = null!;
        public TouchControlsFade Fade { get; private set; } = null!;
        public float Opacity => RunLeft.GetComponent<Image>()!.Color.A;
    }

    [Fact]
    public void Run_and_jump_fade_out_smoothly_for_the_keys_and_come_back_for_the_mouse_while_the_prompt_stays()
    {
        var panel = new Panel();
        var input = panel.Level.Engine.Input;
        panel.Level.Step(5);
        Assert.Equal(0.8f, panel.Opacity, 3);

        input.LastDevice = InputDevice.KeysOrPad;
        panel.Level.Step(15); // a quarter of a second: half way
        // 0.25 of 0.5 seconds is half the fade, so 0.8 drops to 0.4.
        Assert.Equal(0.4f, panel.Opacity, 1);
        panel.Level.Step(20);
        Assert.Equal(0f, panel.Opacity);
        Assert.Equal(0.9f, panel.Level.Prompt.GetComponent<Image>()!.Color.A, 3);

        input.LastDevice = InputDevice.Pointer;
        panel.Level.Step(40);
        Assert.Equal(0.8f, panel.Opacity, 3);
    }

    [Fact]
    public void A_level_entered_from_the_keyboard_starts_with_the_controls_faded()
    {
        var panel = new Panel(InputDevice.KeysOrPad);
        // A single frame is far less than the fade time, so zero here means the opacity was set at
        // once, without fading.
        panel.Level.Step();
        Assert.Equal(0f, panel.Opacity);
    }

    [Fact]
    public void A_faded_control_still_answers_the_pointer()
    {
        var panel = new Panel();
        var input = panel.Level.Engine.Input;
        input.LastDevice = InputDevice.KeysOrPad;
        panel.Level.Step(60);
        Assert.Equal(0f, panel.Opacity);

        // The rectangle is asked for in screen coordinates, as the pointer needs, and half its
        // size leads to its centre.
        var (position, size) = panel.Level.Engine.Ui.ScreenRectOf(panel.RunLeft);
        input.SetPointer(position + size / 2f, true);
        panel.Level.Step(2);
        Assert.True(input.Button(VirtualButtons.Left).Held);
        Assert.True(panel.Level.Body.Velocity.X < 0f);
    }
}
