/*
 * Drives the interface's `Navigator` by keys and gamepad and checks which element is highlighted
 * and which handlers run. The tests build panels on a `UiFixture`, feed input and run frames,
 * since the navigator acts on input as frames run. They cover walking, pressing, repeats, the
 * switch between pointer and keys, the choice of the layer that takes the keys, and sliders.
 */
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Tests.UI;

public sealed class UiNavigatorTests
{
    static UiNavigator Navigator(UiFixture world) => world.Engine.Ui.Navigator;

    /// <summary>
    /// Makes a panel that can become the navigator's `Layer`: it is stretched over its parent and
    /// has an image. A stretched element without an image, such as Controls in a later test, does
    /// not.
    /// </summary>
    static GameObject Backdrop(GameObject parent, string name)
    {
        var panel = new GameObject(name);
        panel.AddComponent(new UiRect { Stretch = true });
        panel.AddComponent<Image>();
        parent.AddChild(panel);
        return panel;
    }

    /// <summary>
    /// The key is released in a frame of its own, so tapping the same key again counts as a new
    /// push. Being down for one frame, it stays well short of the 0.4 s after which a held key
    /// repeats.
    /// </summary>
    static void Tap(UiFixture world, Key key)
    {
        world.Engine.Input.SetKey(key, true);
        world.Engine.RunFrame(1f / 60f);
        world.Engine.Input.SetKey(key, false);
        world.Engine.RunFrame(1f / 60f);
    }

    static string? Highlighted(UiFixture world) => Navigator(world).Highlighted?.Name;

    // A level list in small: two rows of three buttons 100 apart, and a back button below the middle.
    static UiFixture Grid()
    {
        var world = new UiFixture();
        var panel = Backdrop(world.Canvas, "List");
        // Numbers run along the rows from 1 at the top left, as y grows downwards: row 1, column 1
        // is "5" at the panel's centre. Back sits 200 below it.
        for (var row = 0; row < 2; row++)
            for (var column = 0; column < 3; column++)
                world.AddButton(panel, $"{row * 3 + column + 1}", new Vector2(-100f + 100f * column, -100f + 100f * row), new Vector2(80f, 80f));
        world.AddButton(panel, "Back", new Vector2(0f, 200f), new Vector2(200f, 60f)).IsBack = true;
        world.Engine.RunFrame(1f / 60f);
        return world;
    }

