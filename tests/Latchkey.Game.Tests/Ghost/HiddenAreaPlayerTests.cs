/*
 * Lets a mover tagged Ghost drift into a cover carrying HiddenAreaPlayer until the cover's box
 * stops being a trigger, then checks that the mover gets no further. The same level is stepped on
 * with D held, so the character meets a cover that is already solid.
 */
using Latchkey.Game.Ghost;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Tests.Ghost;

public class HiddenAreaPlayerTests
{
    [Fact]
    public void The_ghost_walking_in_is_stopped_from_the_next_step_and_the_character_is_shut_out_too()
    {
        var level = new HiddenAreaFixture(new HiddenAreaPlayer(), moverTag: "Ghost");
        level.MoverDrift.speed = 4;

        Assert.NotEqual(-1, level.StepUntil(() => !level.CoverBox.IsTrigger, 60));
        var frontWhenSolid = level.MoverFront;

        // Tracks the greatest reach over the 60 frames, so a mover that went deeper and was pushed
        // out again would still fail.
        var farthest = frontWhenSolid;
        for (var frame = 0; frame < 60; frame++)
        {
            level.Level.Step();
            farthest = MathF.Max(farthest, level.MoverFront);
        }
        Assert.True(farthest <= frontWhenSolid + 0.01f, $"the ghost went on to {farthest} after the cover turned solid at {frontWhenSolid}");
        Assert.True(level.MoverFront < HiddenAreaFixture.CoverLeft + 0.05f, $"the ghost stands at {level.MoverFront}, inside the cover");

        level.Level.Step(60, Key.D);
        Assert.False(level.Cover.IsDestroyed);
        Assert.False(level.CoverBox.IsTrigger);
        Assert.True(level.CharacterFront < HiddenAreaFixture.CoverLeft + 0.05f, $"the character walked in to {level.CharacterFront}");
    }
}
