namespace Latchkey.Runtime.Services.Ads;

/// <summary>What the ad panel is showing.</summary>
public enum AdKind
{
    /// <summary>A full-screen ad between moments of play; nothing is earned.</summary>
    Interstitial,

    /// <summary>A video that earns a reward when watched to the end.</summary>
    Rewarded,
}
