/*
 * Checks three kinds of spikes: groups that close in when a countdown ends, spikes that flip on
 * each jump from the ground, and spikes that appear when a key is touched. Countdown builds the
 * level for the first kind and JumpSpikes for the second; the key test builds its own. Components
 * are wired up inside the LevelFixture callback, then frames are stepped, with a key press where
 * needed, and the animator flags, label text and positions are read back.
 */
using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Game.Traps;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Traps;

public class SpikeTests
{
    sealed class Countdown
    {
        public Countdown(int secondsLeft)
        {
            // The callback assigns the properties below, which is why they have private setters: a
            // lambda cannot assign a get-only property, even inside the constructor.
            Level = new LevelFixture((scene, _) =>
            {
                var gate = scene.Add(new GameObject("Gate"));
                Gate = (Animator)gate.AddComponent(new Animator());
                // Starts open so that the first frame visibly has to shut it; a gate that began
                // closed would pass that check with no work done.
                Gate.SetBool("GateOpen", true);
                Label = (TextLabel)scene.Add(new GameObject("Label")).AddComponent(new TextLabel());
                Left = Group(scene, "Left", new Vector3(-8f, 3f, 0f));
                Right = Group(scene, "Right", new Vector3(8f, 3f, 0f));
                Top = Group(scene, "Top", new Vector3(0f, 8f, 0f));
                Bottom = Group(scene, "Bottom", new Vector3(0f, -2f, 0f));
                Spikes = new SpikesMove
                {
                    blockingGate = Gate,
                    secondsLeft = secondsLeft,
                    spikesMoveSpeed = 6f,
                    finalPositionL2R = new Vector3(-2f, 3f, 0f),
                    finalPositionR2L = new Vector3(2f, 3f, 0f),
                    finalPositionU2D = new Vector3(0f, 8f, 0f),   // its own place: it stays still
                    finalPositionD2U = new Vector3(0f, 1f, 0f),
                    textDisplay = Label,
                    spikesL2R = Left, spikesR2L = Right, spikesU2D = Top, spikesD2U = Bottom,
                };
                scene.Add(new GameObject("Countdown")).AddComponent(Spikes);
            });
        }

        /// <summary>
        /// The groups are bare objects without colliders or art, since only their positions are
        /// checked.
        /// </summary>
        static GameObject Group(Scene scene, string name, Vector3 at)
        {
            var group = scene.Add(new GameObject(name));
            group.Transform.LocalPosition = at;
            return group;
        }

        public LevelFixture Level { get; }
        public Animator Gate { get; private set; } = null!;
        public TextLabel Label { get; private set; } = null!;
        public GameObject Left { get; private set; } = null!;
        public GameObject Right { get; private set; } = null!;
        public GameObject Top { get; private set; } = null!;
        public GameObject Bottom { get; private set; } = null!;
        public SpikesMove Spikes { get; private set; } = null!;
    }

    [Fact]
    public void The_count_falls_once_a_second_and_at_0_the_spikes_close_in_while_the_gate_opens()
    {
        var countdown = new Countdown(2);
        countdown.Level.Step(1);
        Assert.Equal("Time Left: 2", countdown.Label.Text);
        Assert.False(countdown.Gate.GetBool("GateOpen"));

        // With the first frame this makes 63, just past one second, so exactly one count has
        // fallen and the spikes have not yet moved.
        countdown.Level.Step(62);
        Assert.Equal(1, countdown.Spikes.secondsLeft);
        Assert.Equal("Time Left: 1", countdown.Label.Text);
        Assert.Equal(new Vector3(-8f, 3f, 0f), countdown.Left.Transform.Position);

        // A paused game holds the count.
        countdown.Level.Pause.isPaused = true;
        // Two seconds of frames would take the count from 1 to 0 and beyond if the pause did not
        // hold it.
        countdown.Level.Step(120);
        Assert.Equal(1, countdown.Spikes.secondsLeft);
        countdown.Level.Pause.isPaused = false;

        countdown.Level.Step(60);
        Assert.Equal("Time Left: 0", countdown.Label.Text);
        Assert.True(countdown.Gate.GetBool("GateOpen"));
        // At 0.1 units a frame the side groups need 60 frames for their 6 units and the bottom one
        // 30 for its 3, so 90 bring them all to rest.
        countdown.Level.Step(90);
        Assert.Equal(0, countdown.Spikes.secondsLeft);
        Assert.Equal(new Vector3(-2f, 3f, 0f), countdown.Left.Transform.Position);
        Assert.Equal(new Vector3(2f, 3f, 0f), countdown.Right.Transform.Position);
        Assert.Equal(new Vector3(0f, 8f, 0f), countdown.Top.Transform.Position);
        Assert.Equal(new Vector3(0f, 1f, 0f), countdown.Bottom.Transform.Position);
    }

