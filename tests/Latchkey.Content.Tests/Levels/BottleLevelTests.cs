namespace Latchkey.Content.Tests.Levels;

/// <summary>The spirit bottle's level on the real content: the bottle stays shut while the ring winds it, however long the light is on it.</summary>
public class BottleLevelTests
{
    // The solution's way into the ring: leave the body, float up and right, and stop near the ring's right edge
    // under the rock, where the light reaches the bottle once it is down.
    const string IntoTheRing = "0 key-down D\n20 key-down Space\n126 key-up D\n";

    [Fact]
    public void The_ghost_hovering_in_the_ring_lights_the_rocking_bottle_round_after_round_and_the_ward_stands()
    {
        using var run = new LevelRun("L 120", IntoTheRing);
        var spirit = run.Engine.Scenes.FindPath("Spirit Bottle/Spirit")!;
        var ward = run.Engine.Scenes.FindPath("Spirit Ward")!;

        // Two whole rounds of the bottle's wheel.
        var framesLit = 0;
        for (var frame = 130; frame < 130 + 2 * 408; frame++)
        {
            run.RunTo(frame);
            if (spirit.Transform.Position.Z == 0f)
                framesLit++;
        }

        Assert.True(framesLit > 60, $"the light showed the bottle's spirit in only {framesLit} frames");
        Assert.False(ward.IsDestroyed);
        Assert.True(spirit.GetComponent<Latchkey.Runtime.Physics.CircleCollider>()!.Enabled);
    }

    [Fact]
    public void A_ghost_that_floats_straight_through_the_ring_leaves_the_bottle_wound_up_in_the_rock_out_of_its_light()
    {
        // Jump and the run held all the way: through the ring before the bottle has come down, and on to the ward.
        using var run = new LevelRun("L 120", "0 key-down D\n20 key-down Space\n");
        run.RunTo(400);

        var bottle = run.Engine.Scenes.FindPath("Spirit Bottle")!;
        Assert.True(bottle.Transform.Position.Y > 4f, $"the bottle hangs at {bottle.Transform.Position}, out of the rock");
        Assert.NotNull(run.Engine.Scenes.FindPath("Spirit Ward"));
    }
}
