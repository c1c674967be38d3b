/*
 * Checks the components that make a camera or a scenery layer follow something, and the camera
 * shake, by comparing positions after a few frames. Followed builds a level around one
 * CameraController, whose target is then placed by hand with gravity off, so that the expected
 * camera position can be worked out exactly. The remaining tests build their own level for the
 * simpler followers, the parallax layer and the shake. Movement happens in physics steps, which do
 * not fall on every frame, so the number of frames stepped matters. A damping of 1000 removes the
 * gradual approach wherever only the destination is of interest.
 */
using System.Numerics;
using Latchkey.Game.Cameras;
using Latchkey.Game.Tests.Platforms;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Cameras;

public class FollowCameraTests
{
    /// <summary>The fixture's level with a follow camera on its main camera, the keeper hanging still where it is put.</summary>
    sealed class Followed
    {
        public Followed(float cameraX = 0f, float cameraY = 0f, float mapX = 100f, float mapY = 100f, float damping = 5f, float height = 0f, bool ghost = false)
        {
            Level = new LevelFixture((scene, fixture) =>
            {
                Camera = scene.Roots.First(root => root.Name == "Main Camera");
                // The start position must be set before the controller is added, because the
                // controller takes the lower-left corner of its box from it.
                Camera.Transform.LocalPosition = new Vector3(cameraX, cameraY, -10f);
                if (ghost)
                {
                    Ghost = new GameObject("Ghost") { Tag = "Ghost" };
                    // The ghost starts inactive, so the keeper is the form followed first. Without
                    // the ghost option, GC stays null.
                    Ghost.SetActive(false);
                    scene.Add(Ghost);
                }
                Controller = new CameraController { MC = fixture.Character, GC = Ghost, mapX = mapX, mapY = mapY, damping = damping, height = height };
                Camera.AddComponent(Controller);
            });
            // With gravity off the keeper stays where PutKeeper sets it, and the camera's target
            // does not drift between steps.
            Level.Body.GravityScale = 0f;
        }

        public LevelFixture Level { get; }
        public GameObject Camera { get; private set; } = null!;
        public GameObject? Ghost { get; private set; }
        public CameraController Controller { get; private set; } = null!;

        public Vector3 At => Camera.Transform.Position;

        public void PutKeeper(float x, float y) => Level.Character.Transform.LocalPosition = new Vector3(x, y, 0f);
    }

    [Theory]
    [InlineData(-30f, -20f, 0f, 0f)]    // left of and below the start: held at the box's lower-left corner
    [InlineData(300f, 300f, 100f, 100f)] // beyond the box's far edges
    [InlineData(40f, 25f, 40f, 25f)]    // inside: right on the keeper
    public void The_follow_camera_stays_inside_its_box_from_its_own_start_to_its_far_edges(float keeperX, float keeperY, float expectedX, float expectedY)
    {
        // A share of one or more of the gap lands on the target in one step, so only the box
        // decides where the camera ends.
        var followed = new Followed(damping: 1000f);
        followed.PutKeeper(keeperX, keeperY);
        followed.Level.Step(3);
        Assert.Equal(expectedX, followed.At.X, 3);
        Assert.Equal(expectedY, followed.At.Y, 3);
        // The lower edges are the camera's start at 0, and the upper edges are mapX and mapY.
        Assert.Equal(new[] { 0f, 100f, 0f, 100f }, new[] { followed.Controller.minX, followed.Controller.maxX, followed.Controller.minY, followed.Controller.maxY });
    }

    [Fact]
    public void A_right_edge_left_of_the_start_pins_the_camera_to_that_edge()
    {
        // Here the lower edge, 10, lies above the upper edge, 4. The upper one wins: -20 is raised
        // to 10, then cut to 4. Math.Clamp would throw for such a range.
        var followed = new Followed(cameraX: 10f, mapX: 4f, damping: 1000f);
        followed.PutKeeper(-20f, 0f);
        followed.Level.Step(3);
        Assert.Equal(4f, followed.At.X, 4);
    }

