/*
 * Checks which hazard is outlined after a death and that the outline stays put. A test drops
 * KillPlayer boxes onto the character, steps two frames so the contact kills, and compares the
 * engine's DeathHighlight with bounds taken from the physics. Expected bounds must be read after
 * the drop but before anything moves or destroys the hazard.
 */
using System.Numerics;
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Player;

/// <summary>The outline of the hazard that killed: which one, and where, until the level is loaded again.</summary>
public class DeathHighlightTests
{
    /// <summary>
    /// The size is a parameter so that two hazards dropped on the same spot still have different
    /// bounds.
    /// </summary>
    static GameObject Hazard(string name, Vector2 size)
    {
        var hazard = LevelFixture.Box(name, new Vector2(50, 5), size, trigger: true);
        hazard.AddComponent(new KillPlayer());
        return hazard;
    }

    static WorldRect BoundsOf(Engine engine, GameObject hazard) => engine.Physics.BoundsOf(hazard.GetComponent<Collider>()!)!.Value;

    [Fact]
    public void Of_two_hazards_touched_in_one_step_the_first_to_kill_is_outlined_alone()
    {
        GameObject spikes = null!, saw = null!;
        var fixture = new DeathFixture((scene, _) =>
        {
            spikes = scene.Add(Hazard("Spikes", new Vector2(1f, 0.5f)));
            saw = scene.Add(Hazard("Saw", new Vector2(2f, 2f)));
        });
        DeathFixture.Drop(spikes, fixture.Level.Character);
        DeathFixture.Drop(saw, fixture.Level.Character);
        var expected = BoundsOf(fixture.Engine, spikes);

        fixture.Level.Step(2);

        // Both hazards killed, so the outline had two candidates and kept the first, the spikes,
        // which were also added first.
        Assert.Equal(2, fixture.Deaths);
        var highlight = fixture.Engine.DeathHighlight;
        Assert.True(highlight.IsShowing);
        Assert.Equal(expected, highlight.Outline);
        Assert.NotEqual(BoundsOf(fixture.Engine, saw), highlight.Outline);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("destroyed")]
    public void A_hazard_moved_or_destroyed_after_killing_stays_outlined_where_it_killed(string fate)
    {
        GameObject block = null!;
        var fixture = new DeathFixture((scene, _) => block = scene.Add(Hazard("Falling Block", new Vector2(1f, 1f))));
        DeathFixture.Drop(block, fixture.Level.Character);
        // Taken before the kill, since the hazard is moved or destroyed afterwards.
        var where = BoundsOf(fixture.Engine, block);

        fixture.Level.Step(2);
        if (fate == "destroyed")
            fixture.Engine.Destroy(block);
        else
            block.Transform.Position += new Vector3(6f, 0f, 0f);
        // Half a second is shorter than the one-second wait before a reload, so the outline must
        // still be showing.
        fixture.Wait(0.5f);

        Assert.True(fixture.Engine.DeathHighlight.IsShowing);
        Assert.Equal(where, fixture.Engine.DeathHighlight.Outline);
    }

    [Fact]
    public void With_the_records_off_a_death_outlines_nothing_and_giving_up_never_does()
    {
        GameObject spikes = null!;
        var fixture = new DeathFixture((scene, _) => spikes = scene.Add(Hazard("Spikes", new Vector2(1f, 1f))));
        // Switched off before the death; the death itself must still count.
        fixture.Engine.Settings = fixture.Engine.Settings with { PlayerRecords = false };
        DeathFixture.Drop(spikes, fixture.Level.Character);
        fixture.Level.Step(2);
        Assert.Equal(1, fixture.Deaths);
        Assert.False(fixture.Engine.DeathHighlight.IsShowing);

        // A fresh fixture keeps its settings as they were made, so here the missing outline comes
        // from giving up, which involves no hazard, and not from the switch above.
        var giveUp = new DeathFixture();
        var button = new GameObject("GiveUp");
        var killer = button.AddComponent<KillGhostButton>();
        giveUp.Engine.Scenes.Active!.Add(button);
        giveUp.Level.Step(1);
        killer.StarterFunction();
        giveUp.Level.Step(2);
        Assert.Equal(1, giveUp.Deaths);
        Assert.False(giveUp.Engine.DeathHighlight.IsShowing);
    }
}
