using System.Collections;
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Input;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Services.Ads;
using Latchkey.Runtime.Tests.Support;
using Latchkey.Runtime.Timing;

namespace Latchkey.Runtime.Tests.Services;

public class GameBehindAdTests
{
    /// <summary>Counts its frames and steps, and keeps a routine and a delayed call of half a second going.</summary>
    sealed class Clockwork : Behaviour
    {
        public readonly List<string> Journal = new();
        public int Updates, LateUpdates, FixedUpdates;
        public Action? InUpdate;

        protected internal override void Start()
        {
            StartRoutine(Ticks());
            Invoke(nameof(Ring), 0.5f);
        }

        protected internal override void Update()
        {
            Updates++;
            InUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => LateUpdates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
        protected internal override void OnDestroy() => Journal.Add("destroyed");

        public void Ring() => Journal.Add("rang");

        IEnumerator Ticks()
        {
            yield return Wait.Seconds(0.5f);
            Journal.Add("routine");
        }
    }

    [Fact]
    public void While_an_ad_is_up_the_game_waits_and_afterwards_goes_on_where_it_stood()
    {
        var clock = new Clockwork();
        var doomed = new Clockwork();
        var ball = TestWorld.Object("Ball", new RigidBody { GravityScale = 1 }, new CircleCollider { Radius = 0.5f });
        var fixture = new AdFixture(AdFixture.Settings(countdown: 2f), TestWorld.Object("Clock", clock), TestWorld.Object("Doomed", doomed), ball);
        var loads = new List<string>();
        fixture.Engine.Scenes.LoadFailed += (name, _) => loads.Add(name);
        fixture.Step(6); // a tenth of a second of play
        var before = (clock.Updates, clock.LateUpdates, clock.FixedUpdates, fixture.Engine.Time.Time, ball.Transform.Position);

        var closed = new List<AdEnding>();
        fixture.Panel.TryOpen(AdKind.Interstitial, 2f, null, closed.Add);
        // What the game asks for while the ad is up waits for it: answers of services, destruction, scene loads.
        var answered = 0;
        fixture.Engine.MainThread.Post(() => answered++);
        fixture.Engine.Destroy(doomed.GameObject);
        fixture.Engine.Scenes.Load("Elsewhere");
        fixture.Step(AdFixture.Frames(2f));

        Assert.Equal(before, (clock.Updates, clock.LateUpdates, clock.FixedUpdates, fixture.Engine.Time.Time, ball.Transform.Position));
        Assert.Equal((0, 0), (answered, loads.Count));
        Assert.Empty(clock.Journal);
        Assert.Empty(doomed.Journal);
        Assert.Equal(2.1, fixture.Engine.Time.UnscaledTime, 3);

        fixture.Press(Key.Return);
        Assert.Equal([AdEnding.Closed], closed);
        // The frame that closed the ad was still the ad's; the one after is the game's again.
        Assert.Equal(1, answered);
        Assert.Equal(["destroyed"], doomed.Journal);
        Assert.Equal(["Elsewhere"], loads);
        Assert.Equal(before.Updates + 1, clock.Updates);

        // Both were due half a second of game time after the first frame; the ad's two seconds do not count.
        var time = fixture.Engine.Time;
        for (var i = 0; i < 60 && clock.Journal.Count == 0; i++)
            fixture.Step();
        Assert.Equal(["routine", "rang"], clock.Journal);
        Assert.InRange(time.Time, 0.5 + 1 / 60.0 - 1e-3, 0.5 + 2 / 60.0 + 1e-3);
        Assert.True(ball.Transform.Position.Y < before.Position.Y, "the ball falls again");
    }

    [Fact]
    public void The_frame_in_which_an_ad_opens_runs_to_its_end()
    {
        var clock = new Clockwork();
        var fixture = new AdFixture(null, TestWorld.Object("Clock", clock));
        fixture.Step();
        clock.InUpdate = () =>
        {
            clock.InUpdate = null;
            fixture.Panel.TryOpen(AdKind.Interstitial, 1f, null, _ => { });
            fixture.Engine.Scenes.Load("Next");
        };
        var loads = new List<string>();
        fixture.Engine.Scenes.LoadFailed += (name, _) => loads.Add(name);
        var lateBefore = clock.LateUpdates;

        fixture.Step();

        Assert.True(fixture.Panel.IsShowing);
        Assert.Equal(lateBefore + 1, clock.LateUpdates);
        Assert.Equal(["Next"], loads);
    }

    [Fact]
    public void A_frame_behind_an_ad_leaves_nothing_of_the_game_touched_by_its_input()
    {
        var clock = new Clockwork();
        var fixture = new AdFixture(null, TestWorld.Object("Clock", clock));
        var pressedInGame = 0;
        clock.InUpdate = () => pressedInGame += fixture.Engine.Input.GetKeyDown(Key.Return) ? 1 : 0;
        fixture.Step();
        fixture.Panel.TryOpen(AdKind.Interstitial, 0.1f, null, _ => { });
        fixture.Step(AdFixture.Frames(0.1f));

        // Return closes the ad and is still held in the game's next frame: there it is no new press.
        fixture.Engine.Input.SetKey(Key.Return, true);
        fixture.Step(3);

        Assert.False(fixture.Panel.IsShowing);
        Assert.Equal(0, pressedInGame);
    }
}
