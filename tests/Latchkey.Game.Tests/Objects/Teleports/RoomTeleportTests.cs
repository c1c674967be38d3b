/*
 * Checks the teleports that move the keeper and the camera together, among them the kind that also
 * moves a crate and the kind that switches level texts. Each test builds its doors through
 * TeleportFixture, brings the keeper or a crate into a trigger area by setting its position or by
 * holding a key, steps frames, and compares the resulting places. FarRoom and FarView are the
 * shared destination, far enough from the hall near x 0 that a trip cannot be taken for walking. A
 * trip happens during a step, so the assertions have to follow one.
 */
using System.Numerics;
using Latchkey.Game.Cameras;
using Latchkey.Game.Objects.Teleports;
using Latchkey.Game.Tests.Platforms;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Tests.Objects.Teleports;

public class RoomTeleportTests
{
    static readonly Vector3 FarRoom = new(40f, 0.5f, 0f);
    static readonly Vector3 FarView = new(40f, 2f, -10f);

    /// <summary>
    /// Names are passed rather than components, so that Make builds a fresh component for each
    /// case.
    /// </summary>
    public static TheoryData<string> RoomTeleports() => new() { nameof(TeleportDoorScript), nameof(TeleportScript), nameof(TeleportCrate) };

    /// <summary>
    /// Any name other than the first two falls through to TeleportCrate, so a new kind in
    /// RoomTeleports needs its own arm here. The crate field is left unset, which makes the crate's
    /// entry in the first test a case with no crate to send.
    /// </summary>
    static RoomTeleport Make(string kind) => kind switch
    {
        nameof(TeleportDoorScript) => new TeleportDoorScript { newPlayerPosition = FarRoom, newCameraPosition = FarView },
        nameof(TeleportScript) => new TeleportScript { newPlayerPosition = FarRoom, newCameraPosition = FarView },
        _ => new TeleportCrate { newPlayerPosition = FarRoom, newCameraPosition = FarView, newCratePosition = new Vector3(-30f, 5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(RoomTeleports))]
    public void Walking_in_puts_the_keeper_in_the_far_room_and_the_camera_on_it_and_a_crate_going_in_does_not(string kind)
    {
        GameObject crate = null!;
        var teleports = new TeleportFixture((scene, _) =>
        {
            TeleportFixture.Area(scene, "Door", 3f, 0.75f, Make(kind));
            crate = TeleportFixture.Crate(scene, "Crate", -5f, 3f);
        });

        crate.Transform.Position = new Vector3(3f, 0.75f, 0f);
        teleports.Level.Step(3);
        Assert.Equal(0f, teleports.Keeper.X, 3);
        Assert.Equal(new Vector3(0f, 0f, -10f), teleports.Camera.Transform.Position);

        // The crate was out of the way again before the keeper walks in.
        crate.Transform.Position = new Vector3(-5f, 3f, 0f);
        // The key stays down for the whole second, so the keeper walks in and keeps walking right
        // after landing. That is why x is checked as a range from 40 to 45 while y is checked
        // closely.
        teleports.Level.Wait(1f, Key.D);
        Assert.Equal(FarRoom.Y, teleports.Keeper.Y, 2);
        Assert.InRange(teleports.Keeper.X, FarRoom.X, FarRoom.X + 5f);
        Assert.Equal(FarView, teleports.Camera.Transform.Position);
    }

    [Fact]
    public void A_place_inside_another_teleports_area_sends_the_keeper_on_when_that_area_sees_it_arrive()
    {
        var teleports = new TeleportFixture((scene, _) =>
        {
            // The portal in the hall lands the keeper in the middle of the cellar's door, which leads to the loft.
            TeleportFixture.Area(scene, "Hall Portal", 3f, 0.75f, new PortalTransportPlayer { newPlayerPosition = new Vector3(20f, 0.5f, 0f) });
            TeleportFixture.Area(scene, "Cellar Door", 20f, 0.75f, new TeleportDoorScript { newPlayerPosition = new Vector3(60f, 0.5f, 0f), newCameraPosition = new Vector3(60f, 0f, -10f) });
        });

        teleports.Level.Character.Transform.Position = new Vector3(3f, 0.5f, 0f);
        var seen = new List<float>();
        for (var frame = 0; frame < 8; frame++)
        {
            teleports.Level.Step();
            // Recording every frame is what catches the short stop at x 20, inside the cellar
            // door's span of 19.5 to 20.5.
            seen.Add(teleports.Keeper.X);
        }

        // It passes through the cellar for one physics step, then goes on; the view is the cellar door's.
        Assert.Contains(20f, seen);
        Assert.Equal(60f, seen[^1], 3);
        // The portal leaves the camera alone, so this view shows that the cellar door ran its full
        // trip.
        Assert.Equal(new Vector3(60f, 0f, -10f), teleports.Camera.Transform.Position);
    }

    [Fact]
    public void A_crate_going_into_the_crate_door_sends_the_door_s_own_crate_and_the_keeper_going_in_sends_only_the_keeper()
    {
        GameObject named = null!, stray = null!;
        var teleports = new TeleportFixture((scene, _) =>
        {
            named = TeleportFixture.Crate(scene, "Crate", -6f, 3f);
            stray = TeleportFixture.Crate(scene, "Other Crate", -3f, 3f);
            TeleportFixture.Area(scene, "Crate Door", 3f, 0.75f, new TeleportCrate
            {
                crate = named,
                newCratePosition = new Vector3(42f, 3f, 0f),
                newPlayerPosition = FarRoom,
                newCameraPosition = FarView,
            });
        });

        stray.Transform.Position = new Vector3(3f, 0.75f, 0f);
        teleports.Level.Step(3);
        // The door moves the crate in its crate field, whichever crate came in: the stray triggers
        // the move and stays where it is.
        Assert.Equal(new Vector3(42f, 3f, 0f), named.Transform.Position);
        Assert.Equal(new Vector3(3f, 0.75f, 0f), stray.Transform.Position);
        Assert.Equal(0f, teleports.Keeper.X, 3);
        Assert.Equal(new Vector3(0f, 0f, -10f), teleports.Camera.Transform.Position);

        // The crate comes back over; the keeper's trip leaves it where it is.
        stray.Transform.Position = new Vector3(-3f, 3f, 0f);
        // Back at its start, the named crate would show any move made by the keeper's trip; left
        // at the destination it would hide one.
        named.Transform.Position = new Vector3(-6f, 3f, 0f);
        teleports.PutKeeper(3f, 0.5f);
        Assert.Equal(FarRoom, teleports.Keeper);
        Assert.Equal(FarView, teleports.Camera.Transform.Position);
        Assert.Equal(new Vector3(-6f, 3f, 0f), named.Transform.Position);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void Each_trip_hides_the_first_level_text_and_shows_the_second_and_a_short_list_still_lets_the_keeper_through(int texts)
    {
        var shown = new List<GameObject>();
        TeleportScript door = null!;
        var teleports = new TeleportFixture((scene, _) =>
        {
            door = new TeleportScript { newPlayerPosition = FarRoom, newCameraPosition = FarView };
            for (var i = 0; i < texts; i++)
            {
                var text = new GameObject($"Text {i}");
                // Text 1 starts hidden and the others shown, so with three texts a trip has to
                // change both 0 and 1, while 2 shows that a later entry is left alone.
                text.SetActive(i != 1);
                scene.Add(text);
                shown.Add(text);
                door.levelText.Add(text);
            }
            TeleportFixture.Area(scene, "Door", 3f, 0.75f, door);
        });

        teleports.PutKeeper(3f, 0.5f);
        Assert.Equal(FarRoom, teleports.Keeper);
        Assert.Equal(FarView, teleports.Camera.Transform.Position);
        // Take cuts the expectation to the list's length: a lone text is still hidden, and no
        // texts compare as two empty sequences.
        var expected = new[] { false, true, true }.Take(texts);
        Assert.Equal(expected, shown.Select(text => text.ActiveSelf));
        Assert.Equal(texts < 2, teleports.Level.Engine.Log.Lines.Any(line => line.Contains("level texts")));

        // Every entry teleports again and sets the texts again.
        if (texts == 3)
        {
            shown[0].SetActive(true);
            shown[1].SetActive(false);
            teleports.PutKeeper(3f, 0.5f);
            Assert.Equal(FarRoom, teleports.Keeper);
            Assert.Equal(new[] { false, true, true }, shown.Select(text => text.ActiveSelf));
        }
    }

    [Fact]
    public void A_follow_camera_takes_the_placed_view_as_where_its_next_blend_starts_and_then_follows_the_keeper_there()
    {
        var teleports = new TeleportFixture((scene, _) =>
        {
            // The objects are looked up in the scene because teleports is not assigned until the
            // builder has run.
            var camera = scene.Roots.First(root => root.Name == "Main Camera");
            camera.AddComponent(new CameraController { MC = scene.Roots.First(root => root.Name == "Player"), damping = 5f, mapX = 100f, mapY = 100f });
            TeleportFixture.Area(scene, "Door", 3f, 0.75f, new TeleportDoorScript { newPlayerPosition = FarRoom, newCameraPosition = new Vector3(36f, 4f, -10f) });
        });

        teleports.Level.Character.Transform.Position = new Vector3(3f, 0.5f, 0f);
        // Step frame by frame until the keeper is through: the camera then stands exactly where the door put it.
        var frames = 0;
        while (teleports.Keeper.X < 30f && frames++ < 10)
            teleports.Level.Step();
        Assert.Equal(new Vector3(36f, 4f, -10f), teleports.Camera.Transform.Position);

        // The next step's blend starts from there: a tenth of the way to the keeper, not from the hall.
        var before = teleports.Camera.Transform.Position;
        // Frames that leave the camera still are passed over, so the position read next is the
        // first blend's result.
        while (teleports.Camera.Transform.Position == before)
            teleports.Level.Step();
        var at = teleports.Camera.Transform.Position;
        // From x 36 towards 40 this gives 36.4, and from y 4 towards 0.5 it gives 3.65; a blend
        // from the hall's x 0 would be near 4.
        Assert.Equal(36f + 0.1f * (FarRoom.X - 36f), at.X, 3);
        Assert.Equal(4f + 0.1f * (FarRoom.Y - 4f), at.Y, 3);

        teleports.Level.Wait(3f);
        Assert.Equal(FarRoom.X, teleports.Camera.Transform.Position.X, 2);
        Assert.Equal(FarRoom.Y, teleports.Camera.Transform.Position.Y, 2);
    }
}
