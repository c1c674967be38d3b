using Latchkey.Game.Player;

namespace Latchkey.Content.Tests.Levels;

public class HeldArrowTests
{
    // The arrows hold "Left_Button" and "Right_Button", which the character's set-up force-releases when the level
    // is reloaded after the give-up; held through it, an arrow must go on moving the keeper exactly as its letter
    // does. L 01's keeper starts against the left wall, so the right arrow is the one that shows it. (The keys go
    // down in frame 1: the level opened by the command line sets its character up inside frame 0, after the
    // bindings ran, which would cost the arrow that one frame.)
    [Fact]
    public void A_held_arrow_moves_the_keeper_as_its_letter_does_also_across_a_death_reload()
    {
        var arrow = Trace("Right");
        var letter = Trace("D");

        Assert.Equal(letter, arrow);
        var died = arrow.FindIndex(float.IsNaN);
        Assert.True(died > 0, "the give-up should have killed the keeper");
        var reloaded = arrow.FindIndex(died, x => !float.IsNaN(x));
        Assert.True(reloaded > died, "the level should have been reloaded");
        Assert.Equal(arrow[0], arrow[reloaded], 1);
        Assert.True(arrow[^1] > arrow[reloaded] + 1.5f, $"after the reload the keeper should run right, from {arrow[reloaded]} to {arrow[^1]}");
    }

    static List<float> Trace(string key)
    {
        using var run = new LevelRun("L 01", $"1 key-down {key}\n60 click LevelCanvas/GiveUpButton\n");
        var xs = new List<float>();
        for (var frame = 1; frame <= 240; frame++)
        {
            run.RunTo(frame);
            xs.Add(run.Engine.Scenes.FindFirst<PlayerControl>()?.Transform.Position.X ?? float.NaN);
        }
        return xs;
    }
}
