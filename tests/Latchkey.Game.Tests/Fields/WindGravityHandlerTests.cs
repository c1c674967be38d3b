using System.Numerics;
using Latchkey.Game.Fields;
using Latchkey.Game.Tests.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Fields;

public class WindGravityHandlerTests
{
    static readonly Vector3 InShaft = new(-8, 6, 0);
    static readonly Vector3 OutOfShaft = new(30, 6, 0);

    // The ghost level with wind shafts over the ghost's starting place, made of the kinds given, in that order.
    static GhostFixture Shafts(params bool[] updrafts) => new((scene, ghost) =>
    {
        for (var i = 0; i < updrafts.Length; i++)
        {
            var shaft = scene.Add(LevelFixture.Box($"Shaft {i}", new Vector2(InShaft.X, InShaft.Y), new Vector2(6, 6), trigger: true));
            shaft.AddComponent(updrafts[i] ? new WindGravityHandler { gc = ghost.Ghost } : new WindGravityHandlerReverse { gc = ghost.Ghost });
        }
    });

    static void Place(GhostFixture level, Vector3 at)
    {
        level.Ghost.Transform.Position = at;
        level.GhostBody.Velocity = Vector2.Zero;
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void The_ghost_has_the_shafts_gravity_in_every_step_inside_and_half_on_leaving(bool updraft, float inside)
    {
        var level = Shafts(updraft);
        level.Converter.Convert();
        Place(level, InShaft);
        level.Level.Step(2);
        Assert.Equal(inside, level.GhostBody.GravityScale);

        // Written again in every step of the stay, whatever changed it in between.
        for (var step = 0; step < 5; step++)
        {
            level.GhostBody.GravityScale = 3f;
            Place(level, InShaft);
            level.Level.Step(2);
            Assert.Equal(inside, level.GhostBody.GravityScale);
        }

        Place(level, OutOfShaft);
        level.Level.Step(2);
        Assert.Equal(0.5f, level.GhostBody.GravityScale);
        level.Level.Step(10);
        Assert.Equal(0.5f, level.GhostBody.GravityScale);
    }

    [Fact]
    public void Anything_else_in_the_shaft_leaves_the_ghost_as_it_is_and_a_ghost_tagged_stranger_changes_the_ghost()
    {
        var level = Shafts(true);
        level.GhostBody.GravityScale = 2f;
        var stranger = level.Level.Engine.Scenes.Active!.Add(LevelFixture.Box("Crate", new Vector2(InShaft.X, InShaft.Y), new Vector2(0.5f, 0.5f)));
        stranger.AddComponent(new RigidBody { GravityScale = 0f });
        level.Level.Character.Transform.Position = InShaft;

        level.Level.Step(3);
        Assert.Equal(2f, level.GhostBody.GravityScale);
        Assert.Equal(0f, stranger.GetComponent<RigidBody>()!.GravityScale);

        // The shaft tests the tag of whatever is inside but always lifts its own ghost, out or not.
        stranger.Tag = "Ghost";
        level.Level.Step(3);
        Assert.Equal(-1f, level.GhostBody.GravityScale);
        Assert.False(level.Ghost.ActiveSelf);
    }

    [Fact]
    public void In_two_overlapping_shafts_of_opposite_kinds_the_last_to_run_decides_each_step()
    {
        float Inside(params bool[] updrafts)
        {
            var level = Shafts(updrafts);
            level.Converter.Convert();
            Place(level, InShaft);
            level.Level.Step(2);
            return level.GhostBody.GravityScale;
        }

        var upFirst = Inside(true, false);
        var downFirst = Inside(false, true);

        // Both write every step; which wins follows the order they run in, not the kind of wind.
        Assert.Equal(new[] { -1f, 1f }.OrderBy(v => v), new[] { upFirst, downFirst }.OrderBy(v => v));
        Assert.NotEqual(upFirst, downFirst);
    }
}
