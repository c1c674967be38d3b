/*
 * Tests a lever that takes grounds away when switched on and does not bring them back when
 * switched off. Build places the lever and four grounds in a SwitchFixture, and the tests then
 * press Action or walk the keeper and read the lever's state, its contact and the prompt.
 */
using Latchkey.Game.Switches;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Switches;

public class FakeSwitchTests
{
    static (SwitchFixture Level, FakeSwitch Lever, GameObject[] Grounds) Build()
    {
        GameObject[] grounds = null!;
        FakeSwitch lever = null!;
        var level = new SwitchFixture(f =>
        {
            // One ground more than the lever acts on: G3 is in its list too, and must survive the
            // pull.
            grounds = [f.Piece("G0"), f.Piece("G1"), f.Piece("G2"), f.Piece("G3")];
            lever = f.Lever(new FakeSwitch { grounds = [.. grounds] });
        });
        return (level, lever, grounds);
    }

    [Fact]
    public void On_and_off_again_take_the_three_grounds_away_and_restore_nothing()
    {
        var (level, lever, grounds) = Build();
        level.PressAction();
        Assert.True(level.IsOn(lever));
        Assert.All(grounds[..3], ground => Assert.False(ground.ActiveSelf));
        Assert.True(grounds[3].ActiveSelf);

        level.PressAction();
        Assert.False(level.IsOn(lever));
        Assert.All(grounds[..3], ground => Assert.False(ground.ActiveSelf));
    }

    [Fact]
    public void Once_on_its_contact_is_frozen_so_the_next_Action_anywhere_switches_it_off_and_tracking_resumes()
    {
        var (level, lever, _) = Build();
        level.PressAction();

        level.WalkTo(SwitchFixture.FarAway);
        // The keeper has left, yet contact still reads true; that is what lets the next press
        // reach the lever from here.
        Assert.True(level.Contact(lever));
        Assert.True(level.Level.Prompt.ActiveSelf);

        level.PressAction();
        Assert.False(level.IsOn(lever));

        // Off again, it follows the keeper: coming back and leaving clears the contact and the prompt.
        level.WalkTo(SwitchFixture.AtLever);
        level.WalkTo(SwitchFixture.FarAway);
        Assert.False(level.Contact(lever));
        Assert.False(level.Level.Prompt.ActiveSelf);
    }
}
