using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>
/// Brings the analytics service up: before its first frame it asks for the dependency check and fix, and when
/// that completes, whatever it found, it obtains the default instance, which initialises the service. The
/// check completes on the service's own thread; obtaining the instance is safe there, so nothing waits for the
/// game loop.
/// </summary>
public sealed class AnalyticsInit : Behaviour
{
    protected override void Start()
    {
        var analytics = Engine.Analytics;
        var gameLoop = Engine.MainThread;
        var log = Engine.Log;
        analytics.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            // A failed check is looked at here, so that it is never reported as an unobserved exception.
            _ = check.Exception;
            try
            {
                analytics.GetDefaultInstance();
            }
            catch (Exception error)
            {
                // The log belongs to the game loop; the failure is told there.
                gameLoop.Post(() => log.Write($"Analytics could not be started: {error.GetType().Name}: {error.Message}"));
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