    [Fact]
    public void Each_step_closes_the_damping_share_of_the_gap_and_a_share_of_one_or_more_jumps_there_at_once()
    {
        var soft = new Followed(cameraX: 0f, damping: 5f);
        soft.PutKeeper(10f, 0f);
        soft.Level.Step(2); // the first physics step of the level
        // The share is damping times the physics step of 0.02 s: 5 * 0.02 = 0.1, and a tenth of
        // the gap of 10 is 1. A second physics step would already give 1.9.
        Assert.Equal(1f, soft.At.X, 3);

        // 50 * 0.02 is exactly 1, the smallest share that closes the whole gap in one step.
        var hard = new Followed(damping: 50f);
        hard.PutKeeper(30f, 20f);
        hard.Level.Step(2);
        Assert.Equal(new Vector3(30f, 20f, -10f), hard.At);
    }

    [Theory]
    [InlineData(-1f, 1f, 0f, 20f, 7f)]   // turned to face left: x unchanged, the offset's x is 0
    [InlineData(1f, 2f, 0f, 20f, 9f)]    // scaled on y: twice the height
    [InlineData(1f, 1f, 180f, 20f, 3f)]  // upside down: the height below it
    public void The_targets_scale_and_turn_act_on_the_offset(float scaleX, float scaleY, float turn, float expectedX, float expectedY)
    {
        // The offset is height 2 above a keeper at y 5, taken through the keeper's scale and turn:
        // 5 + 2 = 7, 5 + 2 * 2 = 9, and 5 - 2 = 3 when upside down.
        var followed = new Followed(damping: 1000f, height: 2f);
        followed.PutKeeper(20f, 5f);
        followed.Level.Character.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        followed.Level.Character.Transform.LocalRotation = turn;
        followed.Level.Step(3);
        Assert.Equal(expectedX, followed.At.X, 3);
        Assert.Equal(expectedY, followed.At.Y, 3);
        Assert.Equal(-10f, followed.At.Z, 3);
    }

    [Fact]
    public void The_camera_follows_whichever_form_is_active_and_keeps_the_last_while_neither_is()
    {
        var followed = new Followed(damping: 1000f, ghost: true);
        followed.PutKeeper(20f, 0f);
        followed.Level.Step(3);
        followed.Ghost!.Transform.LocalPosition = new Vector3(40f, 10f, 0f);
        // No frame runs between the two switches, so the camera goes straight from one active form
        // to the other.
        followed.Level.Character.SetActive(false);
        followed.Ghost.SetActive(true);
        followed.Level.Step(3);
        Assert.Same(followed.Ghost, followed.Controller.target);
        Assert.Equal(40f, followed.At.X, 3);

        followed.Ghost.SetActive(false);
        // The ghost is moved while inactive to show that the camera keeps reading the last
        // target's position, rather than stopping where it last saw it.
        followed.Ghost.Transform.LocalPosition = new Vector3(60f, 10f, 0f);
        followed.Level.Step(3);
        Assert.Same(followed.Ghost, followed.Controller.target);
        Assert.Equal(60f, followed.At.X, 3);
    }

    [Fact]
    public void The_keeper_only_camera_ignores_the_ghost_and_the_x_tracker_keeps_its_offset()
    {
        var level = new LevelFixture((scene, fixture) =>
        {
            var camera = scene.Roots.First(root => root.Name == "Main Camera");
            camera.AddComponent(new CameraControllerOnlyPlayerFollow { MC = fixture.Character, damping = 1000f });
            var tracker = new GameObject("Tracker");
            tracker.Transform.LocalPosition = new Vector3(0f, 3f, -10f);
            tracker.AddComponent(new CameraControllerNew { xOffset = 2f });
            scene.Add(tracker);
        });
        level.Body.GravityScale = 0f;
        level.Character.Transform.LocalPosition = new Vector3(15f, 4f, 0f);
        level.Step(3);
        var camera = level.Engine.Scenes.FindPath("Main Camera")!;
        Assert.Equal(15f, camera.Transform.Position.X, 3);
        level.Character.SetActive(false);
        // Moved while inactive as well: both followers must still reach it, the camera at x 25 and
        // the tracker at 25 + 2 = 27 with its own y and z.
        level.Character.Transform.LocalPosition = new Vector3(25f, 4f, 0f);
        level.Step(3);
        Assert.Equal(25f, camera.Transform.Position.X, 3);
        var tracker = level.Engine.Scenes.FindPath("Tracker")!;
        Assert.Equal(new Vector3(27f, 3f, -10f), tracker.Transform.Position);
    }

