/*
 * Checks the way back from ghost to character: where the character reappears, which effect is
 * spawned, and that held input carries over. The tests drive a GhostFixture by walking, flying or
 * pressing the on-screen button, then inspect the level. The last one confirms that the return
 * spot ignores the character itself.
 */
using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Ghost;

public class GhostToMainCharacterConverterTests
{
    [Fact]
    public void The_ghost_entering_brings_the_character_back_at_its_place_with_an_unturned_effect()
    {
        var level = new GhostFixture().BecomeGhost().ReturnToBody();
        var character = level.Level.Character;

        Assert.False(level.Ghost.ActiveSelf);
        Assert.Same(level.Level.Control, level.Return.player);
        Assert.Equal(level.Ghost.Transform.Position, character.Transform.Position);
        // Coming from the right, the ghost's box (half width 0.3) meets the spot's edge at -2.5
        // when its centre is near -2.2, inside this range.
        Assert.InRange(character.Transform.Position.X, GhostFixture.ReturnX, GhostFixture.ReturnX + 1f);
        var effect = Assert.Single(level.Spawned("PlayerEmerging"));
        Assert.Equal(character.Transform.Position, effect.Transform.Position);
        // The template is turned by 30, so zero shows that the spawn did not keep the template's
        // rotation.
        Assert.Equal(0f, effect.Transform.LocalRotation);
    }

    [Fact]
    public void A_direction_held_through_the_return_keeps_moving_the_character()
    {
        var level = new GhostFixture().BecomeGhost();
        var left = level.Level.Engine.Input.Button("Left_Button");
        left.ForcePress();
        level.Level.Step(1);
        Assert.True(level.GhostBody.Velocity.X < 0f, "the ghost ignored the on-screen left once set up");

        // Steps without a key, so only the held button moves the ghost here and the character
        // afterwards.
        for (var frame = 0; frame < 240 && !level.Level.Character.ActiveSelf; frame++)
            level.Level.Step();
        Assert.True(level.Level.Character.ActiveSelf);
        level.Level.Step(10);

        Assert.True(left.Held);
        Assert.Equal(-level.Level.Control.moveSpeed, level.Level.Body.Velocity.X);
    }

    [Fact]
    public void The_character_walking_in_is_not_converted()
    {
        var level = new GhostFixture();
        level.Level.Step(120, Latchkey.Runtime.Input.Key.A);

        // Without this check the test would also pass for a character that never reached the spot.
        Assert.True(level.Level.Character.Transform.Position.X < GhostFixture.ReturnX - 1f, "the character never crossed the return spot");
        Assert.True(level.Level.Character.ActiveSelf);
        Assert.Empty(level.Spawned("PlayerEmerging"));
    }
}
