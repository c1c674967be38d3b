/*
 * Checks what the ghost's light does to pictures and what the ghost's visit does to a candle. A
 * test places its props while the GhostFixture is being built, calls BecomeGhost to take the
 * character into the converter, then walks the ghost with a held key. The character passes near x
 * 1.5 on its way and the ghost later reaches x 7, so a prop's place decides which form touches it.
 * Pictures show their state by depth: 0 in the light, -100 after it has left.
 */
using System.Numerics;
using Latchkey.Game.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Ghost;

public class CandleAndPictureTests
{
    // The fixture's ghost carries its light, a circle tagged "PointLightGhost" a little wider than itself.
    static GameObject AddLight(GhostFixture ghost)
    {
        // As a child of the ghost, the light moves with it and becomes inactive with it, which the
        // test of the return to the body relies on.
        var light = ghost.Ghost.AddChild(new GameObject("Light") { Tag = DisplayOnLight.LightTag });
        light.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        light.AddComponent(new CircleCollider { Radius = 1f, IsTrigger = true });
        return light;
    }

    static GameObject Picture(Scene scene, string name, float x, float depth)
    {
        var picture = scene.Add(LevelFixture.Box(name, new Vector2(x, 0.5f), new Vector2(1, 1), trigger: true));
        // Box takes only a flat position, so the depth is added by setting the whole position
        // again.
        picture.Transform.LocalPosition = new Vector3(x, 0.5f, depth);
        picture.AddComponent(new DisplayOnLight());
        return picture;
    }

    [Fact]
    public void A_picture_comes_to_the_level_plane_while_the_light_touches_it_and_goes_out_of_view_when_it_leaves()
    {
        GameObject picture = null!, passedByBody = null!;
        var level = new GhostFixture((scene, ghost) =>
        {
            AddLight(ghost);
            // Its depth before any light is the scene's, here one in view; the character's touch changes nothing.
            passedByBody = Picture(scene, "Body's Picture", 1.5f, 5f);
            picture = Picture(scene, "Ghost's Picture", 7f, -100f);
        });

        level.BecomeGhost();
        Assert.Equal(new Vector3(1.5f, 0.5f, 5f), passedByBody.Transform.Position);

        var wasShown = false;
        // At x 10 the light, of radius 1, is clear of the picture, which ends at 7.5. The frame
        // limit ends the loop if the ghost gets stuck.
        for (var frame = 0; frame < 150 && level.Ghost.Transform.Position.X < 10f; frame++)
        {
            level.Level.Step(1, Key.D);
            var depth = picture.Transform.Position.Z;
            Assert.True(depth is 0f or -100f, $"depth {depth}");
            wasShown |= depth == 0f;
        }
        // Without this, a light that never touched the picture would pass too, as the picture
        // starts at the depth it must end with.
        Assert.True(wasShown, "the light never showed the picture");
        Assert.Equal(new Vector3(7f, 0.5f, -100f), picture.Transform.Position);
    }

    [Fact]
    public void The_ghost_going_back_into_its_body_under_a_picture_takes_its_light_away()
    {
        GameObject picture = null!;
        var level = new GhostFixture((scene, ghost) =>
        {
            AddLight(ghost);
            // Half a unit past the return point, so the light still covers the picture when the
            // ghost vanishes. The contact then ends by deactivation, not by walking out.
            picture = Picture(scene, "Picture", GhostFixture.ReturnX - 0.5f, -100f);
        });
        level.BecomeGhost();

        var shown = false;
        for (var frame = 0; frame < 240 && level.Ghost.ActiveSelf; frame++)
        {
            level.Level.Step(1, Key.A);
            shown |= picture.Transform.Position.Z == 0f;
        }
        // The extra frames let the physics notice that the light is gone before the depth is read.
        level.Level.Step(2);

        Assert.True(shown, "the light never reached the picture");
        // Shows that the loop ended with the return to the body and not at its frame limit.
        Assert.True(level.Level.Character.ActiveSelf);
        Assert.Equal(-100f, picture.Transform.Position.Z);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ghost_alone_puts_a_candle_out_and_brings_its_light_source(bool ghostComes)
    {
        GameObject candle = null!, source = null!;
        var level = new GhostFixture((scene, ghost) =>
        {
            AddLight(ghost);
            // On the character's way for the character's visit, past the converter for the ghost's.
            candle = scene.Add(LevelFixture.Box("Candle", new Vector2(ghostComes ? 7f : 1.5f, 1), new Vector2(0.6f, 2), trigger: true));
            source = scene.Add(new GameObject("Lantern"));
            source.SetActive(false);
            candle.AddComponent(new CandleDestroyer { lightSource = source });
        });

        level.BecomeGhost();
        level.Level.Step(90, Key.D);

        // In the false case the character has already crossed the candle during BecomeGhost, and
        // the candle must have survived that.
        Assert.Equal(ghostComes, candle.IsDestroyed);
        Assert.Equal(ghostComes, source.ActiveSelf);
    }
}