    [Fact]
    public void A_parallax_layer_that_stays_in_the_world_jumps_one_width_ahead_a_step_after_the_camera_passes_it()
    {
        GameObject layer = null!;
        Parallax parallax = null!;
        var level = new LevelFixture((scene, _) =>
        {
            layer = new GameObject("Hills");
            layer.Transform.LocalPosition = new Vector3(0f, 1f, 20f);
            // 160 pixels at 16 pixels per unit make the layer 10 units wide, which is the length
            // expected below.
            layer.AddComponent(new SpriteRenderer { Sprite = new Sprite("hills", 0, 0, 160, 16, new Vector2(0.5f, 0.5f), 16f) });
            parallax = new Parallax { cam = scene.Roots.First(root => root.Name == "Main Camera"), parallaxEffect = 0f };
            layer.AddComponent(parallax);
            scene.Add(layer);
        });
        level.Step(2);
        Assert.Equal(10f, parallax.length, 4);
        var camera = level.Engine.Scenes.FindPath("Main Camera")!;
        camera.Transform.Position = new Vector3(10.5f, 0f, -10f);
        // Stops at the first frame in which startPos changes, because the check that the layer
        // itself has not moved yet holds only until the next physics step.
        for (var frame = 0; frame < 10 && parallax.startPos == 0f; frame++)
            level.Step();
        Assert.Equal(10f, parallax.startPos, 4);
        Assert.Equal(0f, layer.Transform.Position.X, 4);
        level.Step(2);
        Assert.Equal(10f, layer.Transform.Position.X, 4);
        Assert.Equal(new Vector2(1f, 20f), new Vector2(layer.Transform.Position.Y, layer.Transform.Position.Z));

        parallax.parallaxEffect = 0.5f;
        camera.Transform.Position = new Vector3(12f, 0f, -10f);
        level.Step(2);
        // The layer stands at startPos plus the camera's x times the effect: 10 + 12 * 0.5 = 16.
        Assert.Equal(16f, layer.Transform.Position.X, 4);
    }

    [Fact]
    public void A_shake_jitters_within_its_magnitude_the_same_way_for_a_seed_and_settles_on_its_centre()
    {
        List<Vector3> Shake(int seed)
        {
            CameraShake shake = null!;
            var level = new LevelFixture((scene, _) =>
            {
                var rig = new GameObject("Rig");
                rig.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
                shake = new CameraShake { shakeDuration = 0.5f };
                rig.AddComponent(shake);
                scene.Add(rig);
            });
            // Seeded before the first step, so that the shake's random draws start from the same
            // state in runs with equal seeds.
            level.Engine.Seed(seed);
            var rig = level.Engine.Scenes.FindPath("Rig")!;
            var seen = new List<Vector3>();
            for (var frame = 0; frame < 20; frame++)
            {
                level.Step();
                seen.Add(rig.Transform.LocalPosition);
                // The distance is measured from the start position, so jitter that added up from
                // frame to frame would soon break the bound. The small extra allows for rounding.
                Assert.True(Vector3.Distance(rig.Transform.LocalPosition, new Vector3(1f, 2f, 3f)) <= 0.4f + 1e-5f);
            }
            // A second shake replaces the time left and keeps the same centre.
            shake.TriggerShake(0.1f);
            level.Step(3);
            Assert.Equal(new Vector3(1f, 2f, 3f), shake.initialPosition);
            // Waiting 0.2 s outlasts the 0.1 s shake. The time left must then be exactly 0, not
            // slightly negative, and the rig exactly on its centre.
            level.Wait(0.2f);
            Assert.Equal(0f, shake.shakeDuration);
            Assert.Equal(new Vector3(1f, 2f, 3f), rig.Transform.LocalPosition);
            return seen;
        }

        var first = Shake(7);
        Assert.Equal(first, Shake(7));
        Assert.NotEqual(first, Shake(8));
        // A shake that moved only now and then could pass the distance bound and both seed
        // comparisons, so over half of the 20 positions must differ.
        Assert.True(first.Distinct().Count() > 10, "the shake hardly moved");
    }
}
