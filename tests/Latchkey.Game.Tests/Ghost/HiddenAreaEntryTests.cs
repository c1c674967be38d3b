/*
 * Checks how each hidden-area cover reacts to a form entering it, depending on the cover's
 * behaviour and the form's tag. A HiddenAreaFixture drifts a tagged mover into the cover, and the
 * result is read from whether the cover is destroyed, whether its box is still a trigger and how
 * far the mover got. Two further tests handle a collider switched off and on again, and a cover
 * that has no box collider.
 */
using Latchkey.Game.Ghost;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Ghost;

public class HiddenAreaEntryTests
{
    public enum Outcome
    {
        /// <summary>The cover is removed.</summary>
        Gone,
        /// <summary>The cover turns into a wall and stops the form.</summary>
        Wall,
        /// <summary>The cover stays a trigger and the form drifts through it.</summary>
        PassedThrough,
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows carry type names and this makes a new
    /// behaviour for each case. An unknown name throws.
    /// </summary>
    static Behaviour Cover(string variant) => variant switch
    {
        nameof(HiddenAreaNew) => new HiddenAreaNew(),
        nameof(HiddenAreaCustom) => new HiddenAreaCustom(),
        nameof(HiddenAreaPlayer) => new HiddenAreaPlayer(),
        nameof(HiddenAreaGhost) => new HiddenAreaGhost(),
        nameof(HiddenAreaPlayerImproved) => new HiddenAreaPlayerImproved(),
        _ => throw new ArgumentException(variant),
    };

    [Theory]
    [InlineData(nameof(HiddenAreaNew), "Player", Outcome.Gone)]
    [InlineData(nameof(HiddenAreaNew), "Ghost", Outcome.Gone)]
    [InlineData(nameof(HiddenAreaNew), "Untagged", Outcome.PassedThrough)]
    [InlineData(nameof(HiddenAreaCustom), "Player", Outcome.Gone)]
    [InlineData(nameof(HiddenAreaCustom), "Ghost", Outcome.PassedThrough)]
    [InlineData(nameof(HiddenAreaPlayer), "Player", Outcome.Gone)]
    [InlineData(nameof(HiddenAreaPlayer), "Ghost", Outcome.Wall)]
    [InlineData(nameof(HiddenAreaPlayer), "Untagged", Outcome.PassedThrough)]
    [InlineData(nameof(HiddenAreaGhost), "Ghost", Outcome.Gone)]
    [InlineData(nameof(HiddenAreaGhost), "Player", Outcome.Wall)]
    [InlineData(nameof(HiddenAreaGhost), "Untagged", Outcome.PassedThrough)]
    [InlineData(nameof(HiddenAreaPlayerImproved), "Player", Outcome.Gone)]
    [InlineData(nameof(HiddenAreaPlayerImproved), "Ghost", Outcome.Wall)]
    public void A_form_entering_a_cover(string variant, string form, Outcome expected)
    {
        var level = new HiddenAreaFixture(Cover(variant), moverTag: form);

        level.MoverGoes(4, 90);

        Assert.Equal(expected == Outcome.Gone, level.Cover.IsDestroyed);
        if (expected == Outcome.Gone)
            return;
        Assert.Equal(expected == Outcome.PassedThrough, level.CoverBox.IsTrigger);
        if (expected == Outcome.PassedThrough)
        {
            // The front is the mover's right edge, so passing 4 + 0.6 = 4.6 means its left edge
            // has cleared the cover too.
            Assert.True(level.MoverFront > HiddenAreaFixture.CoverRight + 2 * HiddenAreaFixture.HalfWidth, $"the form stopped at {level.MoverFront}");
            return;
        }
        Assert.True(level.MoverFront < HiddenAreaFixture.CoverLeft + 0.05f, $"the form got into the wall, to {level.MoverFront}");

        // Backing away and coming again finds the same wall.
        level.MoverGoes(-4, 30);
        // Twice as many frames forward as back, so the mover is sure to press against the wall
        // again.
        level.MoverGoes(4, 60);
        Assert.False(level.CoverBox.IsTrigger);
        Assert.True(level.MoverFront < HiddenAreaFixture.CoverLeft + 0.05f, $"the form got into the wall, to {level.MoverFront}");
    }

    [Fact]
    public void A_custom_cover_switched_on_again_goes_at_the_characters_next_entry()
    {
        var level = new HiddenAreaFixture(new HiddenAreaCustom(), moverTag: "Player");
        // Done after the fixture has settled, because the cover's set-up switches the collider on.
        level.CoverBox.Enabled = false;

        level.MoverGoes(4, 90);
        Assert.False(level.Cover.IsDestroyed);
        // The centre must be beyond 4.3 for the whole body to be out of the cover; the later way
        // back is then a fresh entry from the right.
        Assert.True(level.Mover.Transform.Position.X > HiddenAreaFixture.CoverRight + HiddenAreaFixture.HalfWidth, "the character should be past the switched-off cover");

        level.CoverBox.Enabled = true;
        level.MoverGoes(-4, 60);
        Assert.True(level.Cover.IsDestroyed);
    }

    [Theory]
    [InlineData(nameof(HiddenAreaNew))]
    [InlineData(nameof(HiddenAreaPlayerImproved))]
    public void A_cover_without_a_box_collider_says_so_and_keeps_the_level_running(string variant)
    {
        // The fixture's own cover gets no behaviour; the one under test sits on a separate object
        // without a collider.
        var level = new HiddenAreaFixture(null, moverTag: "Ghost");
        var bare = new GameObject("Bare Cover");
        level.Level.Engine.Scenes.Active!.Add(bare);
        bare.AddComponent(Cover(variant));

        level.MoverGoes(4, 10);

        // Looks for the exact log line, which names both the behaviour and its object.
        Assert.Contains($"{variant} on 'Bare Cover' has no box collider to enter", level.Level.Engine.Log.Lines);
        Assert.False(bare.IsDestroyed);
    }
}
