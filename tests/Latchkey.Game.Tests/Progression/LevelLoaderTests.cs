using System.Numerics;
using Latchkey.Game.Progression;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Tests.Progression;

public class LevelLoaderTests
{
    /// <summary>The small level with a level-cleared door around the character and a score label.</summary>
    sealed class ClearedLevel
    {
        public ClearedLevel(string characterName = "Player", string mode = "")
        {
            ScoreManager.ResetCounter();
            Level = new LevelFixture((scene, level) =>
            {
                level.Character.Name = characterName;
                var door = LevelFixture.Box("Win Door", new Vector2(0, 0.5f), new Vector2(2, 2), trigger: true);
                door.AddComponent(new Animator());
                door.AddComponent(new LevelLoader { levelIndex = 7, mapIndex = 1 });
                scene.Add(door);
                DoorAnim = door.GetComponent<Animator>()!;

                var score = new GameObject("Score");
                Label = new TextLabel();
                score.AddComponent(Label);
                score.AddComponent(new ScoreManager { var = mode });
                scene.Add(score);
            });
            Level.Engine.Scenes.LoadFailed += (name, _) => AskedFor.Add(name);
        }

        public LevelFixture Level { get; }
        public Animator DoorAnim { get; private set; } = null!;
        public TextLabel Label { get; private set; } = null!;
        public List<string> AskedFor { get; } = new();
        public Runtime.Store.ProgressStore Store => Level.Engine.Store;
    }

    [Theory]
    [InlineData("Player", "Untagged", true)]  // the name is what counts...
    [InlineData("Keeper", "Player", false)]   // ...not the tag
    public void The_open_door_clears_the_level_for_the_object_named_Player(string name, string tag, bool clears)
    {
        var level = new ClearedLevel(name);
        level.Level.Character.Tag = tag;
        level.Level.Settle();
        Assert.Empty(level.AskedFor); // shut: nothing happens yet

        level.DoorAnim.SetBool(LevelLoader.DoorOpenBool, true);
        level.Level.Step(2);
        Assert.Equal(clears, level.AskedFor.Contains(LevelLoader.WinScene));
        Assert.Equal(clears ? 1 : 0, level.Store.GetInt("Lv17"));
    }

    [Theory]
    [InlineData(null, 250, 250)]   // nothing banked yet: the running score alone
    [InlineData(1200, 300, 1500)]  // the running score is added to the bank
    public void Clearing_the_level_banks_the_running_score(int? banked, int running, int expected)
    {
        var level = new ClearedLevel();
        if (banked is { } value)
            level.Store.SetInt("Score", value);
        level.Level.Settle();
        ScoreManager.AddPoints(running);

        level.DoorAnim.SetBool(LevelLoader.DoorOpenBool, true);
        level.Level.Step();
        Assert.Equal(expected, level.Store.GetInt("Score"));
        Assert.Equal(running, ScoreManager.score); // banking does not clear the running score
    }

    [Fact]
    public void A_negative_running_score_becomes_zero_at_the_next_frame()
    {
        var level = new ClearedLevel();
        level.Level.Settle();
        ScoreManager.AddPoints(20);
        ScoreManager.AddPoints(-50);
        level.Level.Step();
        Assert.Equal(0, ScoreManager.score);
        Assert.Equal("0", level.Label.Text);
    }

    // A score met before (a gem's 500 again in the next run) is shown without building its text again. Each attempt
    // of the probe takes a level whose label last showed another score.
    [Fact]
    public void A_score_shown_before_is_shown_again_without_allocating()
    {
        var levels = Enumerable.Range(0, 3).Select(_ => new ClearedLevel(mode: ScoreManager.ShopMode)).ToList();
        foreach (var level in levels)
        {
            level.Store.SetInt("Score", 500);
            level.Level.Step();
            level.Store.SetInt("Score", 0);
            level.Level.Step();
            level.Store.SetInt("Score", 500);
        }

        var next = 0;
        var allocated = Latchkey.Runtime.Diagnostics.AllocationProbe.Quietest(() => levels[next++].Level.Engine.RunFrame(LevelFixture.Frame));

        Assert.Equal(0, allocated);
        Assert.Equal("500", levels[next - 1].Label.Text);
    }

    [Fact]
    public void In_shop_mode_the_label_follows_the_banked_score()
    {
        var level = new ClearedLevel(mode: ScoreManager.ShopMode);
        level.Store.SetInt("Score", 6000);
        level.Level.Step();
        Assert.Equal("6000", level.Label.Text);
        level.Store.SetInt("Score", 0); // spent on a life
        level.Level.Step();
        Assert.Equal("0", level.Label.Text);
    }

    [Fact]
    public void A_level_scene_starts_its_running_score_at_zero()
    {
        var level = new ClearedLevel();
        ScoreManager.AddPoints(400); // left over from the scene before, until the keeper starts
        level.Level.Step();
        Assert.Equal(0, ScoreManager.score);
        Assert.Equal("0", level.Label.Text);
    }
}
