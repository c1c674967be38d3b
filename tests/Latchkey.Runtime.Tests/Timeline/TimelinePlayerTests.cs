using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Content;
using Latchkey.Runtime.Timeline;

namespace Latchkey.Runtime.Tests.Timeline;

public sealed class TimelinePlayerTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly ContentFolder _folder = new();
    readonly ContentLibrary _library;

    public TimelinePlayerTests() => _library = _folder.Load();

    public void Dispose() => _folder.Dispose();

    // A bridge that slides 6 units right over 2 s, a lamp lit from 1 s to 1.5 s and the bridge's animator told at
    // 2 s that it is out; the bridge is written somewhere else in the scene, which the timeline's start corrects.
    const string Scene = """
        objects:
          - name: Bridge
            position: [9, 9, 0]
            components:
              - Animator: {}
          - name: Lamp
          - name: Bridge Timeline
            components:
              - TimelinePlayer: { Duration: 2, Wrap: WRAP }
              - TimelineMove: { Target: Bridge, Times: [0, 2], Positions: [[-3, 1, 0], [3, 1, 0]] }
              - TimelineActivation: { Target: Lamp, From: 1, To: 1.5 }
              - TimelineAnimatorWrite: { Target: Bridge, At: 2, Kind: Bool, Parameter: Out, Value: true }
              - TimelineAnimatorWrite: { Target: Bridge, At: 0.5, Kind: Trigger, Parameter: Creak }
        """;

    sealed record Run(Engine Engine, TimelinePlayer Player, GameObject Bridge, GameObject Lamp)
    {
        public Animator Anim => Bridge.GetComponent<Animator>()!;

        public void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
                Engine.RunFrame(Frame);
        }
    }

    Run Load(TimelineWrap wrap = TimelineWrap.Hold)
    {
        var scene = _library.BuildSceneFromYaml(Scene.Replace("WRAP", wrap.ToString(), StringComparison.Ordinal), "scenes/T.yaml", "T");
        var engine = new Engine { RethrowExceptions = true, Content = _library };
        engine.Scenes.LoadNow(scene);
        return new Run(engine, scene.Find("Bridge Timeline")!.GetComponent<TimelinePlayer>()!, scene.Find("Bridge")!, scene.Find("Lamp")!);
    }

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-3f, expected + 1e-3f);

    [Fact]
    public void Plays_its_tracks_from_the_content_file_in_the_order_of_time()
    {
        var run = Load();
        Assert.Equal(4, run.Player.Tracks.Count);

        // The first frame: the bridge is where the timeline starts it, the lamp off until its window opens.
        run.Step(1);
        Assert.Equal(new Vector3(-3 + 6 * Frame / 2, 1, 0), run.Bridge.Transform.LocalPosition);
        Assert.False(run.Lamp.ActiveSelf);

        run.Step(29);
        Assert.True(run.Anim.IsTriggerSet("Creak"), "the write at 0.5 s is passed at the 30th frame");
        run.Step(31);
        Assert.True(run.Lamp.ActiveSelf);
        run.Step(30);
        Assert.False(run.Lamp.ActiveSelf);
        Assert.False(run.Anim.GetBool("Out"));

        // At the end a holding timeline stays put, its last write made once.
        run.Step(60);
        Assert.True(run.Player.IsAtEnd);
        Assert.Equal(2f, run.Player.CurrentTime);
        Assert.Equal(new Vector3(3, 1, 0), run.Bridge.Transform.LocalPosition);
        Assert.True(run.Anim.GetBool("Out"));
    }

    [Fact]
    public void Speed_zero_freezes_it_where_it_stands_and_setting_it_back_goes_on_from_there()
    {
        var run = Load();
        run.Step(30);
        run.Player.Speed = 0f;
        var frozenAt = run.Player.CurrentTime;
        var frozenPlace = run.Bridge.Transform.LocalPosition;

        // Frozen: nothing moves, and something else may move the bridge without the timeline taking it back.
        run.Step(120);
        Assert.Equal(frozenAt, run.Player.CurrentTime);
        Assert.Equal(frozenPlace, run.Bridge.Transform.LocalPosition);
        run.Bridge.Transform.LocalPosition = new Vector3(0, 5, 0);
        run.Step(10);
        Assert.Equal(new Vector3(0, 5, 0), run.Bridge.Transform.LocalPosition);
        Assert.Equal(0f, run.Player.Speed);

        run.Player.Speed = 1f;
        run.Step(30);
        Near(1f, run.Player.CurrentTime);
        Near(0f, run.Bridge.Transform.LocalPosition.X);
        Assert.Equal(1f, run.Bridge.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_looping_timeline_goes_round_and_writes_again_each_round_while_played_backwards_it_undoes_the_move()
    {
        var run = Load(TimelineWrap.Loop);
        run.Step(60);
        run.Anim.ResetTrigger("Creak");
        run.Step(96);
        Near(0.6f, run.Player.CurrentTime);
        Assert.True(run.Anim.IsTriggerSet("Creak"), "the second round passes 0.5 s again");
        Assert.True(run.Anim.GetBool("Out"));

        run.Player.Speed = -2f;
        run.Step(15);
        Near(0.1f, run.Player.CurrentTime);
        Near(-2.7f, run.Bridge.Transform.LocalPosition.X);
        run.Step(15);
        Near(1.6f, run.Player.CurrentTime);
        Near(1.8f, run.Bridge.Transform.LocalPosition.X);
    }

    // How often one write's time is run over by one advance of the playhead: at, from, passed (unwrapped).
    [Theory]
    [InlineData(TimelineWrap.Hold, 1f, 0.5f, 0.5f, 1)]   // arriving exactly on it counts
    [InlineData(TimelineWrap.Hold, 1f, 1f, 0.5f, 0)]     // leaving it does not
    [InlineData(TimelineWrap.Hold, 1f, 1.5f, -0.5f, 1)]  // backwards, arriving from after it
    [InlineData(TimelineWrap.Hold, 1f, 1f, -0.5f, 0)]
    [InlineData(TimelineWrap.Hold, 1f, 0.2f, 0f, 0)]     // frozen: nothing
    [InlineData(TimelineWrap.Loop, 0.5f, 1.8f, 0.9f, 1)] // round the end of a 2 s loop
    [InlineData(TimelineWrap.Loop, 0.5f, 1.8f, 4.9f, 3)] // more than two rounds in one advance
    [InlineData(TimelineWrap.Loop, 0f, 1.8f, 0.2f, 1)]   // the start is passed at each turn
    [InlineData(TimelineWrap.Loop, 1.5f, 0.2f, -0.9f, 1)] // backwards round the start
    public void A_write_counts_each_time_the_playhead_runs_onto_its_time(TimelineWrap wrap, float at, float from, float passed, int expected)
    {
        var player = new TimelinePlayer { Duration = 2, Wrap = wrap };

        Assert.Equal(expected, player.Passes(at, from, passed));
    }

    [Fact]
    public void A_negative_duration_in_the_file_is_reported_at_its_field()
    {
        const string field = "TimelinePlayer.Duration";
        const string yaml = """
            objects:
              - name: Timeline
                components:
                  - TimelinePlayer: { Duration: -1 }
            """;

        var error = Assert.Throws<ContentException>(() => _library.BuildSceneFromYaml(yaml, "scenes/T.yaml", "T"));

        Assert.Equal((4, field), (error.Line, error.Field));
        Assert.StartsWith("could not be set", error.Problem, StringComparison.Ordinal);
    }
}
