/*
 * Checks what follows a death: the stored counter, the hidden character, the death effect and the
 * reload a second later. A test drops a killer onto a form or presses the give-up button, steps
 * two frames for the kill, then waits out the delay. No scene can be built here, so each load
 * fails and its name lands in a list while the old level lives on, which lets one test die more
 * than once.
 */
using Latchkey.Game.Ghost;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Ghost;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Player;

public class DeathTests
{
    /// <summary>
    /// The scene name joins the world and level digits: world 1, level 5 gives "L 15". The starting
    /// counts stay below 2, because a third death would store zero instead of the next number.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, "L 01")]
    [InlineData(1, 5, 1, "L 15")]
    [InlineData(0, 7, 1, "L 07")]
    public void A_death_counts_kills_the_character_and_a_second_later_reloads_the_same_level(int world, int level, int deathsBefore, string reloaded)
    {
        GameObject spike = null!;
        var fixture = new DeathFixture((scene, _) => scene.Add(spike = DeathFixture.Spike<KillPlayer>("Spikes")));
        fixture.At(world, level);
        if (deathsBefore > 0)
            fixture.Engine.Store.SetInt(Killer.DeathCounterKey, deathsBefore);

        DeathFixture.Drop(spike, fixture.Level.Character);
        fixture.Level.Step(2);

        Assert.Equal(deathsBefore + 1, fixture.Deaths);
        Assert.Contains("Death Counter" + (deathsBefore + 1), fixture.Lines);
        Assert.False(fixture.Level.Character.ActiveSelf);
        Assert.Equal(1, fixture.Count("DeathPuff"));
        Assert.Empty(fixture.AskedFor);

        // Two frames have already run, so 54 more make 56, short of the 60 in a second; the 9
        // after that reach 65 and pass it.
        fixture.Wait(0.9f);
        Assert.Empty(fixture.AskedFor);
        fixture.Wait(0.15f);
        Assert.Equal(reloaded, fixture.AskedFor.First());
        // A death must not move the player to another level.
        Assert.Equal(level, fixture.Engine.Store.GetInt("CurrentLevel"));
        Assert.Equal(deathsBefore + 1, fixture.Deaths);
    }

