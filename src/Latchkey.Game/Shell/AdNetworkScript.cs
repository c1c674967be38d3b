using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Services.Ads;

namespace Latchkey.Game.Shell;

/// <summary>
/// Drives advertising network B for the level, on the ads object tagged "AdsManager": keeps one rewarded ad and
/// one interstitial loaded, shows the rewarded ad when it is this provider's turn and the interstitial when the
/// death routine or the pause menu's replay asks for one. The network answers on threads of its own; every
/// handler is registered through the game loop's dispatcher, so it runs on the game loop, and is dropped once
/// this behaviour is destroyed (the level left).
/// </summary>
public sealed class AdNetworkScript : Behaviour
{
    /// <summary>The network's rewarded ad unit; when the scene leaves it empty, the setting ad_network_rewarded_unit_id.</summary>
    public string Video_AD_ID = "";

    /// <summary>The network's interstitial ad unit; when the scene leaves it empty, the setting ad_network_interstitial_unit_id.</summary>
    public string INTER_ID = "";

    /// <summary>The current rewarded ad.</summary>
    public IRewardedAd? rewardedAd;

    /// <summary>The current interstitial.</summary>
    public IInterstitialAd? interstitial;

    /// <summary>The level's hint panel.</summary>
    public GameObject? hintPanel;

    /// <summary>The panel telling that no video is available.</summary>
    public GameObject? noMoreAdsPanel;

    /// <summary>What the current rewarded video grants: 1 skips the level, any other value opens the hint panel.</summary>
    public int adSwitch;

    /// <summary>The level's exit door.</summary>
    public LockedDoor? ld;

    protected override void Start()
    {
        ld = FindFirst<LockedDoor>();
        if (string.IsNullOrEmpty(Video_AD_ID))
            Video_AD_ID = Engine.Settings.AdNetworkRewardedUnitId;
        if (string.IsNullOrEmpty(INTER_ID))
            INTER_ID = Engine.Settings.AdNetworkInterstitialUnitId;

        var gameLoop = Engine.MainThread;
        rewardedAd = Engine.AdNetwork.CreateRewardedAd(Video_AD_ID);
        rewardedAd.OnAdLoaded += gameLoop.OnGameLoop(HandleRewardedAdLoaded, this);
        rewardedAd.OnAdFailedToLoad += gameLoop.OnGameLoop<AdMessageEventArgs>(HandleRewardedAdFailedToLoad, this);
        rewardedAd.OnAdOpening += gameLoop.OnGameLoop(HandleRewardedAdOpening, this);
        rewardedAd.OnAdFailedToShow += gameLoop.OnGameLoop<AdMessageEventArgs>(HandleRewardedAdFailedToShow, this);
        rewardedAd.OnUserEarnedReward += gameLoop.OnGameLoop(HandleUserEarnedReward, this);
        rewardedAd.OnAdClosed += gameLoop.OnGameLoop(HandleRewardedAdClosed, this);

        interstitial = Engine.AdNetwork.CreateInterstitial(INTER_ID);
        interstitial.OnAdLoaded += gameLoop.OnGameLoop(HandleOnAdLoaded, this);
        interstitial.OnAdFailedToLoad += gameLoop.OnGameLoop<AdMessageEventArgs>(HandleOnAdFailedToLoad, this);
        interstitial.OnAdOpened += gameLoop.OnGameLoop(HandleOnAdOpened, this);
        interstitial.OnAdClosed += gameLoop.OnGameLoop(HandleOnAdClosed, this);
        interstitial.OnAdLeavingApplication += gameLoop.OnGameLoop(HandleOnAdLeavingApplication, this);

        RequestRewardBasedVideo();
        RequestInterAd();
    }

    /// <summary>Loads the current rewarded ad.</summary>
    public void RequestRewardBasedVideo() => rewardedAd?.Load(new AdRequest());

    /// <summary>Loads the current interstitial.</summary>
    public void RequestInterAd() => interstitial?.Load(new AdRequest());

