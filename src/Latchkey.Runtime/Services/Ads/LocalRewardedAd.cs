/*
 * Load settles at once whether an ad is available, Show spends it on the engine's ad panel, and
 * the panel's closing callback reports the ending. Events are queued to the network's worker, so
 * handlers run on its thread, in the order raised, and not inside the call that caused them.
 */
namespace Latchkey.Runtime.Services.Ads;

/// <summary>A rewarded ad of <see cref="LocalAdNetwork"/>: shown as a rewarded house ad that can be skipped during its countdown.</summary>
internal sealed class LocalRewardedAd : IRewardedAd
{
    readonly LocalAdNetwork _network;
    readonly string _adUnitId;
    bool _loaded;

    public LocalRewardedAd(LocalAdNetwork network, string adUnitId)
    {
        _network = network;
        _adUnitId = adUnitId;
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdMessageEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdMessageEventArgs>? OnAdFailedToShow;
    public event EventHandler? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var problem = LocalAdNetwork.LoadProblem(_adUnitId, _network.Settings.AdNetworkRewardedLoads);
        // Each load overwrites the previous outcome, so a failed reload also discards an ad that
        // was still waiting to be shown.
        _loaded = problem is null;
        if (problem is null)
            _network.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
        else
            _network.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdMessageEventArgs(problem)));
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded)
        {
            FailToShow("the ad is not loaded");
            return;
        }
        if (_network.Settings.AdNetworkShowFails)
        {
            // A real network's ad is good for one show, shown or failed.
            _loaded = false;
            FailToShow("the ad could not be shown");
            return;
        }
        // When the panel refuses, _loaded stays true, so the same ad can be shown later without
        // another Load.
        if (!_network.Screen.TryOpen(AdKind.Rewarded, _network.Settings.AdCountdownSeconds, null, Closed))
        {
            FailToShow("another ad is showing");
            return;
        }
        // Cleared before the event is queued; otherwise a handler calling Load on the worker could
        // have its new ad wiped out here.
        _loaded = false;
        _network.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    void FailToShow(string message) => _network.Raise(() => OnAdFailedToShow?.Invoke(this, new AdMessageEventArgs(message)));

    void Closed(AdEnding ending)
    {
        // A watched ad queues the reward, then the close; a skipped one queues only the close.
        if (ending == AdEnding.Watched)
            _network.Raise(() => OnUserEarnedReward?.Invoke(this, EventArgs.Empty));
        _network.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
