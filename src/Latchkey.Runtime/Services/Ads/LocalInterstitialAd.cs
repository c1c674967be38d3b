namespace Latchkey.Runtime.Services.Ads;

/// <summary>An interstitial of <see cref="LocalAdNetwork"/>: shown as a house ad that can be closed once its countdown has run out.</summary>
internal sealed class LocalInterstitialAd : IInterstitialAd
{
    readonly LocalAdNetwork _network;
    readonly string _adUnitId;
    bool _loaded;
    // Read on the network's thread: an event queued before Destroy is not raised after it.
    volatile bool _destroyed;

    public LocalInterstitialAd(LocalAdNetwork network, string adUnitId)
    {
        _network = network;
        _adUnitId = adUnitId;
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdMessageEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpened;
    public event EventHandler? OnAdClosed;

    // Raised when the player follows an ad out of the game; the house ad leads nowhere, so the stand-in never raises it.
#pragma warning disable CS0067
    public event EventHandler? OnAdLeavingApplication;
#pragma warning restore CS0067

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed)
            return;
        var problem = LocalAdNetwork.LoadProblem(_adUnitId, _network.Settings.AdNetworkInterstitialLoads);
        _loaded = problem is null;
        if (problem is null)
            Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
        else
            Raise(() => OnAdFailedToLoad?.Invoke(this, new AdMessageEventArgs(problem)));
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded() || !_network.Screen.TryOpen(AdKind.Interstitial, _network.Settings.AdCountdownSeconds, null, Closed))
            return;
        _loaded = false;
        Raise(() => OnAdOpened?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }

    void Closed(AdEnding ending) => Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

    void Raise(Action raise) => _network.Raise(() =>
    {
        if (!_destroyed)
            raise();
    });
}
