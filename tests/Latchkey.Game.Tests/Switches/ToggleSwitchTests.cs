using Latchkey.Game.Switches;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Key = Latchkey.Runtime.Input.Key;
using DeadLever = Latchkey.Game.Switches.Switches;

namespace Latchkey.Game.Tests.Switches;

public class ToggleSwitchTests
{
    public enum Kind { SwitchScript, GreenSwitch, GreenSwitchNew }

    /// <summary>A level with one toggle lever of the kind at the keeper's feet, acting on two pieces A (shown) and B (hidden).</summary>
    static (SwitchFixture Level, ToggleSwitch Lever, GameObject A, GameObject B) Build(Kind kind, float x = SwitchFixture.AtLever)
    {
        GameObject a = null!, b = null!;
        ToggleSwitch lever = null!;
        var level = new SwitchFixture(f =>
        {
            a = f.Piece("A");
            b = f.Piece("B", active: false);
            lever = f.Lever<ToggleSwitch>(kind switch
            {
                Kind.SwitchScript => new SwitchScript { grounds = [a, b] },
                Kind.GreenSwitch => new GreenSwitch { ground = a },
                _ => new GreenSwitchNew { ground = b },
            }, x);
        });
        return (level, lever, a, b);
    }

    // What A and B show while the lever is on; off restores the scene's start (A shown, B hidden).
    [Theory]
    [InlineData(Kind.SwitchScript, false, true)]
    [InlineData(Kind.GreenSwitch, false, false)]
    [InlineData(Kind.GreenSwitchNew, true, true)]
    public void A_touch_of_Action_at_the_lever_flips_it_once_and_the_next_flips_it_back(Kind kind, bool aWhileOn, bool bWhileOn)
    {
        var (level, lever, a, b) = Build(kind);
        Assert.True(level.Contact(lever));
        Assert.True(level.Level.Prompt.ActiveSelf);

        level.PressAction();
        level.Level.Step(10);
        Assert.True(level.IsOn(lever));
        Assert.Equal((aWhileOn, bWhileOn), (a.ActiveSelf, b.ActiveSelf));
        Assert.False(level.Input.Button("Action").Held);

        level.PressAction();
        Assert.False(level.IsOn(lever));
        Assert.Equal((true, false), (a.ActiveSelf, b.ActiveSelf));
        // The prompt stays while the keeper stays.
        Assert.True(level.Level.Prompt.ActiveSelf);
    }

    [Fact]
    public void Holding_S_at_a_toggle_lever_flips_it_in_every_frame()
    {
        var (level, lever, a, b) = Build(Kind.SwitchScript);
        for (var frame = 1; frame <= 6; frame++)
        {
            level.Level.Step(1, Key.S);
            var on = frame % 2 == 1;
            Assert.Equal(on, level.IsOn(lever));
            Assert.Equal((!on, on), (a.ActiveSelf, b.ActiveSelf));
        }
    }

    [Fact]
    public void Action_far_from_every_lever_changes_nothing_but_is_still_consumed_and_the_dead_lever_hears_it()
    {
        GreenSwitch lever = null!;
        DeadLever dead = null!;
        GameObject ground = null!;
        var level = new SwitchFixture(f =>
        {
            ground = f.Piece("Ground Piece");
            lever = f.Lever(new GreenSwitch { ground = ground }, SwitchFixture.FarAway, "Green");
            dead = f.Lever(new DeadLever(), -SwitchFixture.FarAway, "Dead");
        });
        level.Level.Engine.Log.Clear();

        level.PressAction();

        Assert.False(level.IsOn(lever));
        Assert.False(level.IsOn(dead));
        Assert.True(ground.ActiveSelf);
        Assert.False(level.Input.Button("Action").Held);
        Assert.Contains("I am in", level.Level.Engine.Log.Lines);
    }

    [Fact]
    public void The_dead_lever_flips_only_its_own_state()
    {
        DeadLever dead = null!;
        var level = new SwitchFixture(f => dead = f.Lever(new DeadLever()));
        level.PressAction();
        Assert.True(level.IsOn(dead));
        level.PressAction();
        Assert.False(level.IsOn(dead));
    }

    [Fact]
    public void Contact_follows_the_keeper_in_and_out_whatever_the_state()
    {
        var (level, lever, _, _) = Build(Kind.GreenSwitch);
        level.PressAction();
        level.WalkTo(SwitchFixture.FarAway);
        Assert.False(level.Contact(lever));
        Assert.False(level.Level.Prompt.ActiveSelf);
        Assert.True(level.IsOn(lever));

        level.PressAction();
        Assert.True(level.IsOn(lever));
        level.WalkTo(SwitchFixture.AtLever);
        Assert.True(level.Contact(lever));
        Assert.True(level.Level.Prompt.ActiveSelf);
    }

    [Fact]
    public void Two_levers_whose_areas_overlap_both_answer_one_Action_input()
    {
        GreenSwitch first = null!, second = null!;
        var level = new SwitchFixture(f =>
        {
            first = f.Lever(new GreenSwitch { ground = f.Piece("One") }, -0.3f, "First");
            second = f.Lever(new GreenSwitch { ground = f.Piece("Two") }, 0.3f, "Second");
        });
        level.PressAction();
        Assert.True(level.IsOn(first));
        Assert.True(level.IsOn(second));
    }

    [Fact]
    public void A_lever_with_too_few_grounds_says_so_and_flips_what_it_has()
    {
        SwitchScript lever = null!;
        GameObject only = null!;
        var level = new SwitchFixture(f =>
        {
            only = f.Piece("Only");
            lever = f.Lever(new SwitchScript { grounds = [only] });
        });
        Assert.Contains(level.Level.Engine.Log.Lines, line => line.Contains("needs two grounds"));
        level.PressAction();
        Assert.True(level.IsOn(lever));
        Assert.False(only.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lever_without_an_animator_says_so_and_ignores_the_keeper_and_the_Action(bool oneWay)
    {
        GameObject ground = null!;
        var level = new LevelFixture((scene, _) =>
        {
            ground = scene.Add(new GameObject("Ground Piece"));
            var lever = scene.Add(LevelFixture.Box("Bare Lever", new System.Numerics.Vector2(0, 0.6f), new System.Numerics.Vector2(1.2f, 1.2f), trigger: true));
            lever.AddComponent(oneWay ? new OneWaySwitchObjDeactivator { objectToDeactivate = ground, objectInitialStatus = true } : new GreenSwitch { ground = ground });
        });
        level.Step(80);
        level.Engine.Input.Button("Action").ForcePress();
        level.Step(2, Key.S);

        Assert.Contains(level.Engine.Log.Lines, line => line.Contains("'Bare Lever' has no animator"));
        Assert.True(ground.ActiveSelf);
    }
}
