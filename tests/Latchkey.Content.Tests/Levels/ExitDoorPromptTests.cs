namespace Latchkey.Content.Tests.Levels;

/// <summary>The open exit door offers the Action prompt while the keeper stands at it, and only then.</summary>
public class ExitDoorPromptTests
{
    [Fact]
    public void The_prompt_goes_when_the_keeper_walks_off_the_open_door_and_comes_back_with_him()
    {
        // L 01's solution up to the doorway (the key opens the door), then a few steps away and back again.
        const string script = """
            0   key-down D
            6   key-down Space
            7   key-up Space
            54  key-up D
            200 key-down D
            300 key-down Space
            301 key-up Space
            382 key-up D
            470 key-down A
            490 key-up A
            510 key-down D
            530 key-up D
            """;
        using var run = new LevelRun("L 01", script);
        bool Shown() => run.Engine.Scenes.FindPath("LevelCanvas/ControllerPanel/Action Button")!.ActiveSelf;

        run.RunTo(380);
        Assert.False(Shown(), "the door is still shut");
        run.RunTo(468);
        Assert.True(Shown(), "the door stands open with the keeper in it");
        run.RunTo(492);
        Assert.False(Shown(), "the keeper has walked off the door");
        run.RunTo(532);
        Assert.True(Shown(), "the keeper is back at the open door");
    }
}
