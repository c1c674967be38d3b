namespace Latchkey.Runtime.Services.Analytics;

/// <summary>The outcome of the analytics service's dependency check.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the service needs is there; it can be used.</summary>
    Available,

    /// <summary>Something the service needs is missing and could not be fixed; events go nowhere.</summary>
    Unavailable,
}
