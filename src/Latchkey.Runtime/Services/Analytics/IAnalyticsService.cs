namespace Latchkey.Runtime.Services.Analytics;

/// <summary>The analytics service. (Placeholder: filled in with the analytics work.)</summary>
public interface IAnalyticsService
{
}
