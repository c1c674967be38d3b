using System.Collections.Concurrent;
using Latchkey.Runtime.Services.Analytics;

namespace Latchkey.Game.Tests.Shell;

/// <summary>
/// An analytics service that sends nothing and remembers every event. Its predefined names differ from the
/// desktop stand-in's, so a behaviour that spells the names itself instead of asking the service shows up.
/// </summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    readonly ManualResetEventSlim _initialised = new();
    int _instancesObtained;

    public string LevelStartEvent => "start.level";
    public string LevelEndEvent => "end.level";
    public string LevelParameter => "level.number";
    public string LevelNameParameter => "level.title";

    /// <summary>What the dependency check answers; completed on a worker thread by default.</summary>
    public Func<Task<DependencyStatus>> Check { get; set; } = () => Task.Run(() => DependencyStatus.Available);

    /// <summary>Every event logged, in order.</summary>
    public ConcurrentQueue<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = new();

    /// <summary>How many times the default instance was obtained.</summary>
    public int InstancesObtained => Volatile.Read(ref _instancesObtained);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check();

    public IAnalyticsService GetDefaultInstance()
    {
        Interlocked.Increment(ref _instancesObtained);
        _initialised.Set();
        return this;
    }

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters) => Events.Enqueue((name, parameters.ToArray()));

    /// <summary>Waits, within a generous bound, until the default instance has been obtained.</summary>
    public bool WaitForInstance() => _initialised.Wait(TimeSpan.FromSeconds(10));

    /// <summary>The events as text: <c>start.level level.number=2 level.title="L 01"</c>.</summary>
    public List<string> Lines() => Events.Select(e => string.Join(' ', e.Parameters.Select(p => p.ToString()).Prepend(e.Name))).ToList();
}
