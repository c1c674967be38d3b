/*
 * Exercises damage, respawning, game over, enemy deaths and the immortality potion in a level
 * built by the Level helper. That helper wires a HealthManager, a LevelManager and a hazard
 * together through scene bindings, runs two frames so the components have started, and returns the
 * parts to inspect. Player health, the score and the world being played are static and outlive a
 * single level, so tests that depend on the score or world set them first. Waits are counted in
 * frames, 60 to the second.
 */
using System.Numerics;
using Latchkey.Game.Health;
using Latchkey.Game.Player;
using Latchkey.Game.Progression;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Health;

public class HealthTests
{
    /// <summary>
    /// It lies 0.5 above the floor, so a character brought back here falls a little before
    /// standing.
    /// </summary>
    static readonly Vector3 Checkpoint = new(-5f, 0.5f, 0f);

    // The health level's managers: hit points on a label, the respawn at a checkpoint a second later, and a
    // game-over screen; a hazard box at x 5 bound, as the levels bind their spikes, to hurt and respawn.
    sealed class Managers
    {
        public HealthManager Health = new() { maxPlayerHealth = 3, waitAfterGameOver = 2f };
        public LevelManager Respawn = new() { respawnDelay = 1f };
        public GameObject GameOver = new("Game Over");
        public TextLabel Label = new();
    }

    /// <summary>
    /// The addMore callback runs before the scene loads, so whatever it adds starts along with the
    /// managers.
    /// </summary>
    static (HealthLevelFixture Level, Managers Parts) Level(Action<Scene>? addMore = null)
    {
        var parts = new Managers();
        var level = new HealthLevelFixture((scene, _) =>
        {
            var checkpoint = scene.Add(new GameObject("Checkpoint"));
            checkpoint.Transform.LocalPosition = Checkpoint;
            var respawn = scene.Add(new GameObject("Level Manager"));
            parts.Respawn.currentCheckpoint = checkpoint;
            respawn.AddComponent(parts.Respawn);
            var health = scene.Add(new GameObject("Health"));
            health.AddComponent(parts.Label);
            parts.Health.gameOverScreen = parts.GameOver;
            health.AddComponent(parts.Health);
            // Hidden before it joins the scene, so a game-over screen found active later was shown
            // by the health manager.
            parts.GameOver.SetActive(false);
            scene.Add(parts.GameOver);

            var hazard = scene.Add(HealthLevelFixture.Box("Spikes", new Vector2(5f, 0.3f), new Vector2(1f, 0.6f), trigger: true));
            // One entry makes two calls: HurtPlayer with 1, then RespawnPlayer. The damage is
            // therefore already counted when the respawn begins.
            hazard.AddComponent(new CollisionCalls
            {
                OtherTag = "Player",
                OnEnter =
                {
                    new MethodBinding(health, nameof(HealthManager), nameof(HealthManager.HurtPlayer), 1),
                    new MethodBinding(respawn, nameof(LevelManager), nameof(LevelManager.RespawnPlayer)),
                },
            });
            addMore?.Invoke(scene);
        });
        level.Step(2);
        return (level, parts);
    }

    [Fact]
    public void A_hazard_bound_in_the_scene_hurts_and_the_character_comes_back_at_the_checkpoint_a_second_later_with_full_health()
    {
        var (level, parts) = Level();
        Assert.Equal("3", parts.Label.Text);

        level.Character.Transform.Position = new Vector3(5f, 0.2f, 0f);
        level.Step(2);
        Assert.Equal(2, HealthManager.playerHealth);
        Assert.Equal("2", parts.Label.Text);
        Assert.Contains("Player Respawn!", level.Lines);
        // While waiting, the character is hidden and frozen but its object stays active: the
        // controller and renderer are off and gravity is 0, so it hangs where it was hit.
        Assert.False(level.Control.Enabled);
        Assert.False(level.Control.rend!.Enabled);
        Assert.True(level.Character.ActiveSelf);
        Assert.Equal(0f, level.Body.GravityScale);

        level.Step(30);
        Assert.InRange(level.Character.Transform.Position.X, 4.9f, 5.1f);
        // This makes 64 frames since the character was put on the hazard, past the one-second
        // delay; at 32 it was still there.
        level.Step(32);
        // Back at the checkpoint a moment ago, and falling from it to the floor.
        Assert.Equal(Checkpoint.X, level.Character.Transform.Position.X);
        Assert.InRange(level.Character.Transform.Position.Y, 0f, Checkpoint.Y);
        Assert.True(level.Control.Enabled);
        Assert.True(level.Control.rend!.Enabled);
        // The respawn refills the hit points, so the one lost does not carry over.
        Assert.Equal(3, HealthManager.playerHealth);
        Assert.Single(level.Lines, line => line == "Player Respawn!");
    }

