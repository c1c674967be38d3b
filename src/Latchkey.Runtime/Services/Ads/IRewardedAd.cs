namespace Latchkey.Runtime.Services.Ads;

/// <summary>A rewarded ad of advertising network B: the player who watches it to the end earns a reward.</summary>
public interface IRewardedAd
{
    /// <summary>The ad was loaded and can be shown.</summary>
    event EventHandler? OnAdLoaded;

    /// <summary>The ad could not be loaded; the arguments say why.</summary>
    event EventHandler<AdMessageEventArgs>? OnAdFailedToLoad;

    /// <summary>The ad opened over the game.</summary>
    event EventHandler? OnAdOpening;

    /// <summary>The ad could not be shown; the arguments say why.</summary>
    event EventHandler<AdMessageEventArgs>? OnAdFailedToShow;

    /// <summary>The player watched the ad to the end; raised before <see cref="OnAdClosed"/>.</summary>
    event EventHandler? OnUserEarnedReward;

    /// <summary>The ad was closed and the game is back.</summary>
    event EventHandler? OnAdClosed;

    /// <summary>Asks the network for an ad.</summary>
    void Load(AdRequest request);

    /// <summary>True when an ad is loaded and not yet shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad; a shown ad is used up.</summary>
    void Show();
}
