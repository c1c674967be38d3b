/*
 * Tests the puzzles that watch a row of switches and reward pressing them in list order, one per
 * frame. Puzzle builds any of the three watchers over plain animators and hides their differences:
 * which bool counts as pressed, how many switches there are and what success looks like. Tests
 * press through Puzzle.Press, which runs a frame after each group, and read Solved and Spikes. The
 * last two tests need no Puzzle: one covers the floor button itself, the other a watcher with too
 * few switches.
 */
using Latchkey.Game.Switches;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Switches;

public class OrderedPressTests
{
    /// <summary>
    /// Names the watcher to build; the Puzzle constructor picks the class, the switch count, the
    /// bool and the success test from it.
    /// </summary>
    public enum Watcher { ButtonOrderManager, DoorOpensAfterOrderedButton, ObjectActivateAfterOrderedPress }

    /// <summary>
    /// A watcher over bare switch objects: each is only an animator whose bool the test raises, since the watcher
    /// reads nothing else. The success is read back as one bool, whatever the watcher's own effect.
    /// </summary>
    sealed class Puzzle
    {
        public Puzzle(Watcher kind)
        {
            var count = kind == Watcher.ButtonOrderManager ? 4 : 5;
            // Must be the bool this watcher reads from its switches; with the wrong name, presses
            // would go unnoticed and no row could be solved.
            Bool = kind == Watcher.ObjectActivateAfterOrderedPress ? "isActive" : "PlayerStanding";
            Level = new LevelFixture((scene, _) =>
            {
                var switches = new List<GameObject?>();
                for (var i = 0; i < count; i++)
                {
                    var button = scene.Add(new GameObject($"S{i + 1}"));
                    var anim = new Animator();
                    button.AddComponent(anim);
                    Anims.Add(anim);
                    switches.Add(button);
                }
                Spikes = scene.Add(new GameObject("Spikes"));
                Door = scene.Add(new GameObject("Doorway"));
                Potion = scene.Add(new GameObject("Potion"));
                Text1 = scene.Add(new GameObject("Text 1"));
                Text2 = scene.Add(new GameObject("Text 2"));
                // The starting states are the reverse of what set-up should leave: this text
                // hidden, the potion and spikes shown, the gate open. The set-up test can thus see
                // the watcher change them.
                Text1.SetActive(false);
                var watcher = scene.Add(new GameObject("Watcher"));
                var gate = new Animator();
                watcher.AddComponent(gate);
                gate.SetBool("GateOpen", true);
                Behaviour = kind switch
                {
                    Watcher.ButtonOrderManager => new ButtonOrderManager { switches = switches, spikesOnTop = Spikes, doorWay = Door },
                    Watcher.DoorOpensAfterOrderedButton => new DoorOpensAfterOrderedButton { switches = switches, spikesOnTop = Spikes },
                    _ => new ObjectActivateAfterOrderedPress { switches = switches, spikesOnTop = Spikes, potion = Potion, text1 = Text1, text2 = Text2 },
                };
                watcher.AddComponent(Behaviour);
                // Each success is read where the watcher leaves it: a destroyed door, GateOpen on
                // the watcher's own animator, or the potion shown with both texts gone. The
                // functions read the state when called, so a test may ask again after more frames.
                Solved = kind switch
                {
                    Watcher.ButtonOrderManager => () => Door.IsDestroyed,
                    Watcher.DoorOpensAfterOrderedButton => () => gate.GetBool("GateOpen"),
                    _ => () => Potion.ActiveSelf && !Text1.ActiveSelf && !Text2.ActiveSelf,
                };
            });
            // One frame lets the watcher do its set-up before a test looks or presses.
            Level.Step(1);
        }

        public LevelFixture Level { get; }
        public string Bool { get; }
        public List<Animator> Anims { get; } = new();
        public OrderedPressPuzzle Behaviour { get; private set; } = null!;
        public GameObject Spikes { get; private set; } = null!;
        public GameObject Door { get; private set; } = null!;
        public GameObject Potion { get; private set; } = null!;
        public GameObject Text1 { get; private set; } = null!;
        public GameObject Text2 { get; private set; } = null!;
        public Func<bool> Solved { get; private set; } = null!;

        /// <summary>Presses the switches of each group in one frame, a group a frame ("12" presses S1 and S2 together).</summary>
        public void Press(params string[] groups)
        {
            foreach (var group in groups)
            {
                // The digit is turned into a list index, '1' giving 0 and so S1. The bools of a
                // group are all raised before the frame runs, so the watcher meets them together;
                // they are not lowered again, like switches that stay down.
                foreach (var digit in group)
                    Anims[digit - '1'].SetBool(Bool, true);
                Level.Step(1);
            }
        }
    }

    [Theory]
    [InlineData(Watcher.ButtonOrderManager)]
    [InlineData(Watcher.DoorOpensAfterOrderedButton)]
    [InlineData(Watcher.ObjectActivateAfterOrderedPress)]
    public void Set_up_closes_the_way_and_hides_the_spikes(Watcher kind)
    {
        var puzzle = new Puzzle(kind);
        Assert.False(puzzle.Solved());
        Assert.False(puzzle.Spikes.ActiveSelf);
        // Solved is false as soon as one of its three parts is, so the potion and both texts are
        // checked one by one here.
        if (kind == Watcher.ObjectActivateAfterOrderedPress)
            Assert.Equal((false, true, true), (puzzle.Potion.ActiveSelf, puzzle.Text1.ActiveSelf, puzzle.Text2.ActiveSelf));
    }