    [Fact]
    public void A_respawn_under_upward_gravity_comes_back_pulled_down_at_scale_5()
    {
        var (level, parts) = Level();
        level.Body.GravityScale = -5f;
        level.Control.gravDown = false;
        level.Control.knockbackCount = 2f;

        parts.Respawn.RespawnPlayer();
        level.Step(1);
        // The store holds the upward scale during the wait, yet the respawn below ends at 5, so
        // the stored value is not what comes back.
        Assert.Equal(-5f, parts.Respawn.gravityStore);
        level.Step(62);

        Assert.Equal(5f, level.Body.GravityScale);
        Assert.Equal(0f, level.Control.knockbackCount);
        // The controller is told nothing: only a shifter sets which way its jumps go.
        Assert.False(level.Control.gravDown);
    }

    [Fact]
    public void Damage_beyond_the_hit_points_left_shows_0_banks_the_score_and_ends_in_the_level_list()
    {
        var panels = new[] { new GameObject("World0Levels"), new GameObject("World1Levels"), new GameObject("World2Levels") };
        var (level, parts) = Level(scene => AddMenu(scene, panels));
        // 40 already banked and 7 from this level must give 47 once the game is over.
        level.Engine.Store.SetInt("Score", 40);
        level.Engine.Store.SetInt("CurrentWorld", 1);
        PlayerController.currentWorld = 2;
        ScoreManager.score = 7;

        // Five against three hit points would leave -2; the count is brought up to 0 before the
        // label shows it.
        HealthManager.HurtPlayer(5);
        level.Step(1);

        Assert.Equal(0, HealthManager.playerHealth);
        Assert.Equal("0", parts.Label.Text);
        Assert.True(parts.Health.isDead);
        Assert.True(parts.GameOver.ActiveSelf);
        Assert.False(level.Character.ActiveSelf);
        Assert.Equal(47, level.Engine.Store.GetInt("Score"));

        // Another blow in the game over changes neither the label nor the bank.
        HealthManager.HurtPlayer(1);
        level.Step(60);
        Assert.Equal("-1", parts.Label.Text);
        // Still 47: the level's 7 points are not banked a second time while the game-over screen
        // waits.
        Assert.Equal(47, level.Engine.Store.GetInt("Score"));
        // About 61 of the 120 frames in the two-second wait have passed, so no load may have been
        // requested yet.
        Assert.Null(level.Engine.Scenes.PendingLoad);

        // Brings the total to 123 frames, just past the wait, and the world list is then showing.
        level.Step(62);
        Assert.True(panels[1].ActiveSelf, "the list of currentWorld − 1");
        Assert.False(panels[0].ActiveSelf || panels[2].ActiveSelf);
    }

