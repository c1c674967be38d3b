/*
 * Holds ordinary play and menu navigation to zero allocated bytes once the game has warmed up.
 * Each test scripts 3000 frames of keys, runs the first 600 unmeasured, then gives the probe an
 * action that plays the next 600 on each call.
 */
namespace Latchkey.Content.Tests.Levels;

public class SteadyFrameTests
{
    [Fact]
    public void A_running_and_jumping_frame_of_the_first_level_allocates_nothing()
    {
        // Run right and left and jump every 40 frames, for 50 s of play; after 10 s, measure 600 frames at a time.
        var script = new System.Text.StringBuilder();
        // Each direction lasts 80 frames: D goes down at 0 and again at 40, then A takes over at
        // 80 and 120. The jump is tapped five frames after each of these.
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
            // The captured counter moves on with each call, so the first plays frames 600 to 1200
            // and a fourth would end at 3000, where the script runs out.
            frames += 600;
            run.RunTo(frames);
        }));
    }

    // The keys walk a panel up and down and right and left, every 10 frames, for 50 s; measured as above.
    [Theory]
    [InlineData("L 01", "60 key-down Escape\n61 key-up Escape\n", "Down", "Up")]
    [InlineData("MapSelection", "5 click MenuCanvas/MainMenuPanel/Play\n6 click MenuCanvas/VideoPanel/Skip\n10 click MenuCanvas/MapSelectionPanel/World0\n", "Right", "Down")]
    public void A_frame_of_walking_a_panel_with_the_keys_allocates_nothing(string scene, string opening, string first, string second)
    {
        var script = new System.Text.StringBuilder(opening);
        for (var frame = 100; frame < 3000; frame += 10)
        {
            // Taps go in pairs: 100 and 110 send the second key, 120 and 130 the first, so the
            // highlight keeps moving back and forth.
            var key = frame % 40 < 20 ? first : second;
            script.Append(frame).Append(" key-down ").Append(key).Append('\n');
            script.Append(frame + 1).Append(" key-up ").Append(key).Append('\n');
        }
        using var run = new LevelRun(scene, script.ToString());
        run.RunTo(600);
        // Without a highlighted control the keys would walk nothing, and a zero result would prove
        // nothing.
        Assert.NotNull(run.Engine.Ui.Navigator.Highlighted);

        var frames = 600;
        Assert.Equal(0, Latchkey.Runtime.Diagnostics.AllocationProbe.Quietest(() =>
        {
            frames += 600;
            run.RunTo(frames);
        }));
    }
}
