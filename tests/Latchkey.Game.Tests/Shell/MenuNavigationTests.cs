/*
 * Checks keyboard control of a button menu: moving the highlight, pressing with Return, and
 * ignoring keys that belong to something else or were held too early. The nested Menu class builds
 * buttons that share one MenuButtonController, each with its own animator and a click bound to the
 * recorder, plus a popup that can cover them. Tests feed keys through Press and Hold, which run
 * the frames, then compare the controller's index, the animator flags and the recorded clicks.
 */
using System.Numerics;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.UI;

namespace Latchkey.Game.Tests.Shell;

public class MenuNavigationTests
{
    /// <summary>A main menu of buttons, each bound to the recorder, and a popup that can cover it.</summary>
    sealed class Menu
    {
        public Menu(int buttons)
        {
            Latchkey.Game.ClassWideValues.Reset();
            var scene = new Scene("MapSelection");
            var canvas = new GameObject("MenuCanvas");
            canvas.AddComponent<Canvas>();
            Recorder = canvas.AddComponent<ClickRecorder>();
            var panel = Backdrop(canvas, "MainMenuPanel");
            panel.AddComponent<SelfNavigatingPanel>();
            // maxIndex is the last valid index and not a count: five buttons give 4.
            Controller = new MenuButtonController { maxIndex = buttons - 1 };
            panel.AddComponent(Controller);
            for (var i = 0; i < buttons; i++)
            {
                var button = panel.AddChild(new GameObject("Button" + i));
                // Buttons sit 80 apart and are 68 high, which leaves a gap of 12 between
                // neighbours.
                button.AddComponent(new UiRect { Position = new Vector2(0f, 80f * i), Size = new Vector2(300f, 68f) });
                // The button's name is passed along as the argument, so the recorder can tell
                // which one was clicked.
                button.AddComponent<Button>().OnClick.Add(new MethodBinding(canvas, nameof(ClickRecorder), nameof(ClickRecorder.Clicked), "Button" + i));
                var animator = new Animator();
                button.AddComponent(animator);
                button.AddComponent(new MenuButton { menuButtonController = Controller, animator = animator, thisIndex = i });
                // Kept in button order, so Animators[i] belongs to the button whose thisIndex is
                // i.
                Animators.Add(animator);
            }
            // Added after the main menu panel and stretched like it, so it covers the whole menu
            // once shown.
            Popup = Backdrop(canvas, "Popup");
            Popup.SetActive(false);
            scene.Add(canvas);
            Engine.Scenes.LoadNow(scene);
        }

        static GameObject Backdrop(GameObject canvas, string name)
        {
            var panel = canvas.AddChild(new GameObject(name));
            panel.AddComponent(new UiRect { Stretch = true });
            panel.AddComponent<Image>();
            return panel;
        }

        public Engine Engine { get; } = new() { RethrowExceptions = true };
        public MenuButtonController Controller { get; }
        public ClickRecorder Recorder { get; }
        public GameObject Popup { get; }
        public List<Animator> Animators { get; } = new();

        /// <summary>
        /// Runs one frame more than asked: the last has the key up, so the axis comes to rest and
        /// the next push counts as new.
        /// </summary>
        public void Press(Key key, int frames = 1)
        {
            for (var i = 0; i < frames; i++)
                Hold(key, true);
            Hold(key, false);
        }

        /// <summary>
        /// The key is set before the frame runs, so that same frame already sees the change.
        /// </summary>
        public void Hold(Key key, bool down)
        {
            Engine.Input.SetKey(key, down);
            Engine.RunFrame(1f / 60f);
        }
    }