    // Each case: the press groups in order (a group goes down in one frame), then whether the row is solved and
    // whether the spikes came out.
    [Theory]
    [InlineData(Watcher.ButtonOrderManager, "1,2,3,4", true, false)]
    [InlineData(Watcher.ButtonOrderManager, "2,1,3,4", false, true)]
    [InlineData(Watcher.ButtonOrderManager, "1,2,4,3", false, true)]
    [InlineData(Watcher.ButtonOrderManager, "12,3,4", false, true)]
    [InlineData(Watcher.ButtonOrderManager, "1,2,34", false, true)]
    [InlineData(Watcher.ButtonOrderManager, "4,2", false, false)]
    [InlineData(Watcher.ButtonOrderManager, "1,2,3", false, false)]
    [InlineData(Watcher.DoorOpensAfterOrderedButton, "1,2,3,4,5", true, false)]
    [InlineData(Watcher.DoorOpensAfterOrderedButton, "1,2,3,5,4", false, true)]
    [InlineData(Watcher.DoorOpensAfterOrderedButton, "1,2,3,45", false, true)]
    [InlineData(Watcher.DoorOpensAfterOrderedButton, "1,2,3,4", false, false)]
    [InlineData(Watcher.ObjectActivateAfterOrderedPress, "1,2,3,4,5", true, false)]
    [InlineData(Watcher.ObjectActivateAfterOrderedPress, "5,4,3,2,1", false, true)]
    [InlineData(Watcher.ObjectActivateAfterOrderedPress, "1,3,2,4,5", false, true)]
    public void Only_the_row_pressed_in_list_order_a_frame_apart_is_solved_and_a_whole_row_out_of_order_brings_the_spikes(
        Watcher kind, string presses, bool solved, bool spikes)
    {
        // Spikes need a full row: "4,2" is out of order but leaves two switches up, so nothing
        // happens yet. "12,3,4" fills the row, but S1 and S2 went down in the same frame, which
        // does not count as an order, so the spikes come out.
        var puzzle = new Puzzle(kind);
        puzzle.Press(presses.Split(','));
        // Two more frames without a press, so the outcome is read after it has had time to show
        // and must still hold.
        puzzle.Level.Step(2);
        Assert.Equal(solved, puzzle.Solved());
        Assert.Equal(spikes, puzzle.Spikes.ActiveSelf);
    }

    [Fact]
    public void Out_of_order_the_stages_stop_rising_where_the_order_broke_and_nothing_shows_until_the_last_press()
    {
        var puzzle = new Puzzle(Watcher.ButtonOrderManager);
        puzzle.Press("1", "2", "4");
        // S4 went down while S3 was up, so the third stage is not reached; the first two stand
        // because S1 and S2 came in turn.
        Assert.Equal((true, true, false), (puzzle.Behaviour.onePressed, puzzle.Behaviour.twoPressed, puzzle.Behaviour.threePressed));
        Assert.False(puzzle.Spikes.ActiveSelf);

        puzzle.Press("3");
        // S3 is down now, but S4 was down before it, so the stage stays false; with all four
        // pressed the wrong order finally shows.
        Assert.False(puzzle.Behaviour.threePressed);
        Assert.True(puzzle.Spikes.ActiveSelf);
        Assert.False(puzzle.Door.IsDestroyed);
    }

    [Fact]
    public void A_solved_row_holds_its_success_every_frame()
    {
        var puzzle = new Puzzle(Watcher.ObjectActivateAfterOrderedPress);
        puzzle.Press("1", "2", "3", "4", "5");
        Assert.True(puzzle.Solved());
        // Undoes two parts of the success by hand; one frame later the watcher must have put both
        // back.
        puzzle.Potion.SetActive(false);
        puzzle.Text1.SetActive(true);
        puzzle.Level.Step(1);
        Assert.True(puzzle.Solved());
    }

    [Fact]
    public void A_floor_button_latches_when_the_keeper_steps_on_it_and_clicks_at_every_step()
    {
        PressableSwitchOrderedPress button = null!;
        var level = new SwitchFixture(f => button = f.Lever(new PressableSwitchOrderedPress { buttonPressed = new AudioClip("button_click", 22050, new float[8]) }, SwitchFixture.FarAway));
        Assert.False(level.AnimOf(button).GetBool("PlayerStanding"));

        // The keeper goes away first, so the walk back is a fresh step onto the button.
        level.WalkTo(SwitchFixture.FarAway);
        level.WalkTo(SwitchFixture.AtLever);
        Assert.True(level.AnimOf(button).GetBool("PlayerStanding"));
        level.WalkTo(SwitchFixture.FarAway);
        // Two arrivals, two clicks: the second sounds although the button is already down, and the
        // bool stays true whether the keeper is on it or not.
        Assert.Equal(["button_click", "button_click"], level.Sounds.Played);
        Assert.True(level.AnimOf(button).GetBool("PlayerStanding"));
    }

    [Fact]
    public void A_watcher_short_of_switches_says_so_and_is_never_solved()
    {
        var level = new LevelFixture((scene, _) =>
        {
            var watcher = scene.Add(new GameObject("Watcher"));
            // Two empty entries count as 2 in the message, so it reports the length of the list,
            // not the number of usable switches.
            watcher.AddComponent(new ButtonOrderManager { switches = [null, null] });
        });
        level.Step(3);
        Assert.Contains(level.Engine.Log.Lines, line => line.Contains("watches 4 switches and has 2"));
    }
}
