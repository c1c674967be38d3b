namespace Latchkey.Content.Tests.Levels;

public class SteadyFrameTests
{
    [Fact]
    public void A_running_and_jumping_frame_of_the_first_level_allocates_nothing()
    {
        // Run right and left and jump every 40 frames, for 50 s of play; after 10 s, measure 600 frames at a time.
        var script = new System.Text.StringBuilder();
        for (var frame = 0; frame < 3000; frame += 40)
        {
            script.Append(frame).Append(frame % 160 < 80 ? " key-down D\n" : " key-up D\n");
            script.Append(frame).Append(frame % 160 < 80 ? " key-up A\n" : " key-down A\n");
            script.Append(frame + 5).Append(" key-down Space\n");
            script.Append(frame + 6).Append(" key-up Space\n");
        }
        using var run = new LevelRun("L 01", script.ToString());
        run.RunTo(600);

        var frames = 600;
        Assert.Equal(0, Latchkey.Runtime.Diagnostics.AllocationProbe.Quietest(() =>
        {
            frames += 600;
            run.RunTo(frames);
        }));
    }
}
