namespace Latchkey.Runtime.Services.Ads;

/// <summary>A button of the ad panel.</summary>
public enum AdButton
{
    /// <summary>No button.</summary>
    None,

    /// <summary>Leaves a rewarded video before its end; nothing is earned.</summary>
    Skip,

    /// <summary>Closes the ad once its countdown has run out.</summary>
    Close,
}
