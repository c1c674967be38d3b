/*
 * Exercises the ad panel alone, opened directly on the fixture's engine and driven by simulated
 * keys, pointer and gamepad. Opened starts a panel and collects its endings, Act turns an input
 * name from a test row into real input with its frames, and the tests then read the panel's state,
 * the endings and the log. Time passes only through Step, at 60 frames a second, so a countdown of
 * 0.5 seconds is exactly 30 steps. Input must be set before the step that is to see it.
 */
using System.Numerics;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Services.Ads;

namespace Latchkey.Runtime.Tests.Services;

public class AdScreenTests
{
    /// <summary>
    /// The list fills as the panel reports endings, so an empty list means still open and two
    /// entries would mean a double report. The length passed here sets the countdown, not the one
    /// in the fixture's settings.
    /// </summary>
    static (AdFixture Fixture, List<AdEnding> Endings) Opened(AdKind kind, float seconds = 1f)
    {
        var fixture = new AdFixture();
        var endings = new List<AdEnding>();
        Assert.True(fixture.Panel.TryOpen(kind, seconds, null, endings.Add));
        return (fixture, endings);
    }

    /// <summary>
    /// Key, click and pad inputs take two frames, one down and one up, while Move takes one. Tests
    /// with short countdowns have to allow for those frames.
    /// </summary>
    static void Act(AdFixture fixture, string input)
    {
        switch (input)
        {
            case "Return": fixture.Press(Key.Return); break;
            case "Space": fixture.Press(Key.Space); break;
            case "Escape": fixture.Press(Key.Escape); break;
            case "Click": fixture.Click(fixture.ButtonCentre); break;
            case "Down": fixture.Press(Key.Down); break;
            case "South": PressPad(fixture, new GamepadState { Connected = true, ButtonSouth = true }); break;
            case "East": PressPad(fixture, new GamepadState { Connected = true, ButtonEast = true }); break;
            case "Move": fixture.Engine.Input.MovePointer(new Vector2(3f, 4f)); fixture.Step(); break;
            // A misspelt input in a test row fails here instead of passing as an input that did
            // nothing.
            default: throw new ArgumentException(input);
        }
    }

    /// <summary>
    /// Rows with countdownOver false act within the first two of 60 frames, so a rewarded video
    /// still offers Skip and ends as Skipped. With the countdown over, the same Escape or click
    /// presses Close and ends as Watched. Return and Space have no row during the countdown because
    /// they do not press Skip by themselves.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial, true, "Return", AdEnding.Closed, "Ad panel: interstitial closed")]
    [InlineData(AdKind.Interstitial, true, "Space", AdEnding.Closed, "Ad panel: interstitial closed")]
    [InlineData(AdKind.Interstitial, true, "Escape", AdEnding.Closed, "Ad panel: interstitial closed")]
    [InlineData(AdKind.Interstitial, true, "Click", AdEnding.Closed, "Ad panel: interstitial closed")]
    [InlineData(AdKind.Rewarded, false, "Escape", AdEnding.Skipped, "Ad panel: rewarded video skipped")]
    [InlineData(AdKind.Rewarded, false, "Click", AdEnding.Skipped, "Ad panel: rewarded video skipped")]
    [InlineData(AdKind.Rewarded, true, "Return", AdEnding.Watched, "Ad panel: rewarded video watched")]
    [InlineData(AdKind.Rewarded, true, "Space", AdEnding.Watched, "Ad panel: rewarded video watched")]
    [InlineData(AdKind.Rewarded, true, "Escape", AdEnding.Watched, "Ad panel: rewarded video watched")]
    [InlineData(AdKind.Rewarded, true, "Click", AdEnding.Watched, "Ad panel: rewarded video watched")]
    public void The_offered_button_closes_the_panel_by_pointer_or_key_and_says_how(AdKind kind, bool countdownOver, string input, AdEnding ending, string line)
    {
        var (fixture, endings) = Opened(kind);
        if (countdownOver)
            fixture.Step(AdFixture.Frames(1f));

        Act(fixture, input);

        Assert.False(fixture.Panel.IsShowing);
        Assert.Equal([ending], endings);
        // The whole log is compared, so a second shown or closing line would fail as well as a
        // wrong one.
        Assert.Equal([kind == AdKind.Rewarded ? "Ad panel: rewarded video shown" : "Ad panel: interstitial shown", line], fixture.Lines);
    }

    /// <summary>
    /// The release keeps Connected set, so the second frame sees a button let go and not a pad
    /// unplugged.
    /// </summary>
    static void PressPad(AdFixture fixture, GamepadState state)
    {
        fixture.Engine.Input.SetGamepad(state);
        fixture.Step();
        fixture.Engine.Input.SetGamepad(new GamepadState { Connected = true });
        fixture.Step();
    }

