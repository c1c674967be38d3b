/*
 * Checks the cover that switches between trigger and wall according to which form is active. The
 * Level helper links the cover to the character and the ghost; the tests then activate or
 * deactivate those forms and step frames so that the cover can respond.
 */
using Latchkey.Game.Ghost;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Tests.Ghost;

public class HiddenAreaPlayerImprovedTests
{
    /// <summary>The level's character as the main character and the floating mover as the ghost, standing still.</summary>
    static HiddenAreaFixture Level(out HiddenAreaPlayerImproved cover)
    {
        cover = new HiddenAreaPlayerImproved();
        var level = new HiddenAreaFixture(cover, moverTag: "Ghost");
        // The forms exist only once the fixture has built the level, so they are assigned
        // afterwards.
        cover.MC = level.Level.Character;
        cover.GC = level.Mover;
        return level;
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(false, false, false, false)]
    public void The_cover_follows_the_form_that_is_out(bool characterOut, bool ghostOut, bool triggerBefore, bool triggerAfter)
    {
        // Where a form is out, the flag starts at the opposite value, so the cover has to change
        // it. With both out the character decides; with neither, the flag keeps its earlier value,
        // shown by both starting values.
        var level = Level(out _);
        level.CoverBox.IsTrigger = triggerBefore;
        level.Level.Character.SetActive(characterOut);
        level.Mover.SetActive(ghostOut);

        level.Level.Step();

        Assert.Equal(triggerAfter, level.CoverBox.IsTrigger);
    }

    [Fact]
    public void A_wall_while_the_ghost_is_out_opens_for_the_character_when_the_ghost_returns()
    {
        var level = Level(out _);
        level.Level.Character.SetActive(false);
        level.MoverGoes(4, 60);
        Assert.False(level.CoverBox.IsTrigger);
        Assert.True(level.MoverFront < HiddenAreaFixture.CoverLeft + 0.05f, $"the ghost got into the wall, to {level.MoverFront}");

        level.Mover.SetActive(false);
        level.Level.Character.SetActive(true);
        level.Level.Step();
        Assert.True(level.CoverBox.IsTrigger);

        // Being a trigger again is not enough: the character must also walk in and remove the
        // cover.
        level.Level.Step(40, Key.D);
        Assert.True(level.Cover.IsDestroyed);
    }
}
