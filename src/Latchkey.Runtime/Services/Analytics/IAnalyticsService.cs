namespace Latchkey.Runtime.Services.Analytics;

/// <summary>
/// The analytics service: a platform package on a phone, a local stand-in on the desktop. The game brings it up
/// once (the dependency check, then the default instance) and reports events by name; the event and parameter
/// names the service knows itself are read from it rather than spelled by the game.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>The service's own name for the event of a level being entered.</summary>
    string LevelStartEvent { get; }

    /// <summary>The service's own name for the event of a level being left.</summary>
    string LevelEndEvent { get; }

    /// <summary>The service's own name for the parameter holding a level's number.</summary>
    string LevelParameter { get; }

    /// <summary>The service's own name for the parameter holding a level's name.</summary>
    string LevelNameParameter { get; }

    /// <summary>
    /// Checks what the service needs on this machine and fixes what it can. The task may complete on another
    /// thread; its result says whether the service can be used.
    /// </summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>
    /// The default instance of the service; the first call initialises it, and events logged before then are
    /// sent at that moment, in order. Safe to call from any thread, also while the game loop logs events.
    /// </summary>
    IAnalyticsService GetDefaultInstance();

    /// <summary>Logs an event by name with its parameters, in the order given.</summary>
    /// <exception cref="ArgumentException">The event's name, or a parameter's name, is missing.</exception>
    void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters);
}