    // Skip is pressed by Return only once the keys have shown the highlight on it, so a Return meant for
    // something else never throws a video away; the pointer moving hides the highlight again.
    [Theory]
    [InlineData(AdKind.Interstitial, true, "South", AdEnding.Closed)]
    [InlineData(AdKind.Interstitial, true, "East", AdEnding.Closed)]
    [InlineData(AdKind.Rewarded, false, "East", AdEnding.Skipped)]
    [InlineData(AdKind.Rewarded, false, "Down Return", AdEnding.Skipped)]
    [InlineData(AdKind.Rewarded, false, "Down South", AdEnding.Skipped)]
    [InlineData(AdKind.Rewarded, false, "Down Move Return", null)]
    [InlineData(AdKind.Rewarded, false, "South", null)]
    public void The_pad_and_the_keys_highlight_press_the_offered_button(AdKind kind, bool countdownOver, string inputs, AdEnding? ending)
    {
        // Five seconds are 300 frames, while the longest sequence, "Down Move Return", takes five,
        // so the countdown cannot end midway and turn Skip into Close.
        var (fixture, endings) = Opened(kind, seconds: countdownOver ? 1f : 5f);
        if (countdownOver)
            fixture.Step(AdFixture.Frames(1f));

        foreach (var input in inputs.Split(' '))
            Act(fixture, input);

        // A null ending stands for inputs that must leave the panel open, so the same value
        // decides both the visibility and the expected list.
        Assert.Equal(ending is null, fixture.Panel.IsShowing);
        Assert.Equal(ending is { } expected ? [expected] : [], endings);
    }

    /// <summary>
    /// Down highlights the button and puts the interface in keyboard mode, and Move undoes both.
    /// Escape skips the video, so the highlight is gone with the panel, yet keyboard mode is on
    /// again because a key was used last.
    /// </summary>
    [Fact]
    public void The_keys_on_the_panel_leave_the_interface_on_the_keys_and_the_pointer_takes_it_back()
    {
        var (fixture, _) = Opened(AdKind.Rewarded, seconds: 5f);
        var seen = new List<(bool Highlighted, bool KeyboardMode)>();
        foreach (var input in new[] { "Down", "Move", "Escape" })
        {
            Act(fixture, input);
            seen.Add((fixture.Panel.ButtonHighlighted, fixture.Engine.Ui.Navigator.KeyboardMode));
        }
        Assert.Equal([(true, true), (false, false), (false, true)], seen);
    }

