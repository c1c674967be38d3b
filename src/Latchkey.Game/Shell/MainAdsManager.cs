using Latchkey.Runtime.Core;

namespace Latchkey.Game.Shell;

/// <summary>
/// The level's rewarded-video buttons: each press asks the provider whose turn it is (the store's "addId": service
/// A when missing or 1, network B when 2) for a video.
/// </summary>
public sealed class MainAdsManager : Behaviour
{
    /// <summary>The scene's advertising network B behaviour.</summary>
    public AdNetworkScript? networkAd;

    /// <summary>The scene's advertising service A behaviour.</summary>
    public AdsManager? serviceAd;

    protected override void Start()
    {
        networkAd = FindFirst<AdNetworkScript>();
        serviceAd = FindFirst<AdsManager>();
    }

    /// <summary>A rewarded-video button: <paramref name="var"/> is 1 for a skip button, anything else for a hint button.</summary>
    public void showVideo(int var)
    {
        var store = Engine.Store;
        if (!store.HasKey(AdsManager.ProviderTurnKey) || store.GetInt(AdsManager.ProviderTurnKey) == 1)
        {
            store.SetInt(AdsManager.ProviderTurnKey, 1);
            serviceAd?.PlayRewardedVideoAd(var);
        }
        else if (store.GetInt(AdsManager.ProviderTurnKey) == 2)
        {
            networkAd?.ShowVideoRewardAd(var);
        }
    }
}