    /// <summary>
    /// The first key is spent on showing the highlight at "1". Down, Right, Down thus goes 1, 2, 5.
    /// A push with nothing further that way leaves the highlight alone, as at "3". Up from Back
    /// reaches "5", straight above it, although the walk came down through "4".
    /// </summary>
    [Theory]
    [InlineData(new Key[0], null)]
    [InlineData(new[] { Key.Right }, "1")]
    [InlineData(new[] { Key.Right, Key.Right }, "2")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Right }, "3")]
    [InlineData(new[] { Key.Down, Key.Down }, "4")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Down }, "5")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right, Key.Down, Key.Down }, "Back")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down, Key.Up }, "5")]
    [InlineData(new[] { Key.Down, Key.D, Key.S, Key.A }, "4")]
    public void Arrows_show_the_highlight_first_then_move_it_to_the_nearest_element_that_way(Key[] keys, string? expected)
    {
        var world = Grid();
        foreach (var key in keys)
            Tap(world, key);
        Assert.Equal(expected, Highlighted(world));
        // Moving the highlight must not click anything.
        Assert.Empty(world.Handlers.Calls);
    }

    [Fact]
    public void Return_clicks_the_highlighted_button_with_its_handlers_and_Escape_presses_the_back_button()
    {
        var world = Grid();
        // With no highlight showing yet, Return brings it up at "1" and clicks nothing; the Right
        // after it then moves to "2".
        Tap(world, Key.Return);
        Assert.Empty(world.Handlers.Calls);
        Tap(world, Key.Right);
        Tap(world, Key.Return);
        // Back is clicked through its `IsBack` mark while the highlight is still on "2".
        Tap(world, Key.Escape);
        Assert.Equal(["click 2", "click Back"], world.Handlers.Calls);
    }

    [Fact]
    public void The_pad_walks_and_presses_as_the_keys_do()
    {
        var world = Grid();
        // The states mirror the key test: the first direction shows the highlight at "1", the
        // stick moves it to "2", the south button clicks it and the east button acts as Escape.
        var pad = new List<GamepadState>
        {
            new() { Connected = true, DpadDown = true },
            new() { Connected = true, StickX = 0.9f },
            new() { Connected = true, ButtonSouth = true },
            new() { Connected = true, ButtonEast = true },
        };
        foreach (var state in pad)
        {
            world.Engine.Input.SetGamepad(state);
            world.Engine.RunFrame(1f / 60f);
            // Returns to neutral with the pad still connected, so the next state arrives as a
            // fresh push.
            world.Engine.Input.SetGamepad(new GamepadState { Connected = true });
            world.Engine.RunFrame(1f / 60f);
        }
        Assert.Equal(["click 2", "click Back"], world.Handlers.Calls);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_in_real_time_even_with_game_time_stopped()
    {
        var world = new UiFixture();
        var panel = Backdrop(world.Canvas, "Column");
        for (var i = 0; i < 8; i++)
            world.AddButton(panel, $"{i}", new Vector2(0f, -300f + 80f * i), new Vector2(200f, 60f));
        // Stops game time, so a repeat timed by it would never come.
        world.Engine.Time.TimeScale = 0f;
        // Brings the highlight up on "0", so that the hold below starts moving from there.
        Tap(world, Key.Down);

        world.Engine.Input.SetKey(Key.Down, true);
        var seen = new List<string?>();
        // The push moves at once; 0.4 s later (frame 25 of the hold) it repeats, then every 0.12 s (frame 32, 40).
        for (var frame = 1; frame <= 36; frame++)
        {
            world.Engine.RunFrame(1f / 60f);
            // The samples lie a few frames off the changes: 22 is before the first repeat at 25,
            // 28 after it, and 36 between those at 32 and 40. A frame of rounding in the timing
            // therefore doesn't matter.
            if (frame is 1 or 22 or 28 or 36)
                seen.Add(Highlighted(world));
        }
        Assert.Equal(["1", "1", "2", "3"], seen);
    }

    [Fact]
    public void The_pointer_moving_hides_the_highlight_and_the_next_key_shows_it_where_it_was()
    {
        var world = Grid();
        Tap(world, Key.Right);
        Tap(world, Key.Right);
        world.Engine.Input.MovePointer(new Vector2(10f, 10f));
        world.Engine.RunFrame(1f / 60f);
        Assert.Null(Highlighted(world));
        Assert.False(Navigator(world).KeyboardMode);

        // As the highlight is hidden, Return shows it again at "2" and must not click it.
        Tap(world, Key.Return);
        Assert.Equal("2", Highlighted(world));
        Assert.Empty(world.Handlers.Calls);
    }

    [Fact]
    public void Only_the_topmost_panel_takes_the_keys_and_its_closing_hands_them_back_with_the_highlight_remembered()
    {
        var world = Grid();
        Tap(world, Key.Right);
        Tap(world, Key.Right);
        // A popup on a canvas above, its OK button not interactable until it is ready.
        var popupCanvas = world.AddCanvas("Popups", 5);
        var popup = Backdrop(popupCanvas, "Popup");
        var ok = world.AddButton(popup, "OK", Vector2.Zero, new Vector2(100f, 60f));
        var later = world.AddButton(popup, "Later", new Vector2(0f, 100f), new Vector2(100f, 60f));
        later.IsBack = true;
        // Leaves Later as the one button that can be highlighted, so the highlight starts there
        // and Up has nowhere to go.
        ok.Interactable = false;
        world.Engine.RunFrame(1f / 60f);

        Assert.Same(popup, Navigator(world).Layer);
        // No key was pressed since the popup opened: the highlight was already showing and moves
        // to the new layer by itself.
        Assert.Equal("Later", Highlighted(world));
        Tap(world, Key.Up);
        Assert.Equal("Later", Highlighted(world));
        Tap(world, Key.Escape);
        Assert.Equal(["click Later"], world.Handlers.Calls);

        // The click handler just records the call, so the test closes the popup itself.
        popupCanvas.SetActive(false);
        world.Engine.RunFrame(1f / 60f);
        Assert.Equal("List", Navigator(world).Layer?.Name);
        Assert.Equal("2", Highlighted(world));
    }

    [Fact]
    public void A_highlighted_button_that_goes_away_hands_the_highlight_to_the_first_one()
    {
        var world = Grid();
        Tap(world, Key.Right);
        Tap(world, Key.Right);
        // The highlight is on "2" at this point; the next frame has to notice that the button is
        // inactive and fall back to "1".
        world.Engine.Scenes.FindPath("Canvas/List/2")!.SetActive(false);
        world.Engine.RunFrame(1f / 60f);
        Assert.Equal("1", Highlighted(world));
    }

    [Fact]
    public void Without_a_panel_over_the_screen_the_keys_are_left_to_the_game()
    {
        var world = new UiFixture();
        // Buttons on the bare canvas, as a level's top buttons are: the pointer's only.
        world.AddButton(world.Canvas, "Pause", Vector2.Zero, new Vector2(80f, 80f));
        // Covers the screen but has no image, so it must not be taken for a panel.
        UiFixture.Element(world.Canvas, "Controls", Vector2.Zero, new Vector2(1280f, 720f)).GetComponent<UiRect>()!.Stretch = true;
        Tap(world, Key.Down);
        Tap(world, Key.Return);
        Assert.Null(Navigator(world).Layer);
        Assert.Null(Highlighted(world));
        Assert.Empty(world.Handlers.Calls);
    }

    [Fact]
    public void A_full_screen_picture_inside_a_panel_is_part_of_it_and_a_self_navigating_panel_keeps_its_keys()
    {
        var world = new UiFixture();
        var panel = Backdrop(world.Canvas, "Video");
        // Stretched and with an image like its parent, yet the parent must stay the layer, or Skip
        // would be left outside it.
        Backdrop(panel, "Screen");
        world.AddButton(panel, "Skip", Vector2.Zero, new Vector2(100f, 60f)).IsBack = true;
        world.Engine.RunFrame(1f / 60f);
        Assert.Same(panel, Navigator(world).Layer);

        // With this component on the panel, the navigator leaves the keys alone, even Escape,
        // though Skip is marked as back.
        panel.AddComponent<SelfNavigatingPanel>();
        Tap(world, Key.Down);
        Tap(world, Key.Return);
        Tap(world, Key.Escape);
        Assert.Null(Highlighted(world));
        Assert.Empty(world.Handlers.Calls);
        // The panel can still have an element highlighted by asking for it directly.
        Navigator(world).ShowOwnHighlight(world.Engine.Scenes.FindPath("Canvas/Video/Skip")!);
        Assert.Equal("Skip", Highlighted(world));
    }

    [Fact]
    public void Left_and_right_move_a_highlighted_slider_up_and_down_keep_walking()
    {
        var world = new UiFixture();
        var panel = Backdrop(world.Canvas, "Settings");
        var slider = UiFixture.Element(panel, "Music", Vector2.Zero, new Vector2(300f, 40f)).AddComponent<Slider>();
        slider.Value = 0.5f;
        // Bound after the starting value is set, so the recorded calls come from the keys alone.
        slider.OnValueChanged.Add(new MethodBinding(world.Handlers.GameObject, nameof(UiHandlers), nameof(UiHandlers.SetVolume)));
        world.AddButton(panel, "Back", new Vector2(0f, 100f), new Vector2(200f, 60f));
        // Shows the highlight on the slider. The next three taps change 0.5 to 0.6, 0.5 and 0.4, a
        // tenth at a time.
        Tap(world, Key.Down);
        Tap(world, Key.Right);
        Tap(world, Key.Left);
        Tap(world, Key.Left);
        Tap(world, Key.Down);
        // On Back by now, with nothing to its left: neither the highlight nor the slider may
        // change, so no fourth volume call appears.
        Tap(world, Key.Left);
        Assert.Equal("Back", Highlighted(world));
        Assert.Equal(["volume 0.6", "volume 0.5", "volume 0.4"], world.Handlers.Calls);
    }
}
