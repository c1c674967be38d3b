/*
 * Sends a mover through a cover with a tile map and compares the map's colour twice: with the
 * mover's front 0.2 inside, then with the mover out on the far side.
 */
using Latchkey.Game.Ghost;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Ghost;

public class HiddenAreaTileMapTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Ghost", true)]
    [InlineData("Untagged", false)]
    public void The_cover_fades_at_the_first_entry_of_either_form_and_never_comes_back(string form, bool fades)
    {
        var level = new HiddenAreaFixture(new HiddenArea(), moverTag: form, withTileMap: true);
        var map = level.Cover.GetComponent<HiddenArea>()!.highlightMap;
        Assert.NotNull(map);
        var expected = fades ? new Color(1f, 1f, 1f, 0.2f) : HiddenAreaFixture.CoverColor;

        level.MoverDrift.speed = 4;
        level.StepUntil(() => level.MoverFront > HiddenAreaFixture.CoverLeft + 0.2f, 60);
        Assert.Equal(expected, map.Color);

        level.MoverGoes(4, 60);
        // The centre must be more than half a width past the right edge, or the colour check below
        // would say nothing about leaving.
        Assert.True(level.Mover.Transform.Position.X > HiddenAreaFixture.CoverRight + HiddenAreaFixture.HalfWidth, "the form should have left the cover");
        Assert.Equal(expected, map.Color);
        Assert.False(level.Cover.IsDestroyed);
    }
}
