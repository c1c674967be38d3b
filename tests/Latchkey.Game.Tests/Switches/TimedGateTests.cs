using System.Numerics;
using Latchkey.Game.Switches;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Switches;

public class TimedGateTests
{
    static bool Open(Animator gate) => gate.GetBool("GateOpen") && !gate.GetBool("GateClose");
    static bool Shut(Animator gate) => !gate.GetBool("GateOpen") && gate.GetBool("GateClose");

    [Fact]
    public void Either_the_keeper_or_the_weight_leaving_shuts_the_gate_although_the_other_still_stands_on_the_button()
    {
        var gate = new Animator();
        var button = new GateOpenOnButtonPress { buttonPressed = ButtonBench.Click };
        var bench = new ButtonBench(button, scene =>
        {
            var gateObject = ButtonBench.Thing(scene, "Gate");
            gateObject.AddComponent(gate);
            button.blockingGate = gateObject;
        }, "Weight", "Player", "Crate");
        Assert.True(Shut(gate));

        bench.StepOn("Crate");
        Assert.True(Shut(gate));

        bench.StepOn("Weight");
        Assert.True(Open(gate));
        bench.StepOn("Player");
        bench.StepOff("Player");
        Assert.True(Shut(gate));
        Assert.False(bench.Standing);
        Assert.Equal(2, bench.Clicks);

        bench.StepOn("Player");
        Assert.True(Open(gate));
        bench.StepOff("Weight");
        Assert.True(Shut(gate));
    }

    [Fact]
    public void Tapping_the_sign_opens_its_gate_for_good_turns_it_green_and_clicks_every_time()
    {
        var gate = new Animator();
        GameObject sign = null!;
        var bench = new ButtonBench(new FakeButtonScript(), scene =>
        {
            var gateObject = ButtonBench.Thing(scene, "Gate");
            gateObject.AddComponent(gate);
            sign = ButtonBench.Thing(scene, "Sign", position: new Vector3(-3, 3, 0));
            sign.AddComponent(new SpriteRenderer());
            sign.AddComponent(new Latchkey.Runtime.Physics.BoxCollider { Size = new Vector2(2, 1), IsTrigger = true });
            sign.AddComponent(new TextPressGateRelease { blockingGate = gateObject, buttonPressed = ButtonBench.Click });
        });
        Assert.False(gate.GetBool("GateOpen"));

        for (var tap = 0; tap < 2; tap++)
        {
            var input = bench.Level.Engine.Input;
            input.SetPointer(bench.Level.Engine.MainCamera!.WorldToScreen(new Vector2(-3, 3)), true);
            bench.Level.Step(2);
            input.SetPointer(input.RawPointerPosition, false);
            bench.Level.Step(2);
        }
        Assert.True(gate.GetBool("GateOpen"));
        Assert.Equal(new Color(0, 1, 0, 1), sign.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(2, bench.Clicks);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(360f, true)]
    [InlineData(-360f, true)]
    [InlineData(720f, true)]
    [InlineData(0.001f, false)]
    [InlineData(-0.001f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    [InlineData(359.99f, false)]
    public void The_dial_is_at_rest_only_when_not_turned_at_all(float degrees, bool atRest)
    {
        var dial = new GameObject("Dial");
        dial.Transform.LocalRotation = degrees;
        Assert.Equal(atRest, ButtonPressTimerStart.IsAtRest(dial.Transform));
    }

    /// <summary>A timer button, its dial (an animator the test turns by hand) and a gate on the countdown.</summary>
    sealed class Countdown
    {
        public Countdown(float secondsToWait)
        {
            Timer = new ButtonPressTimerStart { buttonPressed = ButtonBench.Click };
            Bench = new ButtonBench(Timer, scene =>
            {
                DialObject = ButtonBench.Thing(scene, "Dial", position: new Vector3(0, 4, 0));
                DialObject.AddComponent(Dial);
                Timer.counterText = DialObject;
                var gateObject = ButtonBench.Thing(scene, "Gate");
                gateObject.AddComponent(GateAnim);
                Gate = new GateOpenCloseOnTime { secondsToWait = secondsToWait, counterText = DialObject };
                gateObject.AddComponent(Gate);
            }, "Player");
            Gate.button = Bench.Plate;
        }

        public ButtonBench Bench { get; }
        public ButtonPressTimerStart Timer { get; }
        public GameObject DialObject { get; private set; } = null!;
        public Animator Dial { get; } = new();
        public Animator GateAnim { get; } = new();
        public GateOpenCloseOnTime Gate { get; private set; } = null!;
        public bool CountDown => Dial.GetBool("CountDown");

        public void Turn(float degrees) => DialObject.Transform.LocalRotation = degrees;
    }

    [Fact]
    public void A_press_on_a_turned_dial_clicks_but_does_not_start_it_and_stepping_off_a_turned_dial_does_not_stop_it()
    {
        var countdown = new Countdown(1f);
        countdown.Turn(0.5f);
        countdown.Bench.StepOn("Player");
        Assert.Equal(1, countdown.Bench.Clicks);
        Assert.False(countdown.CountDown);
        countdown.Bench.StepOff("Player");

        countdown.Turn(0f);
        countdown.Bench.StepOn("Player");
        Assert.True(countdown.CountDown);
        countdown.Turn(45f);
        countdown.Bench.StepOff("Player");
        Assert.True(countdown.CountDown);

        countdown.Turn(360f);
        countdown.Bench.StepOn("Player");
        countdown.Bench.StepOff("Player");
        Assert.False(countdown.CountDown);
    }

    [Fact]
    public void The_gate_opens_with_the_count_shuts_its_wait_later_though_the_count_runs_on_and_stays_shut_until_the_last_close_is_done()
    {
        var countdown = new Countdown(0.5f);
        var gate = countdown.GateAnim;
        Assert.False(gate.GetBool("GateOpen"));
        Assert.False(gate.GetBool("GateClose"));

        countdown.Bench.StepOn("Player");
        Assert.True(Open(gate));
        countdown.Turn(30f);
        countdown.Bench.StepOff("Player");
        Assert.True(countdown.CountDown);

        // Counting for 2 s starts a close every frame: from half a second on, one finishes nearly every frame.
        countdown.Bench.Level.Step(20);
        Assert.True(Open(gate));
        countdown.Bench.Level.Step(20);
        for (var frame = 0; frame < 60; frame++)
        {
            countdown.Bench.Level.Step();
            Assert.True(Shut(gate), $"frame {frame} of the run-on count");
        }

        // The count stops (keeper off at rest); the dial turned past a quarter with the keeper back on the button
        // holds the gate open, but only once the last close, half a second after the last count, is done.
        countdown.Dial.SetBool("CountDown", false);
        countdown.Turn(120f);
        countdown.Bench.StepOn("Player");
        Assert.False(countdown.CountDown);
        Assert.True(Shut(gate));
        countdown.Bench.Level.Step(30);
        for (var frame = 0; frame < 30; frame++)
        {
            countdown.Bench.Level.Step();
            Assert.True(Open(gate), $"frame {frame} of the hold");
        }

        countdown.Turn(60f);
        countdown.Bench.Level.Step();
        Assert.True(Open(gate));
    }

    [Fact]
    public void A_wait_of_zero_shuts_the_gate_in_the_frame_after_each_count()
    {
        var countdown = new Countdown(0f);
        countdown.Dial.SetBool("CountDown", true);
        countdown.Bench.Level.Step();
        countdown.Dial.SetBool("CountDown", false);
        countdown.Bench.Level.Step();
        Assert.True(Shut(countdown.GateAnim));
    }
}
