/*
 * Checks, in a running level, what moves or resizes the main camera: a lever that carries keeper
 * and camera to a new place, a component that fits the view to a number of units, and one that
 * holds the width shown. Lever and Fitted add the component under test while the LevelFixture is
 * being built, then hand back the objects to inspect. The tests step the level, with or without
 * keys held, and read positions, rotation and view size. Two tests pair a follow camera with
 * another writer of the camera's position, and there the outcome depends on whose write lasts.
 */
using System.Numerics;
using Latchkey.Game.Cameras;
using Latchkey.Game.Tests.Platforms;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Cameras;

public class CameraLeverAndFittingTests
{
    /// <summary>The fixture's level with the upside-down lever where the keeper stands, its camera maybe following.</summary>
    sealed class Lever
    {
        public Lever(bool following)
        {
            // LevelFixture runs this callback before its constructor returns, so Camera and Switch
            // are filled in by the time a test reads them.
            Level = new LevelFixture((scene, fixture) =>
            {
                Camera = scene.Roots.First(root => root.Name == "Main Camera");
                if (following)
                    Camera.AddComponent(new CameraController { MC = fixture.Character, damping = 5f, mapX = 100f });
                var lever = LevelFixture.Box("Lever", new Vector2(0f, 0.5f), new Vector2(1f, 1f), trigger: true);
                lever.AddComponent(new Animator());
                Switch = new SwitchCameraScript { newPlayerPosition = new Vector3(30f, 0f, 0f), newCameraPosition = new Vector3(28f, 8f, -10f) };
                lever.AddComponent(Switch);
                scene.Add(lever);
            });
        }

        public LevelFixture Level { get; }
        public GameObject Camera { get; private set; } = null!;
        public SwitchCameraScript Switch { get; private set; } = null!;
    }

    [Fact]
    public void The_lever_puts_keeper_and_camera_in_place_turned_upside_down_and_is_done_after_one_pull()
    {
        var lever = new Lever(following: false);
        lever.Level.Wait(1.5f);
        lever.Level.Prompt.SetActive(true);
        lever.Level.Step(1, Key.S);
        Assert.Equal(30f, lever.Level.Character.Transform.Position.X, 3);
        Assert.Equal(new Vector3(28f, 8f, -10f), lever.Camera.Transform.Position);
        Assert.Equal(180f, lever.Camera.Transform.Rotation);
        Assert.False(lever.Level.Prompt.ActiveSelf);
        Assert.True(lever.Switch.anim!.GetBool("isActive"));

        // Used, it answers no more: S held, or Action pressed elsewhere, leaves the keeper where it walks.
        lever.Level.Wait(0.5f, Key.D);
        // No key is held here, so the keeper comes to rest. The later comparison to three decimals
        // would fail if it were still moving.
        lever.Level.Wait(0.2f);
        var walked = lever.Level.Character.Transform.Position.X;
        // More than one unit from the lever's target at x 30, so a second pull would visibly bring
        // the keeper back.
        Assert.True(walked > 31f);
        lever.Level.Wait(0.3f, Key.S);
        lever.Level.Engine.Input.Button("Action").ForcePress();
        lever.Level.Step();
        Assert.Equal(walked, lever.Level.Character.Transform.Position.X, 3);
        Assert.Equal(180f, lever.Camera.Transform.Rotation);
    }

    [Fact]
    public void Under_a_follow_camera_the_levers_placing_is_only_where_the_next_blend_starts()
    {
        var lever = new Lever(following: true);
        lever.Level.Wait(1.5f);
        lever.Level.Step(1, Key.S);
        Assert.Equal(new Vector3(28f, 8f, -10f), lever.Camera.Transform.Position);
        lever.Level.Step(2);
        var at = lever.Camera.Transform.Position;
        // The follow camera closes a tenth of the gap in a physics step at damping 5, so one step
        // takes x from 28 to 28.2. The range leaves room for a further step but excludes both
        // standing still and jumping to 30.
        Assert.InRange(at.X, 28.05f, 29.9f);
        Assert.InRange(at.Y, 0.5f, 7.95f);
        Assert.Equal(180f, lever.Camera.Transform.Rotation);
        lever.Level.Wait(3f);
        Assert.Equal(30f, lever.Camera.Transform.Position.X, 1);
    }