    /// <summary>
    /// Shows the rewarded ad, which grants <paramref name="var"/>'s reward once watched, and hands the next turn to
    /// service A; without a loaded ad the no-more-ads panel opens instead and the turn stays here.
    /// </summary>
    public void ShowVideoRewardAd(int var)
    {
        adSwitch = var;
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            Engine.Store.SetInt(AdsManager.ProviderTurnKey, 1);
        }
        else
        {
            noMoreAdsPanel?.SetActive(true);
        }
    }

    /// <summary>Shows the interstitial if one is loaded; otherwise does nothing. Returns at once.</summary>
    public void ShowInterAd()
    {
        if (interstitial is not null && interstitial.IsLoaded())
            interstitial.Show();
    }

    /// <summary>Replaces the rewarded ad with a new one for the same unit and loads it.</summary>
    public void CreateAndLoadRewardedAd()
    {
        var gameLoop = Engine.MainThread;
        rewardedAd = Engine.AdNetwork.CreateRewardedAd(Video_AD_ID);
        rewardedAd.OnAdLoaded += gameLoop.OnGameLoop(HandleRewardedAdLoaded, this);
        rewardedAd.OnUserEarnedReward += gameLoop.OnGameLoop(HandleUserEarnedReward, this);
        rewardedAd.OnAdClosed += gameLoop.OnGameLoop(HandleRewardedAdClosed, this);
        rewardedAd.Load(new AdRequest());
    }

    /// <summary>Replaces the interstitial with a new one for the same unit and loads it.</summary>
    public void CreateAndLoadInterAd()
    {
        var gameLoop = Engine.MainThread;
        interstitial = Engine.AdNetwork.CreateInterstitial(INTER_ID);
        interstitial.OnAdLoaded += gameLoop.OnGameLoop(HandleOnAdLoaded, this);
        interstitial.OnAdClosed += gameLoop.OnGameLoop(HandleOnAdClosed, this);
        interstitial.Load(new AdRequest());
    }

    // ---- rewarded ad events ------------------------------------------------------------------------

    /// <summary>The rewarded ad was loaded.</summary>
    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log("HandleRewardedAdLoaded event received");

    /// <summary>The rewarded ad could not be loaded.</summary>
    public void HandleRewardedAdFailedToLoad(object? sender, AdMessageEventArgs args) =>
        Log("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    /// <summary>The rewarded ad opened.</summary>
    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log("HandleRewardedAdOpening event received");

    /// <summary>The rewarded ad could not be shown.</summary>
    public void HandleRewardedAdFailedToShow(object? sender, AdMessageEventArgs args) =>
        Log("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    /// <summary>The rewarded ad was watched to the end: the level is skipped or the hint panel opens.</summary>
    public void HandleUserEarnedReward(object? sender, EventArgs args) => AdsManager.GrantReward(adSwitch, ld, hintPanel);

    /// <summary>The rewarded ad was closed: a fresh one is loaded for the next turn.</summary>
    public void HandleRewardedAdClosed(object? sender, EventArgs args) => CreateAndLoadRewardedAd();

    // ---- interstitial events -----------------------------------------------------------------------

    /// <summary>The interstitial was loaded.</summary>
    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log("HandleAdLoaded event received");

    /// <summary>The interstitial could not be loaded.</summary>
    public void HandleOnAdFailedToLoad(object? sender, AdMessageEventArgs args) =>
        Log("HandleFailedToReceiveAd event received with message: " + args.Message);

    /// <summary>The interstitial opened.</summary>
    public void HandleOnAdOpened(object? sender, EventArgs args) => Log("HandleAdOpened event received");

    /// <summary>The interstitial was closed: it is freed and a fresh one loaded.</summary>
    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        interstitial?.Destroy();
        CreateAndLoadInterAd();
    }

    /// <summary>The player followed the interstitial out of the game.</summary>
    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log("HandleAdLeavingApplication event received");
}
