/*
 * Checks that a crumbling platform shakes its picture child and not itself. The keeper is dropped
 * on the stone, frames are stepped until the picture moves, and then the keeper is taken away and
 * the picture has to return to its place.
 */
using System.Numerics;
using Latchkey.Game.Platforms;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Platforms;

public class PlatformCrumbleTests
{
    [Fact]
    public void A_crumbling_platform_trembles_only_its_picture_until_the_drop_and_settles_it_back()
    {
        GameObject stone = null!, picture = null!;
        var level = new LevelFixture((scene, _) =>
        {
            stone = LevelFixture.Box("Stone", new Vector2(0f, 0.25f), new Vector2(1f, 0.5f), "Ground", layer: LevelFixture.GroundLayer);
            stone.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            stone.AddComponent(new Fall_Platform());
            picture = stone.AddChild(new GameObject("Picture"));
            stone.AddComponent(new PlatformCrumble { picture = picture.Transform });
            scene.Add(stone);
        });
        level.Character.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);

        var shaken = false;
        // The wait covers the fall from y 1.5 to the stone, whose top is at 0.5, and the start of
        // the tremble; it ends at the first frame with the picture displaced.
        for (var frame = 0; frame < 40 && !shaken; frame++)
        {
            level.Step();
            shaken = picture.Transform.LocalPosition != Vector3.Zero;
            Assert.Equal(0f, picture.Transform.LocalPosition.Y);
            Assert.InRange(MathF.Abs(picture.Transform.LocalPosition.X), 0f, 0.06f);
        }
        Assert.True(shaken, "the picture never trembled");
        // The picture is displaced at this moment, so a tremble applied to the stone would show
        // here.
        Assert.Equal(0f, stone.Transform.Position.X);
        level.Character.SetActive(false);
        level.Wait(0.3f);
        Assert.Equal(Vector3.Zero, picture.Transform.LocalPosition);
    }
}
