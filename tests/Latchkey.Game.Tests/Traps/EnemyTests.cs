using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Game.Traps;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Traps;

public class EnemyTests
{
    // The fixture's floor runs from x −100 to 100 with its top at y 0.
    static (LevelFixture Level, EnemyPatrol Walker) Walker(float x, bool wallAhead)
    {
        var walker = new EnemyPatrol { moveSpeed = 2f, moveRight = true, wallCheckRadius = 0.1f, whatIsWall = LayerMask.Of(LevelFixture.GroundLayer) };
        var level = new LevelFixture((scene, _) =>
        {
            var body = scene.Add(new GameObject("Walker"));
            body.Transform.LocalPosition = new Vector3(x, 0.5f, 0f);
            body.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            var wall = body.AddChild(new GameObject("WallCheck"));
            wall.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
            var edge = body.AddChild(new GameObject("EdgeCheck"));
            edge.Transform.LocalPosition = new Vector3(0.6f, -0.6f, 0f);
            (walker.wallCheck, walker.edgeCheck) = (wall.Transform, edge.Transform);
            body.AddComponent(walker);
            if (wallAhead)
                scene.Add(LevelFixture.Box("Wall", new Vector2(x + 0.8f, 1f), new Vector2(0.5f, 2f), layer: LevelFixture.GroundLayer));
        });
        return (level, walker);
    }

    [Theory]
    [InlineData(99.6f, true, false)]    // a wall and the floor's end at once: one turn, not two
    [InlineData(0f, true, false)]       // a wall
    [InlineData(99.6f, false, false)]   // the floor's end
    [InlineData(0f, false, true)]       // neither: it walks on
    public void A_walker_turns_once_at_a_wall_or_the_floor_s_end_and_leads_with_its_mirrored_probes(float x, bool wallAhead, bool stillRight)
    {
        var (level, walker) = Walker(x, wallAhead);
        level.Step(1);
        Assert.Equal(stillRight, walker.moveRight);
        Assert.Equal(stillRight ? 1f : -1f, walker.Transform.LocalScale.X);
        Assert.Equal(stillRight ? 2f : -2f, walker._rigid!.Velocity.X);
        // Mirrored, the probes lead the new way and find open floor: it keeps on.
        level.Step(20);
        Assert.Equal(stillRight, walker.moveRight);
        Assert.Equal(stillRight, walker.Transform.Position.X > x);
    }

    [Fact]
    public void A_bee_set_off_to_the_left_overshoots_its_bound_by_at_most_a_step_and_stings_every_0_8_s_from_1_s()
    {
        var stings = 0;
        var bee = new LeftRightFlying { facingRight = false };
        var level = new LevelFixture((scene, _) =>
        {
            var body = scene.Add(new GameObject("Bee"));
            body.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
            body.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            bee.firePoint = body.AddChild(new GameObject("Fire Point")).Transform;
            bee.beeBullet = new Prefab("Sting", () => { stings++; return new GameObject("Sting"); });
            body.AddComponent(bee);
        });
        var step = 5f / 60f;
        var leftmost = 0f;
        for (var frame = 1; frame <= 240; frame++)
        {
            level.Step(1);
            leftmost = MathF.Min(leftmost, bee.Transform.Position.X);
            if (bee.Transform.Position.X > -6f && frame < 60)
                Assert.Equal(-0.5f, bee.Transform.LocalScale.X);
            if (frame == 59)
                Assert.Equal(0, stings);
            if (frame == 61)
                Assert.Equal(1, stings);
        }
        Assert.True(leftmost < -7f);
        Assert.True(leftmost >= -7f - step - 1e-4f);
        Assert.True(bee.facingRight);
        Assert.Equal(0.5f, bee.Transform.LocalScale.X);
        // 4 s: stings at 1.0, 1.8, 2.6, 3.4.
        Assert.Equal(4, stings);
    }

    [Fact]
    public void A_sting_falls_and_removes_itself_on_the_ground()
    {
        GameObject sting = null!;
        var level = new LevelFixture((scene, _) =>
        {
            sting = scene.Add(new GameObject("Sting"));
            sting.Transform.LocalPosition = new Vector3(20f, 2f, 0f);
            sting.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            sting.AddComponent(new BoxCollider { Size = new Vector2(0.2f, 0.4f), IsTrigger = true });
            sting.AddComponent(new BeeSting { fallSpeed = 4f });
        });
        level.Step(20);
        Assert.False(sting.IsDestroyed);
        Assert.InRange(sting.Transform.Position.Y, 0.5f, 1f);
        level.Step(30);
        Assert.True(sting.IsDestroyed);
    }

