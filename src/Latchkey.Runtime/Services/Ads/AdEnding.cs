namespace Latchkey.Runtime.Services.Ads;

/// <summary>How the ad panel was closed.</summary>
public enum AdEnding
{
    /// <summary>An interstitial was closed.</summary>
    Closed,

    /// <summary>A rewarded video ran to the end and was closed.</summary>
    Watched,

    /// <summary>A rewarded video was skipped before its end.</summary>
    Skipped,
}
