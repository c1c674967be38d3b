using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Services.Ads;
using Latchkey.Runtime.Tests.Support;
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Tests.Input;

public class InputBinderTests
{
    // An engine fed as the session feeds it: raw keys and pad written, the default bindings applied, then the frame.
    sealed class Bound
    {
        public readonly TestWorld World;
        public readonly InputBinder Binder = new(InputBindings.Default);

        public Bound(params GameObject[] roots) => World = new TestWorld(roots);

        public Engine Engine => World.Engine;
        public VirtualButton Button(string name) => Engine.Input.Button(name);

        public void Frame(params Key[] held) => Frame(default, held);

        public void Frame(GamepadState pad, params Key[] held)
        {
            foreach (var key in Enum.GetValues<Key>())
                if (key != Key.None)
                    Engine.Input.SetKey(key, Array.IndexOf(held, key) >= 0);
            Engine.Input.SetGamepad(pad);
            Binder.Apply(Engine, TestWorld.Frame);
            World.Step();
        }

        // How many of the next frames see a press of the button while the keys are held.
        public int PressesOver(int frames, string button, GamepadState pad, params Key[] held)
        {
            var presses = 0;
            for (var i = 0; i < frames; i++)
            {
                Frame(pad, held);
                presses += Button(button).PressedThisFrame ? 1 : 0;
            }
            return presses;
        }
    }

    static GamepadState Pad(bool south = false, bool west = false, float stickX = 0f, bool crossLeft = false, float rightX = 0f, float rightY = 0f, bool rightShoulder = false) =>
        new(true, stickX, 0f, south, false, false, false, false, crossLeft, false, ButtonWest: west, RightShoulder: rightShoulder, RightStickX: rightX, RightStickY: rightY);

    public static TheoryData<string, Key[], GamepadState> PressInputs() => new()
    {
        { InputBindings.Jump, [Key.Up], default },
        { InputBindings.Jump, [Key.W], default },
        { InputBindings.Jump, [], Pad(south: true) },
        { InputBindings.Action, [Key.E], default },
        { InputBindings.Action, [], Pad(west: true) },
    };

    [Theory]
    [MemberData(nameof(PressInputs))]
    public void Jump_and_Action_are_pressed_once_per_key_press_held_while_down_and_let_go_when_it_comes_up(string button, Key[] keys, GamepadState pad)
    {
        var bound = new Bound();

        Assert.Equal(1, bound.PressesOver(90, button, pad, keys));
        Assert.True(bound.Button(button).Held);
        bound.Frame();
        Assert.False(bound.Button(button).Held);
        Assert.Equal(1, bound.PressesOver(3, button, pad, keys));
    }

    [Theory]
    [InlineData(Key.Left, 0f, false)]
    [InlineData(Key.None, -0.9f, false)]
    [InlineData(Key.None, 0f, true)]
    public void A_held_direction_is_held_again_in_the_frame_after_a_force_release(Key key, float stickX, bool crossLeft)
    {
        var bound = new Bound();
        var pad = key == Key.None ? Pad(stickX: stickX, crossLeft: crossLeft) : default;
        var left = bound.Button(InputBindings.LeftButton);

        bound.Frame(pad, key);
        Assert.True(left.Held);
        left.ForceRelease(); // what a character's set-up does after a reload
        bound.Frame(pad, key);
        Assert.True(left.Held);
        Assert.False(bound.Button(InputBindings.RightButton).Held);

        bound.Frame();
        Assert.False(left.Held);
    }

    [Fact]
    public void A_key_lets_go_only_of_what_it_pressed()
    {
        var bound = new Bound();
        var jump = bound.Button(InputBindings.Jump);
        jump.ForcePress(); // the on-screen jump control, held

        bound.Frame(Key.Up);
        bound.Frame();
        Assert.True(jump.Held);

        // Used by the door after the key pressed it, then pressed again on screen: the key's release leaves it.
        var action = bound.Button(InputBindings.Action);
        bound.Frame(Key.E);
        action.ForceRelease();
        action.ForcePress();
        bound.Frame();
        Assert.True(action.Held);
    }

    public enum Cover
    {
        Pause,
        Ad,
        Panel,
    }