    /// <summary>
    /// Escape and Click are missing for the rewarded video because they press Skip. Return and
    /// Space are listed because Skip is not highlighted here, and without the highlight they must
    /// not press it.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial, "Return")]
    [InlineData(AdKind.Interstitial, "Space")]
    [InlineData(AdKind.Interstitial, "Escape")]
    [InlineData(AdKind.Interstitial, "Click")]
    [InlineData(AdKind.Rewarded, "Return")]
    [InlineData(AdKind.Rewarded, "Space")]
    public void During_the_countdown_nothing_but_skip_closes_the_panel(AdKind kind, string input)
    {
        var (fixture, endings) = Opened(kind, seconds: 2f);

        Act(fixture, input);

        Assert.True(fixture.Panel.IsShowing);
        Assert.Empty(endings);
        Assert.Equal(kind == AdKind.Rewarded ? AdButton.Skip : AdButton.None, fixture.Panel.OfferedButton);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, AdButton.None, AdButton.Close)]
    [InlineData(AdKind.Rewarded, AdButton.Skip, AdButton.Close)]
    public void The_countdown_runs_in_real_time_even_with_game_time_stopped(AdKind kind, AdButton during, AdButton after)
    {
        var (fixture, _) = Opened(kind, seconds: 0.5f);
        // Stopping game time before the first frame means the countdown can advance only on
        // unscaled time.
        fixture.Engine.Time.TimeScale = 0f;

        // Of 30 frames 29 are run, leaving a sixtieth of a second. The panel still shows 1 because
        // the seconds are rounded up, and the offered button changes on the very frame the number
        // reaches 0.
        fixture.Step(AdFixture.Frames(0.5f) - 1);
        Assert.Equal((during, 1), (fixture.Panel.OfferedButton, fixture.Panel.SecondsShown));
        fixture.Step();
        Assert.Equal((after, 0), (fixture.Panel.OfferedButton, fixture.Panel.SecondsShown));
    }

    /// <summary>
    /// One row presses on the button and releases 200 reference pixels away, the other the reverse.
    /// Close is already offered by then, so only the position can be what stops the press.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f)]
    [InlineData(200f, 0f)]
    public void A_press_counts_only_when_the_pointer_goes_down_and_up_on_the_button(float downOffset, float upOffset)
    {
        var (fixture, endings) = Opened(AdKind.Interstitial, seconds: 0.1f);
        fixture.Step(AdFixture.Frames(0.1f));
        var centre = fixture.ButtonCentre;

        fixture.Drag(centre + new Vector2(0, downOffset), centre + new Vector2(0, upOffset));

        Assert.True(fixture.Panel.IsShowing);
        Assert.Empty(endings);
    }

    /// <summary>
    /// Skip and Close share one spot, so a release there after the change lands on Close. The press
    /// belongs to the button it began on, which keeps a late skip from counting as a watched video.
    /// </summary>
    [Fact]
    public void Skip_held_while_the_countdown_runs_out_does_not_become_a_close()
    {
        var (fixture, endings) = Opened(AdKind.Rewarded, seconds: 0.5f);
        fixture.Engine.Input.SetPointer(fixture.Engine.Screen.FromReference(fixture.ButtonCentre), true);
        fixture.Step();
        Assert.Equal(AdButton.Skip, fixture.Panel.PressedButton);

        // One frame has already passed with the pointer down, so these 30 carry the panel just
        // past the end of its countdown.
        fixture.Step(AdFixture.Frames(0.5f));
        fixture.Engine.Input.SetPointer(fixture.Engine.Screen.FromReference(fixture.ButtonCentre), false);
        fixture.Step();

        Assert.True(fixture.Panel.IsShowing);
        Assert.Empty(endings);
        Assert.Equal(AdButton.Close, fixture.Panel.OfferedButton);
    }

    /// <summary>
    /// Expected positions are in reference pixels. 2560x1440 is the same canvas as 1280x720 at
    /// double scale, so the numbers match. 1600x720 is 320 units wider, which moves the centred
    /// card by half of that, 260 to 420, and the right-aligned button by all of it, 1086 to 1406.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 260f, 150f, 1086f)]
    [InlineData(2560, 1440, 260f, 150f, 1086f)]
    [InlineData(1600, 720, 420f, 150f, 1406f)]
    public void The_card_is_centred_and_the_button_sits_top_right_on_the_canvas_and_the_pointer_maps_to_it(int width, int height, float cardX, float cardY, float buttonX)
    {
        var (fixture, endings) = Opened(AdKind.Interstitial, seconds: 0.1f);
        // The size changes after the panel has opened, so the rectangles must follow the current
        // screen and not the one at opening.
        fixture.Engine.Screen.Width = width;
        fixture.Engine.Screen.Height = height;
        fixture.Step(AdFixture.Frames(0.1f));

        Assert.Equal((new Vector2(cardX, cardY), AdScreen.CardSize), fixture.Panel.CardRect);
        Assert.Equal((new Vector2(buttonX, 24f), AdScreen.ButtonSize), fixture.Panel.ButtonRect);

        // Pointer positions are screen pixels: at twice the size, reference (100, 50) is nowhere near the button.
        fixture.Engine.Input.SetPointer(new Vector2(buttonX + 85f, 54f), true);
        // At 2560 wide, pixel (1171, 54) is reference (585.5, 27), well left of the button at
        // 1086, so nothing closes. At the other two sizes pixels equal reference units and the
        // point is inside the button.
        fixture.Step();
        fixture.Engine.Input.SetPointer(new Vector2(buttonX + 85f, 54f), false);
        fixture.Step();
        Assert.Equal(width == 2560 ? Array.Empty<AdEnding>() : [AdEnding.Closed], endings);

        // Click converts from reference pixels, so this closes the panel at double size. In the
        // other rows the panel is already closed and the click must not add a second ending.
        fixture.Click(fixture.ButtonCentre);
        Assert.Equal([AdEnding.Closed], endings);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, AdEnding.Closed, "Ad panel: interstitial closed")]
    [InlineData(AdKind.Rewarded, AdEnding.Watched, "Ad panel: rewarded video watched")]
    public void A_panel_that_closes_by_itself_does_so_on_the_frame_its_countdown_ends(AdKind kind, AdEnding ending, string line)
    {
        var fixture = new AdFixture();
        // No input is given in this test, so the ending can come only from the countdown. It
        // counts as Watched for a rewarded video, just as pressing Close does.
        fixture.Panel.ClosesByItself = true;
        var endings = new List<AdEnding>();
        fixture.Panel.TryOpen(kind, 0.5f, null, endings.Add);

        fixture.Step(AdFixture.Frames(0.5f) - 1);
        Assert.True(fixture.Panel.IsShowing);
        fixture.Step();

        Assert.False(fixture.Panel.IsShowing);
        Assert.Equal([ending], endings);
        Assert.Equal(line, fixture.Lines[^1]);
    }

    [Fact]
    public void A_second_ad_cannot_open_over_the_first_and_the_start_comes_with_the_first_frame()
    {
        var fixture = new AdFixture();
        var journal = new List<string>();
        // Opening succeeds at once, but the start callback waits for a frame, so the caller gets
        // its answer before any callback runs.
        Assert.True(fixture.Panel.TryOpen(AdKind.Rewarded, 1f, () => journal.Add("started"), e => journal.Add("first " + e)));
        Assert.Empty(journal);

        // A refused opening drops both of its callbacks and leaves the first panel's kind and
        // countdown alone. The journal would show "second" if either ran.
        Assert.False(fixture.Panel.TryOpen(AdKind.Interstitial, 1f, () => journal.Add("second started"), e => journal.Add("second " + e)));
        fixture.Step();
        Assert.Equal(["started"], journal);
        Assert.Equal(AdKind.Rewarded, fixture.Panel.Kind);

        fixture.Press(Key.Escape);
        Assert.Equal(["started", "first Skipped"], journal);
        Assert.Single(fixture.Lines, l => l.EndsWith(" shown", StringComparison.Ordinal));
    }
}
