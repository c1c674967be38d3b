using Latchkey.Runtime.Diagnostics;

namespace Latchkey.Runtime.Services.Analytics;

/// <summary>The desktop's stand-in for the analytics service. (Placeholder: filled in with the analytics work.)</summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public LocalAnalytics(DebugLog log) => _ = log;
}