    [Theory]
    [InlineData(Cover.Pause)]
    [InlineData(Cover.Ad)]
    [InlineData(Cover.Panel)]
    public void While_paused_behind_an_ad_or_on_a_panel_the_keys_press_nothing_and_let_go_of_what_they_held(Cover cover)
    {
        // A panel is what the menus walk with the keys: an element covering its canvas with a backdrop.
        var canvas = TestWorld.Object("Canvas", new Canvas());
        var panel = canvas.AddChild(TestWorld.Object("HintPanel", new UiRect { Stretch = true }, new Image()));
        panel.SetActive(false);
        var bound = new Bound(canvas);
        var left = bound.Button(InputBindings.LeftButton);
        var jump = bound.Button(InputBindings.Jump);
        bound.Frame(Key.Left, Key.W);
        Assert.True(left.Held && jump.Held);

        var adScreen = bound.Engine.AdScreen;
        adScreen.ClosesByItself = true;
        switch (cover)
        {
            case Cover.Pause: bound.Engine.Time.TimeScale = 0f; break;
            case Cover.Ad: adScreen.TryOpen(AdKind.Interstitial, 0.2f, null, _ => { }); break;
            case Cover.Panel: panel.SetActive(true); break;
        }
        Assert.Equal(0, bound.PressesOver(3, InputBindings.Action, default, Key.Left, Key.W, Key.E));
        Assert.False(left.Held || jump.Held || bound.Button(InputBindings.Action).Held);

        while (adScreen.IsShowing)
            bound.Frame(Key.Left, Key.W);
        bound.Engine.Time.TimeScale = 1f;
        panel.SetActive(false);
        // Back in play with the keys still down: the direction holds again; Jump waits for a fresh press.
        Assert.Equal(0, bound.PressesOver(3, InputBindings.Jump, default, Key.Left, Key.W));
        Assert.True(left.Held);
        bound.Frame(Key.Left);
        Assert.Equal(1, bound.PressesOver(2, InputBindings.Jump, default, Key.Left, Key.W));
    }

    [Fact]
    public void The_last_device_is_the_keys_or_pad_once_one_goes_down_and_the_pointer_once_the_mouse_moves_or_clicks()
    {
        var bound = new Bound();
        var input = bound.Engine.Input;
        Assert.Equal(InputDevice.Pointer, input.LastDevice);

        // A new window reports the origin in its first frame and the real mouse from the next: not a move.
        bound.Frame(Key.Return);
        Assert.Equal(InputDevice.KeysOrPad, input.LastDevice);
        input.SetPointer(new Vector2(640, 360), false);
        bound.Frame(Key.Return); // still held, the mouse resting: no change
        Assert.Equal(InputDevice.KeysOrPad, input.LastDevice);

        input.SetPointer(new Vector2(300, 200), false);
        bound.Frame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);

        bound.Frame(Pad(south: true));
        Assert.Equal(InputDevice.KeysOrPad, input.LastDevice);

        // A resize moves the pointer the host reports, though the mouse did not move.
        bound.Engine.Screen.Width = 1920;
        bound.Engine.Screen.Height = 1080;
        input.SetPointer(new Vector2(450, 300), false);
        bound.Frame();
        Assert.Equal(InputDevice.KeysOrPad, input.LastDevice);

        input.SetPointer(new Vector2(450, 300), true);
        bound.Frame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
    }

    [Fact]
    public void Applying_the_bindings_allocates_nothing()
    {
        var bound = new Bound();
        var engine = bound.Engine;
        var frame = 0;
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                // Arrows, W and E going up and down, the pad's stick, buttons and pointer all busy.
                engine.Input.SetKey(Key.Left, frame % 40 < 20);
                engine.Input.SetKey(Key.W, frame % 30 < 3);
                engine.Input.SetKey(Key.E, frame % 50 < 2);
                engine.Input.SetGamepad(Pad(south: frame % 25 < 2, west: frame % 35 < 2, stickX: frame % 60 < 30 ? 0.8f : 0f, rightX: 0.5f, rightY: frame % 80 < 40 ? 0.4f : -0.4f, rightShoulder: frame % 45 < 10));
                bound.Binder.Apply(engine, TestWorld.Frame);
            }
        }
        Play(120);

        Assert.Equal(0, Latchkey.Runtime.Diagnostics.AllocationProbe.Quietest(() => Play(600)));
    }
}
