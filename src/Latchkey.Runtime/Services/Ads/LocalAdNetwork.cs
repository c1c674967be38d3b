using System.Runtime.ExceptionServices;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Settings;

namespace Latchkey.Runtime.Services.Ads;

/// <summary>
/// The desktop's stand-in for advertising network B. Its ads are house ads shown in the engine's
/// <see cref="AdScreen"/>. Like a real network it raises every event on a thread of its own (one worker, so
/// the events keep their order: a reward before its close). So that runs can be repeated, a load's outcome is
/// decided at once inside Load (the ad is loaded, or not, before Load returns); only the events travel. How it
/// behaves comes from the engine's settings, read at each call: <c>ad_network_rewarded_loads</c>,
/// <c>ad_network_interstitial_loads</c>, <c>ad_network_show_fails</c>, <c>ad_countdown_seconds</c>.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    readonly Engine _engine;
    readonly AdEventWorker _worker;

    /// <summary>A stand-in showing its ads in <paramref name="engine"/>'s ad panel.</summary>
    public LocalAdNetwork(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _worker = new AdEventWorker(HandlerFailed);
    }

    /// <inheritdoc/>
    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this, adUnitId ?? "");

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitialAd(this, adUnitId ?? "");

    /// <summary>
    /// Waits until every event raised so far has reached its handlers (handlers wrapped for the game loop have
    /// then posted their work); false when <paramref name="timeout"/> passed first. For tests and tools that
    /// need to know what has arrived.
    /// </summary>
    public bool WaitForRaisedEvents(TimeSpan timeout) => _worker.WaitUntilIdle(timeout);

    internal GameSettings Settings => _engine.Settings;

    internal AdScreen Screen => _engine.AdScreen;

    /// <summary>Raises an event on the network's thread.</summary>
    internal void Raise(Action raise) => _worker.Enqueue(raise);

    /// <summary>Why a load for an ad unit is not filled, or null when it is.</summary>
    internal static string? LoadProblem(string adUnitId, bool fills)
    {
        if (adUnitId.Length == 0)
            return "no ad unit id is set";
        return fills ? null : $"no ad to fill the request for \"{adUnitId}\"";
    }

    // A handler that throws on the network's thread is reported on the game loop, as the dispatcher reports the
    // faults of the work it runs (and rethrows them where the engine asks for that).
    void HandlerFailed(Exception error) => _engine.MainThread.Post(() => ExceptionDispatchInfo.Throw(error));
}
