/*
 * Checks the twin, a second figure that obeys the same input as the keeper but has its own body,
 * dust and death effect. The tests add a twin from MoverFigures to the level, step both figures
 * together and compare them. The last test uses DeathFixture to drop a spike on the twin, and
 * shows that a hazard touching it ends the keeper's life and restarts the level.
 */
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Player;

public class PlayerTwinControlsTests
{
    const float Scale = PlayerControl.ScaleMagnitude;

    [Fact]
    public void The_twin_runs_jumps_and_turns_in_step_with_the_keeper_until_a_wall_holds_it_back()
    {
        GameObject twin = null!;
        var level = new LevelFixture((scene, fixture) =>
        {
            twin = scene.Add(MoverFigures.Twin(new Vector2(-6, 0), out _));
            // Only the twin's way is walled, a little to the left of it.
            scene.Add(LevelFixture.Box("Twin Wall", new Vector2(-8.5f, 1), new Vector2(1, 2)));
        }).Settle();
        var twinBody = twin.GetComponent<RigidBody>()!;
        // The starting gap is the reference: as long as nothing blocks either figure, it must not
        // change.
        var offset = twin.Transform.Position - level.Character.Transform.Position;

        level.Step(20, Key.D);
        level.Step(1, Key.D, Key.Space);
        level.Step(10, Key.D);
        var gap = twin.Transform.Position - level.Character.Transform.Position;
        Assert.Equal(offset.X, gap.X, 3);
        Assert.Equal(offset.Y, gap.Y, 3);
        Assert.True(twinBody.Velocity.Y > 1f, "the twin jumped with the keeper");
        Assert.Equal(new Vector3(Scale, Scale, Scale), twin.Transform.LocalScale);
        // A second without keys lets both figures land before the run to the left.
        level.Step(60);

        // Running left, the twin meets its wall and stops; the keeper runs on, and the gap between them closes.
        level.Step(90, Key.A);
        // The twin ran right for 31 frames, from -6 to about -3.4. The wall's right face is at -8
        // and the body is 0.3 wide on that side, so it stops near -7.7 after some 52 of the 90
        // frames.
        var against = twin.Transform.Position.X;
        level.Step(10, Key.A);
        Assert.Equal(against, twin.Transform.Position.X, 2);
        Assert.Equal(-5f, level.Body.Velocity.X);
        Assert.Equal(new Vector3(-Scale, Scale, Scale), twin.Transform.LocalScale);
        // The twin is on the left, so the gap is negative, and a larger value means the two are
        // closer.
        Assert.True(twin.Transform.Position.X - level.Character.Transform.Position.X > offset.X + 1f);
    }

    [Fact]
    public void The_twin_raises_dust_only_after_leaving_the_ground_and_dies_as_the_keeper_does()
    {
        GameObject twin = null!;
        PlayerTwinControls control = null!;
        var level = new LevelFixture((scene, _) => twin = scene.Add(MoverFigures.Twin(new Vector2(4, 0), out control))).Settle();
        Assert.Equal(0, Count(level, "TwinDust"));

        level.Step(1, Key.Space);
        level.Step(90);
        Assert.Equal(1, Count(level, "TwinDust"));

        var where = twin.Transform.Position;
        // Called directly on the twin, this ends the twin alone. A hazard takes another path, as
        // the next test shows.
        control.PlayerDie();
        Assert.False(twin.ActiveSelf);
        Assert.False(twin.GetComponent<SpriteRenderer>()!.Enabled);
        var puff = level.Engine.Scenes.Active!.Find("TwinPuff");
        Assert.Equal(where, puff!.Transform.Position);
        Assert.True(level.Character.ActiveSelf, "the keeper lives on");
    }

    [Fact]
    public void The_twin_touching_spikes_costs_the_keeper_its_life_and_the_level_starts_again()
    {
        GameObject twin = null!, spike = null!;
        var fixture = new DeathFixture((scene, fixture) =>
        {
            twin = scene.Add(MoverFigures.Twin(new Vector2(4, 0), out _));
            scene.Add(spike = DeathFixture.Spike<KillPlayer>("Spikes"));
        });

        DeathFixture.Drop(spike, twin);
        fixture.Level.Step(2);

        // The hazard answers the tag "Player" and kills the level's keeper: the twin's fall is the keeper's death.
        Assert.Equal(1, fixture.Deaths);
        Assert.False(fixture.Level.Character.ActiveSelf);
        // The puff is the keeper's own, not "TwinPuff", so it was the keeper's death routine that
        // ran.
        Assert.Equal(1, fixture.Count("DeathPuff"));
        fixture.Wait(1.1f);
        Assert.Equal("L 01", fixture.AskedFor.First());
    }

    static int Count(LevelFixture level, string name) => level.Engine.Scenes.Active!.Roots.Count(o => o.Name == name && !o.IsDestroyed);
}