    [Fact]
    public void A_death_effect_that_cannot_be_built_is_logged_once_and_each_death_still_reloads_the_level()
    {
        GameObject spike = null!;
        var fixture = new DeathFixture((scene, _) => scene.Add(spike = DeathFixture.Spike<KillPlayer>("Spikes")));
        // The effect throws whenever it is built, so the kill, the count and the reload have to
        // get by without it.
        fixture.Level.Control.deathEffect = new Prefab("DeathPuff",
            () => throw new ContentException("prefabs/DeathPuff.yaml", 4, "ParticleSystem.Duration", "expected a number, got \"long\""));

        for (var death = 1; death <= 2; death++)
        {
            // The failed load leaves the same scene running with the character still hidden, so it
            // has to be revived by hand.
            fixture.Level.Character.SetActive(true);
            // Remembers how many loads came before, so that the check below reads only the load
            // caused by this death.
            var asked = fixture.AskedFor.Count;
            DeathFixture.Drop(spike, fixture.Level.Character);
            fixture.Level.Step(2);
            Assert.Equal(death, fixture.Deaths);
            Assert.False(fixture.Level.Character.ActiveSelf);
            fixture.Wait(1.1f);
            Assert.Equal("L 01", fixture.AskedFor.Skip(asked).First());
            // Parks the spike on the menu object and lets the contact end. Otherwise the character
            // would revive inside it, and the next drop would be no new touch.
            DeathFixture.Drop(spike, fixture.LevelList.GameObject);
            fixture.Level.Step(2);
        }

        // Two deaths failed to build the effect, yet the line may appear only once.
        var logged = Assert.Single(fixture.Lines, l => l.StartsWith("Could not spawn \"DeathPuff\"", StringComparison.Ordinal));
        Assert.Contains("prefabs/DeathPuff.yaml:4: ParticleSystem.Duration:", logged, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counter goes from 2 to 3, the line is logged with 3, and only then is zero stored; the
    /// log is the only place where the 3 can be seen.
    /// </summary>
    [Fact]
    public void The_third_death_in_a_row_stores_the_counter_as_zero()
    {
        GameObject spike = null!;
        var fixture = new DeathFixture((scene, _) => scene.Add(spike = DeathFixture.Spike<KillPlayer>("Spikes")));
        fixture.Engine.Store.SetInt(Killer.DeathCounterKey, 2);

        DeathFixture.Drop(spike, fixture.Level.Character);
        fixture.Level.Step(2);

        Assert.Contains("Death Counter3", fixture.Lines);
        Assert.Equal(0, fixture.Deaths);
    }

    /// <summary>
    /// The first kill hides the character, but the second contact of that step still runs in full,
    /// so the counter, the log and the effects all come to two.
    /// </summary>
    [Fact]
    public void Two_hazards_touched_in_one_step_count_two_deaths_and_leave_two_death_effects()
    {
        GameObject first = null!, second = null!;
        var fixture = new DeathFixture((scene, _) =>
        {
            first = scene.Add(DeathFixture.Spike<KillPlayer>("Spikes"));
            second = scene.Add(DeathFixture.Spike<KillPlayer>("Saw"));
        });

        DeathFixture.Drop(first, fixture.Level.Character);
        DeathFixture.Drop(second, fixture.Level.Character);
        fixture.Level.Step(2);

        Assert.Equal(2, fixture.Deaths);
        Assert.Equal(["Death Counter1", "Death Counter2"], fixture.Lines.Where(l => l.StartsWith("Death Counter", StringComparison.Ordinal)));
        Assert.Equal(2, fixture.Count("DeathPuff"));
        fixture.Wait(1.1f);
        Assert.Equal("L 01", fixture.AskedFor.First());
    }

    /// <summary>
    /// The wait must not depend on the hazard that started it, since falling blocks and the like
    /// may be gone before the second is over.
    /// </summary>
    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void A_hazard_that_vanishes_during_the_wait_still_reloads_the_level(string fate)
    {
        GameObject spike = null!;
        var fixture = new DeathFixture((scene, _) => scene.Add(spike = DeathFixture.Spike<KillPlayer>("Falling Block")));

        DeathFixture.Drop(spike, fixture.Level.Character);
        fixture.Level.Step(2);
        if (fate == "destroyed")
            fixture.Engine.Destroy(spike);
        else
            spike.SetActive(false);
        fixture.Wait(1.1f);

        Assert.Equal("L 01", fixture.AskedFor.First());
    }

    [Fact]
    public void While_paused_the_reload_waits()
    {
        GameObject spike = null!;
        var fixture = new DeathFixture((scene, _) => scene.Add(spike = DeathFixture.Spike<KillPlayer>("Spikes")));
        DeathFixture.Drop(spike, fixture.Level.Character);
        fixture.Level.Step(2);

        fixture.Level.Pause.PauseUnPause();
        // Three times the normal delay, so a wait that ran on during the pause would have asked
        // for the level by now.
        fixture.Wait(3f);
        Assert.Empty(fixture.AskedFor);

        fixture.Level.Pause.Resume();
        fixture.Wait(1.1f);
        Assert.Equal("L 01", fixture.AskedFor.First());
    }

    [Fact]
    public void Without_an_ads_object_the_third_death_still_resets_the_counter_and_reloads()
    {
        GameObject spike = null!;
        var fixture = new DeathFixture((scene, _) => scene.Add(spike = DeathFixture.Spike<KillPlayer>("Spikes")));
        fixture.Engine.Store.SetInt(Killer.DeathCounterKey, 2);
        fixture.Wait(1f);
        Assert.Contains("I am in Invoke", fixture.Lines);

        DeathFixture.Drop(spike, fixture.Level.Character);
        fixture.Wait(1.2f);

        Assert.Equal(0, fixture.Deaths);
        Assert.Equal("L 01", fixture.AskedFor.First());
    }

    [Fact]
    public void Each_killer_answers_only_its_own_form()
    {
        GameObject ghostSpike = null!, bodySpike = null!;
        var ghost = new GhostFixture((scene, _) =>
        {
            scene.Add(new GameObject("MenuCanvas")).AddComponent(new Latchkey.Game.Progression.LevelSelectionManager());
            ghostSpike = scene.Add(DeathFixture.Spike<KillGhost>("Ghost Trap"));
            bodySpike = scene.Add(DeathFixture.Spike<KillPlayer>("Spikes"));
        });
        var store = ghost.Level.Engine.Store;

        // The character walks through the ghost's trap unharmed...
        DeathFixture.Drop(ghostSpike, ghost.Level.Character);
        ghost.Level.Step(2);
        Assert.True(ghost.Level.Character.ActiveSelf);
        Assert.Equal(0, store.GetInt(Killer.DeathCounterKey));
        // Parks the trap far away, so that the ghost meets only the spikes next and a death could
        // come from nothing else.
        ghostSpike.Transform.Position = new System.Numerics.Vector3(50, 5, 0);

        // ...and the ghost through the character's spikes; the ghost's own trap kills it.
        ghost.BecomeGhost();
        DeathFixture.Drop(bodySpike, ghost.Ghost);
        ghost.Level.Step(2);
        Assert.True(ghost.Ghost.ActiveSelf);
        Assert.Equal(0, store.GetInt(Killer.DeathCounterKey));

        bodySpike.Transform.Position = new System.Numerics.Vector3(50, 5, 0);
        DeathFixture.Drop(ghostSpike, ghost.Ghost);
        ghost.Level.Step(2);
        Assert.False(ghost.Ghost.ActiveSelf);
        Assert.Equal(1, store.GetInt(Killer.DeathCounterKey));
    }

    [Fact]
    public void Giving_up_kills_the_active_form_and_the_level_reloads_even_with_no_one_left()
    {
        KillGhostButton button = null!;
        var ghost = new GhostFixture((scene, fixture) =>
        {
            scene.Add(new GameObject("MenuCanvas")).AddComponent(new Latchkey.Game.Progression.LevelSelectionManager());
            // Both forms are handed over here; the last test leaves PC unset instead.
            button = new KillGhostButton { PC = scene.Find("Player"), GC = fixture.Ghost };
            scene.Find("LevelCanvas")!.AddChild(new GameObject("GiveUpButton")).AddComponent(button);
        });
        var asked = new List<string>();
        ghost.Level.Engine.Scenes.LoadFailed += (name, _) => asked.Add(name);
        // Only the level is stored; the world reads as 0, which gives "L 01".
        ghost.Level.Engine.Store.SetInt("CurrentLevel", 1);
        ghost.BecomeGhost();

        button.StarterFunction();
        ghost.Level.Step();
        Assert.False(ghost.Ghost.ActiveSelf);
        Assert.False(ghost.Level.Character.ActiveSelf, "the hidden character stays hidden");
        Assert.Equal(1, ghost.Level.Engine.Store.GetInt(Killer.DeathCounterKey));

        // Neither form is active now: the press still counts and reloads.
        button.StarterFunction();
        // Seventy frames outlast the one-second delay of both presses, so two loads are expected.
        // The second press found no active form and still has to count.
        ghost.Level.Step(70);
        Assert.Equal(2, ghost.Level.Engine.Store.GetInt(Killer.DeathCounterKey));
        Assert.Equal(2, asked.Count(name => name == "L 01"));
    }

    [Fact]
    public void Giving_up_as_the_character_kills_the_character_found_without_a_scene_reference()
    {
        KillGhostButton button = null!;
        var fixture = new DeathFixture((scene, d) => { });
        button = new KillGhostButton();
        fixture.Level.Canvas.AddChild(new GameObject("GiveUpButton")).AddComponent(button);
        fixture.Level.Step();

        button.StarterFunction();
        fixture.Level.Step();

        // PC was never set by the test, so the button must have found the level's character
        // itself.
        Assert.Same(fixture.Level.Character, button.PC);
        Assert.False(fixture.Level.Character.ActiveSelf);
        Assert.Equal(1, fixture.Count("DeathPuff"));
    }
}
