/*
 * Checks the mirrored figure, which reads the same run input as the keeper but moves the opposite
 * way and does not jump. Both tests put a figure from MoverFigures at x = 20 in a settled level,
 * step it with held keys, and read its body, scale and animator. The second test also reads the
 * keeper's body, to show that the jump input really arrived.
 */
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Player;

public class OppositeMovingPlayerTests
{
    const float Scale = PlayerControl.ScaleMagnitude;

    /// <summary>
    /// With A and D held together, D wins, and mirroring turns that into a run to the left.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, -1f)]
    [InlineData(new[] { Key.A }, 1f)]
    [InlineData(new[] { Key.A, Key.D }, -1f)]
    public void The_mirrored_figure_runs_against_the_held_direction_and_faces_the_way_it_runs(Key[] held, float direction)
    {
        GameObject figure = null!;
        var level = new LevelFixture((scene, fixture) => figure = scene.Add(MoverFigures.Mirror(new Vector2(20, 0), out _))).Settle();
        var start = figure.Transform.Position.X;

        level.Step(30, held);

        // Thirty frames are half a second, so 5 units a second gives 2.5 units.
        Assert.Equal(direction * 2.5f, figure.Transform.Position.X - start, 1);
        Assert.Equal(direction * 5f, figure.GetComponent<RigidBody>()!.Velocity.X);
        Assert.Equal(new Vector3(direction * Scale, Scale, Scale), figure.Transform.LocalScale);
        // The animator gets the size of the speed, so it reads 5 for a run to the left as well.
        Assert.Equal(5f, figure.GetComponent<Latchkey.Runtime.Animation.Animator>()!.GetFloat("moveSpeed"));

        // Let go, it stops dead and keeps facing the way it last ran.
        level.Step(2);
        Assert.Equal(0f, figure.GetComponent<RigidBody>()!.Velocity.X);
        Assert.Equal(new Vector3(direction * Scale, Scale, Scale), figure.Transform.LocalScale);
    }

    [Fact]
    public void The_mirrored_figure_never_jumps_while_the_keeper_does()
    {
        GameObject figure = null!;
        OppositeMovingPlayer mirror = null!;
        var level = new LevelFixture((scene, _) => figure = scene.Add(MoverFigures.Mirror(new Vector2(20, 0), out mirror))).Settle();
        var height = figure.Transform.Position.Y;

        level.Engine.Input.Button("Jump").ForcePress();
        level.Step(1, Key.Space);
        level.Step(10);

        Assert.True(level.Body.Velocity.Y > 1f, "the keeper jumped");
        Assert.Equal(height, figure.Transform.Position.Y, 3);
        Assert.True(mirror.grounded);
        Assert.True(figure.GetComponent<Latchkey.Runtime.Animation.Animator>()!.GetBool("Grounded"));
    }
}