    static (LevelFixture Level, Camera Camera) Fitted(float aspect, Action<GameObject> add)
    {
        Camera camera = null!;
        var level = new LevelFixture((scene, _) =>
        {
            var cameraObject = scene.Roots.First(root => root.Name == "Main Camera");
            camera = cameraObject.GetComponent<Camera>()!;
            // Shape and position are set before the component is added, so they are in place for
            // whatever it reads when it starts. The off-centre position makes results relative to
            // the camera differ from those relative to the origin.
            camera.AspectOverride = aspect;
            cameraObject.Transform.LocalPosition = new Vector3(4f, 3f, -10f);
            add(cameraObject);
        });
        return (level, camera);
    }

    [Theory]
    [InlineData(Constraint.Portrait)]
    [InlineData(Constraint.Landscape)]
    public void A_square_screen_gets_a_24_by_24_view_under_either_constraint_with_its_anchors_round_the_camera(Constraint constraint)
    {
        CameraLookControl look = null!;
        var (_, camera) = Fitted(1f, cameraObject => cameraObject.AddComponent(look = new CameraLookControl { constraint = constraint }));
        Assert.Same(look, CameraLookControl.Instance);
        Assert.Equal(12f, camera.OrthographicSize, 4);
        Assert.Equal(24f, look.Width, 4);
        Assert.Equal(24f, look.Height, 4);
        // The corners are the camera's x and y plus or minus half of 24: 4 - 12 = -8 and 3 - 12 =
        // -9. Their z is 0, not the camera's -10.
        Assert.Equal(new Vector3(-8f, -9f, 0f), look.BottomLeft);
        Assert.Equal(new Vector3(4f, 3f, 0f), look.MiddleCenter);
        Assert.Equal(new Vector3(16f, 15f, 0f), look.TopRight);
        Assert.Equal(new Vector3(16f, 3f, 0f), look.MiddleRight);
    }

    [Fact]
    public void On_the_wide_screen_a_landscape_view_is_24_wide_and_a_portrait_one_24_tall()
    {
        CameraLookControl look = null!;
        var (_, wide) = Fitted(16f / 9f, cameraObject => cameraObject.AddComponent(look = new CameraLookControl { constraint = Constraint.Landscape }));
        Assert.Equal(24f, look.Width, 3);
        // The width is fixed here, so the height follows from the shape: 24 / (16 / 9) = 13.5.
        Assert.Equal(13.5f, look.Height, 3);
        var (_, tall) = Fitted(16f / 9f, cameraObject => cameraObject.AddComponent(new CameraLookControl { UnitsSize = 12f }));
        // With no constraint set, UnitsSize measures the height: 12 units give a half-height of 6.
        // Measured as width, they would give 3.375.
        Assert.Equal(6f, tall.OrthographicSize, 4);
    }

    [Fact]
    public void Screen_fitting_holds_the_camera_at_its_start_x_at_height_0_against_a_follow_camera()
    {
        var (level, camera) = Fitted(16f / 9f, cameraObject =>
        {
            cameraObject.AddComponent(new CameraResolution());
            cameraObject.AddComponent(new CameraController { damping = 1000f });
        });
        // The callback given to Fitted receives only the camera object, so the keeper is handed to
        // the follow camera afterwards.
        level.Engine.Scenes.FindFirst<CameraController>()!.MC = level.Character;
        level.Body.GravityScale = 0f;
        level.Character.Transform.LocalPosition = new Vector3(30f, 9f, 0f);
        for (var frame = 0; frame < 10; frame++)
        {
            level.Step();
            Assert.Equal(new Vector3(4f, 0f, -10f), camera.Transform.Position);
        }

        // A screen of another shape keeps the width and changes the height shown.
        camera.AspectOverride = 1f;
        level.Step();
        // At 16:9 a half-height of 6 shows a half-width of 6 * 16 / 9, about 10.67. On a square
        // screen the half-height must equal that half-width to keep it.
        Assert.Equal(6f * 16f / 9f, camera.OrthographicSize, 3);
    }

    [Fact]
    public void Screen_fitting_switched_off_does_nothing()
    {
        var (level, camera) = Fitted(16f / 9f, cameraObject => cameraObject.AddComponent(new CameraResolution { maintainWidth = false }));
        camera.AspectOverride = 1f;
        level.Step(3);
        // The start height of 3 is kept, where active fitting would have moved the camera to 0.
        Assert.Equal(new Vector3(4f, 3f, -10f), camera.Transform.Position);
        Assert.Equal(6f, camera.OrthographicSize);
    }
}
