/*
 * Checks the portals that carry the keeper to a fixed place or to another portal, and the flash
 * and sound of a trip. Each test gives TeleportFixture a builder that adds the portal while the
 * level is made and hands objects out through captured locals. It then sets positions directly and
 * steps frames, so that physics finds the object inside the trigger area. The keeper has no
 * gravity here, which lets its landing place be compared exactly.
 */
using System.Numerics;
using Latchkey.Game.Objects.Teleports;
using Latchkey.Game.Platforms;
using Latchkey.Game.Tests.Platforms;
using Latchkey.Game.Tests.Switches;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Objects.Teleports;

public class PortalTests
{
    [Fact]
    public void A_fixed_portal_moves_only_the_keeper_and_leaves_the_camera_and_crates_alone()
    {
        GameObject crate = null!;
        var teleports = new TeleportFixture((scene, _) =>
        {
            // The area is 1 by 1.5 around its centre, covering x 2.5 to 3.5 and y 0 to 1.5, so
            // both (3, 0.75) and (3, 0.5) lie inside.
            TeleportFixture.Area(scene, "Portal", 3f, 0.75f, new PortalTransportPlayer { newPlayerPosition = new Vector3(8f, 4f, 0f) });
            crate = TeleportFixture.Crate(scene, "Crate", -5f, 3f);
        });

        crate.Transform.Position = new Vector3(3f, 0.75f, 0f);
        teleports.Level.Step(3);
        Assert.Equal(new Vector3(3f, 0.75f, 0f), crate.Transform.Position);
        crate.Transform.Position = new Vector3(-5f, 3f, 0f);

        teleports.PutKeeper(3f, 0.5f);
        Assert.Equal(new Vector3(8f, 4f, 0f), teleports.Keeper);
        Assert.Equal(new Vector3(0f, 0f, -10f), teleports.Camera.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void The_keeper_comes_out_above_wherever_the_moving_exit_portal_is_at_that_moment(float above)
    {
        GameObject exit = null!;
        var teleports = new TeleportFixture((scene, _) =>
        {
            // The exit rides back and forth between x 10 and 20 at 2 units a second.
            exit = PlatformFixture.Point(scene, "Exit Portal", 10f, 3f);
            var ends = new[] { PlatformFixture.Point(scene, "Left End", 10f, 3f).Transform, PlatformFixture.Point(scene, "Right End", 20f, 3f).Transform };
            // Index 1 sends the exit right first: it is near x 12 after the first wait and near x
            // 16 after the second.
            exit.AddComponent(new MovingPlatform { platform = exit, moveSpeed = 2f, points = ends, pointSelection = 1 });
            TeleportFixture.Area(scene, "Portal", 3f, 0.75f, new PortalTransformPlayerToAnotherPortal { newPortalLocation = exit, newPortalLocationY = above });
        });

        foreach (var wait in new[] { 1f, 2f })
        {
            teleports.Level.Wait(wait);
            teleports.Level.Character.Transform.Position = new Vector3(3f, 0.5f, 0f);
            // The trip comes in the frame's physics step, before the exit rides on in that frame's update: the
            // keeper stands where the exit stood as the frame began.
            var exitThen = exit.Transform.Position;
            var frames = 0;
            // The exit's x is at least 10, so passing 5 proves the trip. The cap of 10 frames
            // makes a missed trip fail an assertion instead of looping forever.
            while (teleports.Keeper.X < 5f && frames++ < 10)
            {
                exitThen = exit.Transform.Position;
                teleports.Level.Step();
            }
            Assert.Equal(new Vector3(exitThen.X, exitThen.Y + above, exitThen.Z), teleports.Keeper);
            // Well away from both ends, the exit cannot be confused with one of its path points.
            Assert.InRange(exitThen.X, 10.5f, 19.5f);
        }
    }

    [Fact]
    public void The_trip_flashes_at_both_ends_and_sounds_once_and_other_things_going_in_do_not()
    {
        var sounds = new SoundCounter();
        GameObject crate = null!;
        var flashes = new List<GameObject>();
        var teleports = new TeleportFixture((scene, _) =>
        {
            var effects = new GameObject("Effects Audio");
            effects.AddComponent(new AudioSource());
            scene.Add(effects);
            var portal = TeleportFixture.Area(scene, "Portal", 3f, 0.75f, new PortalTransportPlayer { newPlayerPosition = new Vector3(12f, 2f, 0f) });
            portal.AddComponent(new TeleportEffects
            {
                flash = new Prefab("Flash", () =>
                {
                    var flash = new GameObject("Flash");
                    // The factory runs for each flash made, so the list keeps their number and
                    // order.
                    flashes.Add(flash);
                    return flash;
                }),
                sound = new AudioClip("warp", 22050, new float[8]),
            });
            crate = TeleportFixture.Crate(scene, "Crate", -5f, 3f);
        });
        teleports.Level.Engine.Audio.Backend = sounds;

        crate.Transform.Position = new Vector3(3f, 0.75f, 0f);
        teleports.Level.Step(3);
        Assert.Empty(flashes);
        crate.Transform.Position = new Vector3(-5f, 3f, 0f);

        teleports.PutKeeper(3f, 0.5f);
        // The first flash is at the portal's centre, y 0.75, not at the keeper's y 0.5; the second
        // is at the destination.
        Assert.Equal(new[] { new Vector3(3f, 0.75f, 0f), new Vector3(12f, 2f, 0f) }, flashes.Select(flash => flash.Transform.Position));
        Assert.Equal(1, sounds.Count("warp"));
    }
}
