namespace Latchkey.Runtime.Services.Ads;

/// <summary>An interstitial of advertising network B: a full-screen ad shown between moments of play.</summary>
public interface IInterstitialAd
{
    /// <summary>The ad was loaded and can be shown.</summary>
    event EventHandler? OnAdLoaded;

    /// <summary>The ad could not be loaded; the arguments say why.</summary>
    event EventHandler<AdMessageEventArgs>? OnAdFailedToLoad;

    /// <summary>The ad opened over the game.</summary>
    event EventHandler? OnAdOpened;

    /// <summary>The ad was closed and the game is back.</summary>
    event EventHandler? OnAdClosed;

    /// <summary>The player followed the ad out of the game.</summary>
    event EventHandler? OnAdLeavingApplication;

    /// <summary>Asks the network for an ad.</summary>
    void Load(AdRequest request);

    /// <summary>True when an ad is loaded and not yet shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad; a shown ad is used up. Without a loaded ad nothing happens.</summary>
    void Show();

    /// <summary>Frees the ad: it raises no more events and cannot be loaded or shown again.</summary>
    void Destroy();
}
