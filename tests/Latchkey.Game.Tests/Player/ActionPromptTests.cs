/*
 * Checks when an interactive object finds its prompt canvas and how it counts Action input. Setup
 * puts a Lever, a minimal ActionPromptUser, into a level; the tests then step frames and read its
 * fields.
 */
using Latchkey.Game.Player;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;

namespace Latchkey.Game.Tests.Player;

public class ActionPromptTests
{
    /// <summary>An interactive object that shows the prompt when asked and counts Action inputs, consuming them.</summary>
    sealed class Lever : ActionPromptUser
    {
        public int Actions;

        protected override void Start() => ScheduleFindCanvas();

        protected override void Update()
        {
            if (!ActionPressed)
                return;
            Actions++;
            // Ends a press of the touch control, so the following frames don't count it again; a
            // held S key still reads as pressed in the next frame.
            ConsumeAction();
        }

        public void Show() => ShowPrompt();
    }

    static (LevelFixture Level, Lever Lever) Setup()
    {
        var lever = new Lever();
        var level = new LevelFixture((scene, _) =>
        {
            var gameObject = new GameObject("Lever");
            gameObject.AddComponent(lever);
            scene.Add(gameObject);
        });
        return (level, lever);
    }

    [Fact]
    public void The_canvas_is_found_1_2_seconds_after_set_up_and_the_prompt_stays_untouched_until_then()
    {
        var (level, lever) = Setup();
        // At 60 frames a second, 1.2 seconds is 72 frames: 71 stop just short of it and two more
        // pass it.
        level.Step(71);
        Assert.Null(lever.canva);
        lever.Show();
        Assert.False(level.Prompt.ActiveSelf);

        level.Step(2);
        Assert.Same(level.Pause, lever.canva);
        lever.Show();
        Assert.True(level.Prompt.ActiveSelf);
    }

    [Fact]
    public void Holding_S_repeats_every_frame_but_a_touch_of_the_Action_control_counts_once()
    {
        var (level, lever) = Setup();
        level.Step(5, Key.S);
        Assert.Equal(5, lever.Actions);

        lever.Actions = 0;
        // Pressed once and not released by the test, so the count of one over ten frames comes
        // from the consuming.
        level.Engine.Input.Button("Action").ForcePress();
        level.Step(10);
        Assert.Equal(1, lever.Actions);
        Assert.False(level.Engine.Input.Button("Action").Held);
    }
}
