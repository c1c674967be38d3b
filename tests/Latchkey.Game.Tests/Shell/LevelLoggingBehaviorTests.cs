/*
 * Checks that a level logs its start on its first frame and its end when it is left, with its
 * build index and name. The constructor attaches one recorder before any scene loads, and the
 * tests compare its full list of lines, so order and repeats count as well as content. An end is
 * expected only from a level that got as far as logging its start.
 */
using Latchkey.Game.Shell;

namespace Latchkey.Game.Tests.Shell;

public sealed class LevelLoggingBehaviorTests : IDisposable
{
    readonly ServicesFixture _game = new();
    readonly RecordingAnalytics _analytics = new();

    public LevelLoggingBehaviorTests() => _game.Engine.Analytics = _analytics;

    public void Dispose() => _game.Dispose();

    static string Start(int index, string name) => $"start.level level.number={index} level.title=\"{name}\"";
    static string End(int index, string name) => $"end.level level.number={index} level.title=\"{name}\"";

    [Theory]
    [InlineData("L 01", 2)]
    [InlineData("L 02", 3)]
    public void A_level_played_for_a_while_logs_one_start_with_its_build_index_and_name_before_its_first_frame(string level, int index)
    {
        Assert.True(_game.Engine.Scenes.LoadNow(level));
        // Loading alone logs nothing; the start comes with the first frame.
        Assert.Empty(_analytics.Events);

        _game.Step();
        Assert.Equal([Start(index, level)], _analytics.Lines());
        // Two seconds' worth of frames would expose a start logged per frame.
        _game.Step(120);
        Assert.Equal([Start(index, level)], _analytics.Lines());

        var behaviour = _game.Engine.Scenes.FindFirst<LevelLoggingBehavior>()!;
        Assert.Equal(index, behaviour._sceneIndex);
        Assert.Equal(level, behaviour._sceneName);
    }

    /// <summary>
    /// L 01 has build index 2 and L 02 has 3. The empty scene adds no start of its own, while a
    /// reload gives start, end, start, all with index 2.
    /// </summary>
    public static TheoryData<string, Action<ServicesFixture>, string[]> WaysOut => new()
    {
        { "another scene", game => game.Engine.Scenes.Load(ServicesFixture.Empty), [Start(2, "L 01"), End(2, "L 01")] },
        { "the next level", game => game.Engine.Scenes.Load("L 02"), [Start(2, "L 01"), End(2, "L 01"), Start(3, "L 02")] },
        { "a reload after a death", game => game.Engine.Scenes.Load("L 01"), [Start(2, "L 01"), End(2, "L 01"), Start(2, "L 01")] },
        { "the game closing", game => game.Engine.Scenes.UnloadAll(), [Start(2, "L 01"), End(2, "L 01")] },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Leaving_a_level_logs_its_end_once_and_the_scene_entered_logs_its_own_start(string way, Action<ServicesFixture> leave, string[] expected)
    {
        Assert.True(_game.Engine.Scenes.LoadNow("L 01"));
        _game.Step(10);
        // Taken before leaving, because after a reload a search would find the new scene's
        // behaviour and not the one that must be destroyed.
        var first = _game.Engine.Scenes.FindFirst<LevelLoggingBehavior>();

        leave(_game);
        _game.Step(10);

        Assert.True(expected.SequenceEqual(_analytics.Lines()), $"{way}: {string.Join(" | ", _analytics.Lines())}");
        Assert.True(first!.IsDestroyed);
    }

    [Fact]
    public void A_level_left_before_its_first_frame_logs_neither_start_nor_end()
    {
        Assert.True(_game.Engine.Scenes.LoadNow("L 01"));
        // L 01 is replaced before a frame has run, so it never started and owes no end; only L
        // 02's start remains.
        Assert.True(_game.Engine.Scenes.LoadNow("L 02"));
        _game.Step();

        Assert.Equal([Start(3, "L 02")], _analytics.Lines());
    }
}
