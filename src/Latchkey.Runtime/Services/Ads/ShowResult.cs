namespace Latchkey.Runtime.Services.Ads;

/// <summary>How a video of advertising service A ended.</summary>
public enum ShowResult
{
    /// <summary>The video could not be played.</summary>
    Failed,

    /// <summary>The player skipped the video before its end.</summary>
    Skipped,

    /// <summary>The player watched the video to the end.</summary>
    Finished,
}
