/*
 * Follows a thrown dagger from the key press to its end, either by striking an enemy or by running
 * out of time. WithEnemyAt builds a level where the controller throws DaggerTemplate's prefab and
 * the enemy loses a hit point whenever something tagged Dagger enters it. The tests then press
 * Return, step frames, and count the daggers left with Daggers. The last test throws twice to
 * check what a reused dagger carries over.
 */
using System.Numerics;
using Latchkey.Game.Health;
using Latchkey.Game.Player;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Health;

public class DaggerTests
{
    // The dagger template: a small kinematic trigger that flies.
    static Prefab DaggerTemplate() => new("Dagger", () =>
    {
        var dagger = new GameObject("Dagger") { Tag = "Dagger" };
        dagger.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
        dagger.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.2f), IsTrigger = true });
        // At 60 frames a second this is 0.2 units a frame and 12 units in a lifetime, so an enemy
        // at x 4 is well within reach.
        dagger.AddComponent(new ThrownDagger { speed = 12f, lifeTime = 1f });
        return dagger;
    });

    static (HealthLevelFixture Level, EnemyHealthManager Enemy) WithEnemyAt(float x) => WithEnemyAt(x, new TextLabel());

    /// <summary>
    /// Takes the label from the caller so that a test can read the displayed hit points. The level
    /// comes back settled, with the keeper standing on the floor.
    /// </summary>
    static (HealthLevelFixture Level, EnemyHealthManager Enemy) WithEnemyAt(float x, TextLabel hitPoints)
    {
        var enemy = new EnemyHealthManager { enemyHealth = 2 };
        var level = new HealthLevelFixture((scene, level) =>
        {
            level.Control.dagger = DaggerTemplate();
            var sentry = scene.Add(HealthLevelFixture.Box("Sentry", new Vector2(x, 0.5f), new Vector2(0.8f, 1f)));
            sentry.AddComponent(enemy);
            var label = sentry.AddChild(new GameObject("Hit Points"));
            label.AddComponent(hitPoints);
            label.AddComponent(new EnemyHealthLabel { enemy = enemy });
            // The damage is bound in the scene by tag and method name, so the dagger needs no
            // reference to the enemy.
            sentry.AddComponent(new CollisionCalls
            {
                OtherTag = "Dagger",
                OnEnter = { new MethodBinding(sentry, nameof(EnemyHealthManager), nameof(EnemyHealthManager.GiveDamage), 1) },
            });
        }).Settle();
        return (level, enemy);
    }

    static int Daggers(HealthLevelFixture level)
    {
        var count = 0;
        // Destroyed daggers are left out, so one that has struck or timed out counts as gone.
        level.Engine.Scenes.ForEachObject(o => count += o.Name == "Dagger" && !o.IsDestroyed ? 1 : 0);
        return count;
    }

    [Fact]
    public void Each_press_of_Return_throws_one_dagger_that_strikes_the_enemy_once_and_is_gone()
    {
        var hitPoints = new TextLabel();
        var (level, enemy) = WithEnemyAt(4f, hitPoints);
        Assert.Equal("2", hitPoints.Text);

        level.Step(1, Key.Return);
        // Return is not let go between these two frames, so they form one press and must give one
        // dagger.
        level.Step(1, Key.Return);
        Assert.Equal(1, Daggers(level));
        Assert.Contains("Instantiated Dagger", level.Lines);

        level.Step(30);
        Assert.Equal(1, enemy.enemyHealth);
        Assert.Equal("1", hitPoints.Text);
        Assert.Equal(0, Daggers(level));

        // The 30 frames before this had no key held, so this counts as a new press.
        level.Step(1, Key.Return);
        level.Step(30);
        Assert.True(enemy.IsDestroyed, "the second dagger brings it down");
    }

    [Fact]
    public void A_dagger_thrown_facing_left_flies_left_and_removes_itself_after_its_time()
    {
        var (level, enemy) = WithEnemyAt(4f);
        level.Step(2, Key.A);

        level.Step(1, Key.Return);
        // Ten frames carry the dagger about 2 units, enough to pass the 1-unit margin below.
        level.Step(10);
        var dagger = level.Engine.Scenes.FindPath("Dagger");
        Assert.NotNull(dagger);
        Assert.True(dagger.Transform.Position.X < level.Character.Transform.Position.X - 1f);
        Assert.True(dagger.Transform.LocalScale.X < 0f);

        // Together with the ten frames above this is 65, past the 60 that the one-second lifetime
        // lasts.
        level.Step(55);
        Assert.Equal(0, Daggers(level));
        Assert.Equal(2, enemy.enemyHealth);
    }
    // The dagger back from the pool must not keep the way or the mirroring of its last throw.
    [Fact]
    public void A_dagger_thrown_again_comes_back_from_the_pool_and_flies_the_way_the_keeper_faces_now()
    {
        var (level, enemy) = WithEnemyAt(4f);
        level.Step(2, Key.A);
        level.Step(1, Key.Return);
        level.Step(1);
        var first = level.Engine.Scenes.FindPath("Dagger")!;
        level.Step(65);
        Assert.True(first.IsDestroyed);

        level.Step(2, Key.D);
        level.Step(1, Key.Return);
        level.Step(1);
        var second = level.Engine.Scenes.FindPath("Dagger")!;
        // The same object comes back although it was reported destroyed, so a reference kept from
        // an earlier throw can come alive again as a later one.
        Assert.Same(first, second);
        Assert.True(second.Transform.Position.X > level.Character.Transform.Position.X);
        Assert.True(second.Transform.LocalScale.X > 0f);
        level.Step(30);

        Assert.Equal(1, enemy.enemyHealth);
        Assert.Equal(0, Daggers(level));
    }
}
