/*
 * Tests two triggers that move the camera: TeleportGhost, which also sends the ghost to a second
 * room, and TeleportScriptGhost, which leaves its visitor in place. TeleportLevel adds both to the
 * ghost level along with a following camera, and collects the engine's log lines. Visitors are
 * dropped in under gravity or, for the ghost itself, placed directly inside, and the tests then
 * compare the log, the positions and whether the camera still follows.
 */
using System.Numerics;
using Latchkey.Game.Cameras;
using Latchkey.Game.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Ghost;

public class TeleportGhostTests
{
    static readonly Vector2 TeleportPlace = new(-8, 4);
    static readonly Vector3 SecondRoom = new(40, 2, 0);
    static readonly Vector3 SecondRoomView = new(40, 0, -10);

    // The ghost level with the follow camera on the main camera, a ghost's teleport high over the ghost's
    // starting place and a camera cut on the floor to the right.
    sealed class TeleportLevel
    {
        public TeleportLevel()
        {
            Level = new GhostFixture((scene, ghost) =>
            {
                var camera = scene.Find("Main Camera")!;
                Follow = new CameraController { MC = scene.Find("Player"), GC = ghost.Ghost, mapX = 100, mapY = 100 };
                camera.AddComponent(Follow);
                var teleport = scene.Add(LevelFixture.Box("Teleport", TeleportPlace, new Vector2(2, 2), trigger: true));
                Teleport = new TeleportGhost { newPlayerPosition = SecondRoom, newCameraPosition = SecondRoomView };
                teleport.AddComponent(Teleport);
                var cut = scene.Add(LevelFixture.Box("Camera Cut", new Vector2(8, 1), new Vector2(1, 2), trigger: true));
                cut.AddComponent(new TeleportScriptGhost { newCameraPosition = new Vector3(20, 0, -10) });
            });
            // Subscribed after the level is built, so lines logged during construction are not
            // collected and the tests can compare the whole list exactly.
            Level.Level.Engine.Log.LineWritten += Lines.Add;
        }

        public GhostFixture Level { get; }
        public CameraController Follow { get; private set; } = null!;
        public TeleportGhost Teleport { get; private set; } = null!;
        public List<string> Lines { get; } = new();
        public GameObject Camera => Level.Level.Engine.Scenes.Active!.Find("Main Camera")!;

        /// <summary>
        /// Adds a visitor 2 above the teleport's centre. Its lower edge starts at 5.75 and the
        /// trigger's top is at 5, so it begins outside and has to fall in, which gives a real
        /// entry.
        /// </summary>
        public GameObject Drop(string tag)
        {
            var visitor = LevelFixture.Box("Visitor", TeleportPlace + new Vector2(0, 2), new Vector2(0.5f, 0.5f), tag);
            visitor.AddComponent(new RigidBody { GravityScale = 1 });
            Level.Level.Engine.Scenes.Active!.Add(visitor);
            return visitor;
        }
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Player")]
    [InlineData("Key")]
    public void Any_collider_entering_is_logged_but_only_the_ghost_is_sent_on(string tag)
    {
        var level = new TeleportLevel();
        var visitor = level.Drop(tag);

        level.Level.Level.Step(40);

        // Having dropped below the trigger's centre at y 4, the visitor must have been inside it,
        // so the missing teleport is not just a missed entry.
        Assert.True(visitor.Transform.Position.Y < TeleportPlace.Y, "the visitor never fell through the teleport");
        Assert.Equal(["Triggered"], level.Lines);
        Assert.True(level.Follow.Enabled);
        // The second room's view is at x 40, so a camera left of 10 was not moved there.
        Assert.True(level.Camera.Transform.Position.X < 10f);
    }

    [Fact]
    public void The_ghost_entering_is_sent_on_and_the_camera_stops_following_at_its_new_place_for_good()
    {
        var level = new TeleportLevel();
        // The conversion comes first so that the ghost is the active form when it is placed in the
        // trigger.
        level.Level.Converter.Convert();
        level.Level.Ghost.Transform.Position = new Vector3(TeleportPlace, 0);

        level.Level.Level.Step(2);

        // The first line is logged for whatever enters, the second just for the ghost; the other
        // visitors above leave "Triggered" alone.
        Assert.Equal(["Triggered", "I am in if"], level.Lines);
        Assert.Same(level.Level.Script, level.Teleport.ghost);
        Assert.InRange(level.Level.Ghost.Transform.Position.X, SecondRoom.X - 0.1f, SecondRoom.X + 0.1f);
        // With the follow camera still enabled, the next frames could move the camera off the
        // exact place checked below.
        Assert.False(level.Follow.Enabled);
        Assert.Equal(SecondRoomView, level.Camera.Transform.Position);

        // The ghost drifting about, or the body back, never pulls the camera after it.
        level.Level.Level.Step(120, Latchkey.Runtime.Input.Key.A);
        Assert.Equal(SecondRoomView, level.Camera.Transform.Position);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Ghost", true)]
    [InlineData("Untagged", false)]
    public void The_camera_cut_moves_only_the_camera_for_either_form(string tag, bool cuts)
    {
        var level = new TeleportLevel();
        // The follow camera is switched off so that the cut is what can move the camera; otherwise
        // the Untagged row could not expect it to stay at its earlier position.
        level.Follow.Enabled = false;
        var visitor = LevelFixture.Box("Visitor", new Vector2(8, 4), new Vector2(0.5f, 0.5f), tag);
        visitor.AddComponent(new RigidBody { GravityScale = 1 });
        level.Level.Level.Engine.Scenes.Active!.Add(visitor);
        var cameraBefore = level.Camera.Transform.Position;

        level.Level.Level.Step(60);

        // The cut spans y 0 to 2, so a centre below 2 means the visitor is inside it.
        Assert.True(visitor.Transform.Position.Y < 2f, "the visitor never fell into the cut");
        Assert.Equal(cuts ? new Vector3(20, 0, -10) : cameraBefore, level.Camera.Transform.Position);
        Assert.InRange(visitor.Transform.Position.X, 7.9f, 8.1f);
    }
}
