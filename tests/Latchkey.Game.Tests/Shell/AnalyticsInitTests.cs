/*
 * Checks when analytics come up after the menu scene is loaded and the engine starts stepping
 * frames. One test feeds a recording double four outcomes of the dependency check, and the other
 * runs the desktop implementation with an event logged early. Both set Engine.Analytics before
 * loading the menu, and both wait with a time limit because the work finishes on another thread.
 */
using Latchkey.Runtime.Services.Analytics;

namespace Latchkey.Game.Tests.Shell;

public sealed class AnalyticsInitTests : IDisposable
{
    readonly ServicesFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each row carries a factory, so no task exists until the check is called. The last two rows
    /// end as a faulted and a cancelled task and yield no status at all.
    /// </summary>
    public static TheoryData<string, Func<Task<DependencyStatus>>> Outcomes => new()
    {
        { "available", () => Task.Run(() => DependencyStatus.Available) },
        { "unavailable", () => Task.Run(() => DependencyStatus.Unavailable) },
        { "failed", () => Task.Run(new Func<DependencyStatus>(() => throw new InvalidOperationException("no play services"))) },
        { "cancelled", () => Task.FromCanceled<DependencyStatus>(new CancellationToken(canceled: true)) },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void When_the_dependency_check_completes_whatever_it_found_the_default_instance_is_obtained_once(string outcome, Func<Task<DependencyStatus>> check)
    {
        var analytics = new RecordingAnalytics { Check = check };
        _game.Engine.Analytics = analytics;
        Assert.True(_game.Engine.Scenes.LoadNow(ServicesFixture.Menu));
        Assert.Equal(0, analytics.InstancesObtained);

        _game.Step();

        Assert.True(analytics.WaitForInstance(), $"{outcome}: the default instance was never obtained");
        // Thirty more frames leave room for a second request to show up in the count.
        _game.Step(30);
        Assert.Equal(1, analytics.InstancesObtained);
    }

    [Fact]
    public void With_the_desktop_stand_in_a_level_event_logged_before_the_service_is_up_reaches_the_log_once_it_is()
    {
        const string Line = "Analytics: level_start level=7";
        var analytics = new LocalAnalytics(_game.Engine.Log, _game.Engine.Store, _game.Engine.MainThread);
        _game.Engine.Analytics = analytics;
        Assert.True(_game.Engine.Scenes.LoadNow(ServicesFixture.Menu));
        analytics.LogEvent(analytics.LevelStartEvent, new AnalyticsParameter(analytics.LevelParameter, 7));

        Assert.False(analytics.IsInitialized);

        // The service comes up on a worker thread; its line reaches the log through a later frame.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        do
        {
            _game.Step();
            Thread.Sleep(1);
        }
        while (!_game.Engine.Log.Lines.Contains(Line) && DateTime.UtcNow < deadline);
        // Ten frames past the first sighting let a repeated line appear, which Assert.Single would
        // then reject.
        _game.Step(10);

        Assert.True(analytics.IsInitialized);
        Assert.Single(_game.Engine.Log.Lines, Line);
    }
}