    /// <summary>
    /// The highlight starts at 0. Five pushes down go 1, 2, 3, 4 and back to 0; one push up wraps
    /// to 4, and a second reaches 3. S and W count the same as the arrows.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Down }, 1)]
    [InlineData(new[] { Key.Down, Key.S, Key.Down }, 3)]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Down }, 0)]
    [InlineData(new[] { Key.Up }, 4)]
    [InlineData(new[] { Key.Up, Key.W }, 3)]
    public void Each_push_moves_the_highlight_one_button_and_wraps_round(Key[] pushes, int expected)
    {
        var menu = new Menu(buttons: 5);
        foreach (var key in pushes)
            menu.Press(key);
        Assert.Equal(expected, menu.Controller.index);
        // Exactly one animator may be selected, so the button left behind must have its flag
        // cleared.
        for (var i = 0; i < 5; i++)
            Assert.Equal(i == expected, menu.Animators[i].GetBool("selected"));
        // The navigator draws the menu's own highlight, on the same button.
        Assert.Equal("MenuCanvas/MainMenuPanel/Button" + expected, menu.Engine.Ui.Navigator.Highlighted?.Path);
    }

    [Fact]
    public void Holding_the_axis_moves_one_step_only()
    {
        var menu = new Menu(buttons: 5);
        // Half a second of holding still counts as one push, with no repeat.
        menu.Press(Key.Down, frames: 30);
        Assert.Equal(1, menu.Controller.index);
    }

    [Fact]
    public void Submit_presses_the_highlighted_button_once_and_shows_the_press_while_held()
    {
        var menu = new Menu(buttons: 3);
        menu.Press(Key.Down);
        var pressed = new List<bool>();
        // The flag is sampled on every held frame, since it must stay on for all ten although the
        // click comes once.
        for (var frame = 0; frame < 10; frame++)
        {
            menu.Hold(Key.Return, true);
            pressed.Add(menu.Animators[1].GetBool("pressed"));
        }
        menu.Hold(Key.Return, false);

        Assert.Equal(["Button1"], menu.Recorder.Clicks);
        Assert.All(pressed, Assert.True);
        Assert.False(menu.Animators[1].GetBool("pressed"));
        Assert.False(menu.Animators[0].GetBool("pressed"));
    }

    [Fact]
    public void A_Submit_held_from_before_the_menu_showed_presses_nothing_until_it_is_let_go()
    {
        var menu = new Menu(buttons: 3);
        var panel = menu.Engine.Scenes.FindPath("MenuCanvas/MainMenuPanel")!;
        // Return goes down while the panel is hidden and is still down when it shows, so the menu
        // never sees a fresh press.
        panel.SetActive(false);
        menu.Hold(Key.Return, true);
        panel.SetActive(true);
        for (var frame = 0; frame < 20; frame++)
            menu.Hold(Key.Return, true);
        Assert.Empty(menu.Recorder.Clicks);
        Assert.False(menu.Animators[0].GetBool("pressed"));

        // Letting go arms the button again, and the next press clicks Button0, where the highlight
        // starts.
        menu.Hold(Key.Return, false);
        menu.Press(Key.Return);
        Assert.Equal(["Button0"], menu.Recorder.Clicks);
    }

    [Fact]
    public void A_popup_over_the_menu_takes_the_keys_and_a_push_held_as_it_closes_waits_for_the_axis_to_rest()
    {
        var menu = new Menu(buttons: 3);
        // With the popup on top, neither Down nor Return may reach the menu beneath.
        menu.Popup.SetActive(true);
        menu.Press(Key.Down);
        menu.Press(Key.Return);
        Assert.Equal(0, menu.Controller.index);
        Assert.Empty(menu.Recorder.Clicks);

        // Down is first pushed under the popup and stays held as it closes. The index must remain
        // 0 until the key is let go; the next push then moves it to 1.
        menu.Hold(Key.Down, true);
        menu.Popup.SetActive(false);
        menu.Hold(Key.Down, true);
        menu.Hold(Key.Down, true);
        Assert.Equal(0, menu.Controller.index);
        menu.Hold(Key.Down, false);
        menu.Press(Key.Down);
        Assert.Equal(1, menu.Controller.index);
    }
}
