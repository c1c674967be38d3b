namespace Latchkey.Runtime.Services.Ads;

/// <summary>
/// Advertising network B: rewarded ads and interstitials by ad unit. Each ad is a handle that is loaded, then
/// shown once. The network raises the handles' events on threads of its own, never on the game loop: handlers
/// that touch the game must be wrapped with <see cref="Core.MainThreadDispatcher.OnGameLoop(EventHandler, Core.Component?)"/>.
/// </summary>
public interface IAdNetwork
{
    /// <summary>A new, unloaded rewarded ad for an ad unit.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>A new, unloaded interstitial for an ad unit.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);
}