    [Fact]
    public void A_sting_passes_a_resting_blade_and_is_cut_by_a_cutting_one()
    {
        GameObject sting = null!;
        Blade blade = null!;
        var level = new LevelFixture((scene, _) =>
        {
            sting = scene.Add(new GameObject("Sting"));
            sting.Transform.LocalPosition = new Vector3(20f, 4f, 0f);
            sting.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            sting.AddComponent(new BoxCollider { Size = new Vector2(0.2f, 0.4f), IsTrigger = true });
            sting.AddComponent(new BeeSting { fallSpeed = 4f, lifetime = 10f });
            var body = scene.Add(new GameObject("Blade"));
            body.Transform.LocalPosition = new Vector3(20f, 2.5f, 0f);
            body.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            body.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true, Enabled = false });
            blade = (Blade)body.AddComponent(new Blade());
        });
        level.Step(30);
        Assert.False(sting.IsDestroyed);
        Assert.True(sting.Transform.Position.Y < 2.5f);

        sting.Transform.Position = new Vector3(20f, 4f, 0f);
        blade.circleCollider!.Enabled = true;
        blade.Transform.Position = new Vector3(20f, 2.5f, 0f);
        level.Step(30);
        Assert.True(sting.IsDestroyed);
    }

    static (LevelFixture Level, Blade Blade, CircleCollider Edge) BladeLevel()
    {
        var blade = new Blade();
        CircleCollider edge = null!;
        var level = new LevelFixture((scene, _) =>
        {
            var body = scene.Add(new GameObject("Blade"));
            body.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
            body.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
            edge = (CircleCollider)body.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true, Enabled = false });
            body.AddComponent(blade);
        });
        level.Step(2);
        return (level, blade, edge);
    }

    [Fact]
    public void The_blade_cuts_under_the_pointer_while_it_is_held_and_rests_where_it_was_let_go()
    {
        var (level, blade, edge) = BladeLevel();
        var screen = new Vector2(level.Engine.Screen.Width, level.Engine.Screen.Height);
        Assert.False(edge.Enabled);

        // The middle of the screen is the camera's centre, the world's origin.
        level.Engine.Input.SetPointer(screen / 2f, down: true);
        level.Step(1);
        Assert.True(blade.isCutting);
        Assert.True(edge.Enabled);
        Assert.Equal(Vector2.Zero, blade.Transform.Position2D);

        level.Engine.Input.SetPointer(new Vector2(screen.X * 0.75f, screen.Y / 2f), down: true);
        level.Step(1);
        var heldAt = blade.Transform.Position2D;
        Assert.True(heldAt.X > 4f);

        level.Engine.Input.SetPointer(new Vector2(0f, 0f), down: false);
        level.Step(3);
        Assert.False(blade.isCutting);
        Assert.False(edge.Enabled);
        Assert.Equal(heldAt, blade.Transform.Position2D);
    }

    [Theory]
    [InlineData(90f, 45f)]
    [InlineData(270f, -45f)]    // the short way, through −90
    [InlineData(-90f, -45f)]
    public void A_bumped_block_turns_the_short_way_to_its_angle_and_stops_being_solid(float target, float halfway)
    {
        var block = new TimeTurnToInfinity { targetAngle = target };
        var level = new LevelFixture((scene, _) =>
        {
            var body = scene.Add(LevelFixture.Box("Block", new Vector2(2f, 0.5f), new Vector2(1f, 1f)));
            body.AddComponent(block);
        });
        level.Settle();
        Assert.True(block.boxC!.Enabled);
        var frames = 0;
        while (!block.canRotate && frames++ < 120)
            level.Step(1, Key.D);
        Assert.True(block.canRotate);
        level.Step(1);
        Assert.False(block.boxC.Enabled);

        level.Step(29);
        Assert.InRange(block.Transform.LocalRotation, halfway - 2f, halfway + 2f);
        level.Step(40);
        Assert.Equal(target, block.Transform.LocalRotation);
        Assert.False(block.boxC.Enabled);
    }
}
