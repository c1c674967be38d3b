using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Services.Ads;

namespace Latchkey.Game.Shell;

/// <summary>
/// Drives advertising service A for the level: starts the service when the level starts, shows its rewarded
/// video when it is this provider's turn, and grants what the video was for when it has been watched to the
/// end: the level skipped through its exit door, or the hint panel opened.
/// </summary>
public sealed class AdsManager : Behaviour, IAdServiceListener
{
    /// <summary>The store key saying which provider serves the next rewarded video: 1 this service, 2 network B.</summary>
    public const string ProviderTurnKey = "addId";

    /// <summary>The game's id at advertising service A; when the scene leaves it empty, the setting ad_service_game_id.</summary>
    public string playStoreID = "";

    /// <summary>The rewarded placement's name.</summary>
    public string rewardedVideoAd = "rewardedVideo";

    /// <summary>Start the service in test mode; the setting ad_service_test_mode turns it on for every level too.</summary>
    public bool isTestAd;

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
        if (string.IsNullOrEmpty(playStoreID))
            playStoreID = Engine.Settings.AdServiceGameId;
        // Test videos only when the level asks for them or the build is set up for testing.
        isTestAd |= Engine.Settings.AdServiceTestMode;
        Engine.AdService.AddListener(this);
        InitializeAdvertisement();
    }

    protected override void OnDestroy() => Engine.AdService.RemoveListener(this);

    /// <summary>Starts advertising service A with the game's id.</summary>
    public void InitializeAdvertisement() => Engine.AdService.Initialize(playStoreID, isTestAd);

    /// <summary>
    /// Shows the rewarded video, which grants <paramref name="var"/>'s reward once watched; without a video ready the
    /// no-more-ads panel opens instead and the turn stays with this service.
    /// </summary>
    public void PlayRewardedVideoAd(int var)
    {
        adSwitch = var;
        if (!Engine.AdService.IsReady(rewardedVideoAd))
        {
            noMoreAdsPanel?.SetActive(true);
            return;
        }
        Engine.AdService.Show(rewardedVideoAd);
        Engine.Store.SetInt(ProviderTurnKey, 2);
    }

    /// <summary>Nothing to do when a video is ready.</summary>
    public void OnReady(string placementId)
    {
    }

    /// <summary>The service's problems are not the player's: nothing to do.</summary>
    public void OnError(string message)
    {
    }

    /// <summary>Nothing to do when a video starts.</summary>
    public void OnStarted(string placementId)
    {
    }

    /// <summary>A video ended: a failed one is logged, one watched to the end grants its reward, a skipped one nothing.</summary>
    public void OnFinished(string placementId, ShowResult result)
    {
        if (result == ShowResult.Failed)
        {
            DebugLog.Warn("The ad did not finish due to an error.");
            return;
        }
        if (result != ShowResult.Finished || placementId != rewardedVideoAd)
            return;
        GrantReward(adSwitch, ld, hintPanel);
    }

    /// <summary>What a rewarded video watched to the end grants, from either provider: 1 skips the level, any other value opens the hint.</summary>
    internal static void GrantReward(int adSwitch, LockedDoor? door, GameObject? hintPanel)
    {
        if (adSwitch == 1)
            door?.StartFunction();
        else
            hintPanel?.SetActive(true);
    }
}
