using Latchkey.Game.Health;
using Latchkey.Game.Shell;

namespace Latchkey.Content.Tests.Levels;

/// <summary>The health levels played as a player would: hearts lost to a sentry, the score of a fallen one, the game over.</summary>
public class HealthLevelTests
{
    [Fact]
    public void In_L_127_a_fallen_sentry_s_points_are_banked_when_the_second_one_takes_the_last_heart_and_world_1_s_list_comes_back()
    {
        // Three daggers bring the near sentry down; then the keeper walks into the far one three times.
        const string script = """
            10  key-down Return
            11  key-up Return
            20  key-down Return
            21  key-up Return
            30  key-down Return
            31  key-up Return
            60  key-down D
            220 key-up D
            221 key-down A
            240 key-up A
            241 key-down D
            280 key-up D
            281 key-down A
            300 key-up A
            301 key-down D
            340 key-up D
            """;
        using var run = new LevelRun("L 127", script);

        run.RunTo(200);
        Assert.Null(run.Engine.Scenes.FindPath("Sentry 1"));
        Assert.NotNull(run.Engine.Scenes.FindPath("Sentry 2"));
        Assert.Equal(3, HealthManager.playerHealth);

        run.RunTo(345);
        Assert.Equal(0, HealthManager.playerHealth);
        Assert.True(run.Engine.Scenes.FindPath("Main Camera/Game Over")!.ActiveSelf);
        Assert.False(run.Engine.Scenes.FindPath("Player")!.ActiveSelf);
        Assert.Equal(10, run.Engine.Store.GetInt("Score"));

        run.RunTo(600);
        Assert.Equal(MenuScene.Name, run.Engine.Scenes.ActiveName);
        // No level-list button has named a world in this run, so the list is the one of the world being played.
        Assert.True(run.Engine.Scenes.FindPath("MenuCanvas/LevelSelectionPanels/World1Levels")!.ActiveSelf);
        Assert.False(run.Engine.Scenes.FindPath("MenuCanvas/LevelSelectionPanels/World0Levels")!.ActiveSelf);
    }
}