    /// <summary>
    /// Zero counts as finished: the gate opens and the left group leaves x = -8 in the first frame.
    /// A negative start is shown in the label as it is, but the gate stays shut and nothing moves.
    /// </summary>
    [Theory]
    [InlineData(0, "Time Left: 0", true)]
    [InlineData(-3, "Time Left: -3", false)]
    public void A_count_that_starts_at_0_closes_at_once_and_one_below_0_never_runs(int start, string label, bool closes)
    {
        var countdown = new Countdown(start);
        countdown.Level.Step(1);
        Assert.Equal(label, countdown.Label.Text);
        Assert.Equal(closes, countdown.Gate.GetBool("GateOpen"));
        Assert.Equal(closes, countdown.Left.Transform.Position.X > -8f);

        // Two more seconds show that neither start is counted down further, so 0 does not become
        // -1.
        countdown.Level.Step(120);
        Assert.Equal(start, countdown.Spikes.secondsLeft);
        Assert.Equal(label, countdown.Label.Text);
        Assert.Equal(closes, countdown.Gate.GetBool("GateOpen"));
        Assert.False(countdown.Spikes.takingAway);
    }

    static (LevelFixture Level, Animator Anim) JumpSpikes()
    {
        Animator anim = null!;
        var level = new LevelFixture((scene, _) =>
        {
            var spikes = scene.Add(new GameObject("Jump Spikes"));
            anim = (Animator)spikes.AddComponent(new Animator());
            // Both are set beforehand so that the test can see the component clear them when it
            // starts; otherwise they would already hold the values expected after settling.
            anim.SetBool("MoveAway", true);
            anim.SetTrigger("StartMoving");
            spikes.AddComponent(new SpikeReactOnJump());
        });
        level.Settle();
        return (level, anim);
    }

    [Fact]
    public void Every_jump_from_the_ground_flips_the_spikes_and_a_press_in_the_air_does_nothing()
    {
        var (level, anim) = JumpSpikes();
        Assert.False(anim.GetBool("MoveAway"));
        Assert.False(anim.IsTriggerSet("StartMoving"));

        level.Step(1, Key.Space);
        Assert.True(anim.GetBool("MoveAway"));
        Assert.True(anim.IsTriggerSet("StartMoving"));
        // Nothing has consumed the trigger, so it is cleared by hand; left set, it would hide
        // whether the press in the air fires it again.
        anim.ResetTrigger("StartMoving");

        // High in the jump.
        level.Step(10);
        Assert.False(level.Control.grounded);
        level.Step(1, Key.Space);
        Assert.True(anim.GetBool("MoveAway"));
        Assert.False(anim.IsTriggerSet("StartMoving"));

        // A second and a half gives the jump time to land, so the next press counts as one from
        // the ground and flips the flag back to false.
        level.Step(90);
        level.Step(1, Key.Space);
        Assert.False(anim.GetBool("MoveAway"));
    }

    [Fact]
    public void The_Space_key_and_the_Jump_button_in_the_same_frame_flip_the_spikes_once()
    {
        var (level, anim) = JumpSpikes();
        level.Engine.Input.Button("Jump").ForcePress();
        level.Step(1, Key.Space);
        // Two flips would bring the flag back to false, so true means exactly one took place.
        Assert.True(anim.GetBool("MoveAway"));
    }

    [Fact]
    public void Spikes_under_a_key_appear_when_the_keeper_touches_it_and_stay()
    {
        GameObject spikes = null!;
        var level = new LevelFixture((scene, _) =>
        {
            spikes = scene.Add(new GameObject("Spikes On Top"));
            scene.Add(LevelFixture.Box("Key", new Vector2(6f, 0.5f), new Vector2(0.5f, 0.5f), trigger: true))
                .AddComponent(new SpikesFallOnKeyTouch { spikesOnTop = spikes });
        });
        // The spikes were added active, so it is the component that hides them once the level
        // runs.
        level.Step(2);
        Assert.False(spikes.ActiveSelf);
        level.Character.Transform.Position = new Vector3(6f, 0.2f, 0f);
        level.Step(3);
        // Moves well clear of the key, to show that ending the contact does not hide the spikes
        // again.
        level.Character.Transform.Position = new Vector3(-6f, 0.2f, 0f);
        level.Step(3);
        Assert.True(spikes.ActiveSelf);
    }
}