    /// <summary>
    /// With three lists the index must be 0 to 2. A currentWorld of 0 gives -1 and 9 gives 8, so
    /// both use the stored world instead, while 1 gives 0 and is used as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]     // no level-list button has written a world yet: the one being played
    [InlineData(9, 2, 2)]     // a world with no list
    [InlineData(1, 1, 0)]     // in range: the list before the one being played, as the buttons number it
    public void A_game_over_shows_the_list_of_currentWorld_minus_1_or_the_world_being_played_when_there_is_none(int currentWorld, int storedWorld, int shown)
    {
        var panels = new[] { new GameObject("World0Levels"), new GameObject("World1Levels"), new GameObject("World2Levels") };
        var (level, parts) = Level(scene => AddMenu(scene, panels));
        level.Engine.Store.SetInt("CurrentWorld", storedWorld);
        PlayerController.currentWorld = currentWorld;
        // A wait below zero is over at once, so the single step below is enough to leave the
        // level.
        parts.Health.waitAfterGameOver = -1f;

        HealthManager.HurtPlayer(3);
        var loaded = new List<string>();
        // Failed and successful loads go into one list, so the test holds whether or not the menu
        // scene can be loaded here, and a second request would show as an extra entry.
        level.Engine.Scenes.LoadFailed += (name, _) => loaded.Add(name);
        level.Engine.Scenes.SceneLoaded += scene => loaded.Add(scene.Name);
        level.Step(1);

        for (var i = 0; i < panels.Length; i++)
            Assert.Equal(i == shown, panels[i].ActiveSelf);
        Assert.Equal([MenuScene.Name], loaded);
    }

    static void AddMenu(Scene scene, GameObject[] panels)
    {
        // The instance is static, so one left by an earlier test is cleared before the new menu is
        // added.
        UIManager.instance = null;
        var menu = scene.Add(new GameObject("MenuCanvas"));
        foreach (var panel in panels)
        {
            // The panels start hidden, so an active one was chosen by the game over.
            panel.SetActive(false);
            menu.AddChild(panel);
        }
        menu.AddComponent(new UIManager { levelSelectionPanels = panels });
    }

    /// <summary>
    /// The rows leave 0, -1 and 1 hit points, putting the limit between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 2, false)]
    public void An_enemy_falls_at_0_hit_points_or_below_and_its_points_are_added_once(int health, int damage, bool falls)
    {
        var enemy = new EnemyHealthManager { enemyHealth = health, pointsOnDeath = 25, deathEffect = new Prefab("Burst", () => new GameObject("Burst")) };
        var (level, _) = Level(scene => scene.Add(new GameObject("Sentry")).AddComponent(enemy));
        ScoreManager.score = 0;

        enemy.GiveDamage(damage);
        // Several frames run after the blow so that points awarded again on a later frame would
        // show up as more than 25.
        level.Step(3);

        Assert.Equal(falls, enemy.IsDestroyed);
        Assert.Equal(falls ? 25 : 0, ScoreManager.score);
        Assert.Equal(falls, level.Engine.Scenes.FindPath("Burst") is not null);
    }

    [Fact]
    public void The_potion_swaps_the_deadly_spikes_for_harmless_ones_once_and_for_good()
    {
        var killers = new GameObject("Killer Spikes");
        var harmless = new GameObject("Ghost Spikes");
        var sparkle = new GameObject("Sparkle");
        var potion = new ImmortalityPotion { killerSpikes = killers, ghostSpikes = harmless, potionchargeEffect = sparkle };
        var (level, _) = Level(scene =>
        {
            scene.Add(killers);
            scene.Add(harmless);
            scene.Add(sparkle);
            var bottle = scene.Add(HealthLevelFixture.Box("Potion", new Vector2(-3f, 0.5f), new Vector2(0.6f, 0.8f), trigger: true));
            bottle.AddComponent(new SpriteRenderer());
            bottle.AddComponent(potion);
        });
        Assert.True(killers.ActiveSelf);
        // Both sets of spikes were added active and the test hides neither, so the harmless ones
        // were put away as the level started.
        Assert.False(harmless.ActiveSelf);

        // Placed straight onto the potion, whose box is centred at x -3, so the next physics step
        // sees the entry.
        level.Character.Transform.Position = new Vector3(-3f, 0f, 0f);
        level.Step(3);

        Assert.False(killers.ActiveSelf);
        Assert.True(harmless.ActiveSelf);
        Assert.False(sparkle.ActiveSelf);
        Assert.False(potion.sprite!.Enabled);
        // The potion is switched off and not destroyed: with its box disabled it cannot be entered
        // a second time.
        Assert.False(potion.boxC!.Enabled);
    }
}
