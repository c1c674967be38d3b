/*
 * Checks that pausing swaps the on-screen controls for the pause menu and sets the time scale to
 * 0, and that resuming restores both. Each change is followed by one stepped frame before the
 * state is read, because the pause script also enforces its state frame by frame.
 */
using Latchkey.Game.Tests.Support;

namespace Latchkey.Game.Tests.Progression;

public class PauseMenuScriptTests
{
    [Fact]
    public void Pausing_hides_the_controls_shows_the_menu_and_stops_time_and_a_second_press_resumes()
    {
        var level = new LevelFixture().Settle();
        var time = level.Engine.Time;

        level.Pause.PauseUnPause();
        level.Step();
        Assert.True(level.Pause.isPaused);
        Assert.Equal(0f, time.TimeScale);
        Assert.False(level.ControllerPanel.ActiveSelf);
        Assert.True(level.PauseMenuPanel.ActiveSelf);

        var frozenAt = time.Time;
        var x = level.Character.Transform.Position.X;
        // Thirty frames with the walk key held: the clock and the character must match exactly,
        // since a time scale of 0 adds nothing to either.
        level.Step(30, Latchkey.Runtime.Input.Key.D);
        Assert.Equal(frozenAt, time.Time);
        Assert.Equal(x, level.Character.Transform.Position.X);

        level.Pause.PauseUnPause();
        level.Step();
        Assert.False(level.Pause.isPaused);
        Assert.Equal(1f, time.TimeScale);
        Assert.True(level.ControllerPanel.ActiveSelf);
        Assert.False(level.PauseMenuPanel.ActiveSelf);
    }

    [Fact]
    public void While_paused_the_controls_stay_hidden_even_if_something_shows_them()
    {
        var level = new LevelFixture().Settle();
        level.Pause.PauseUnPause();
        level.Step();
        // Both halves of the pause are undone from outside; the next frame has to put them back
        // while isPaused still holds.
        level.ControllerPanel.SetActive(true);
        level.Engine.Time.TimeScale = 1f;
        level.Step();
        Assert.False(level.ControllerPanel.ActiveSelf);
        Assert.Equal(0f, level.Engine.Time.TimeScale);

        level.Pause.Resume();
        level.Step();
        Assert.True(level.ControllerPanel.ActiveSelf);
        Assert.Equal(1f, level.Engine.Time.TimeScale);
    }
}
