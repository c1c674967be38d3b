namespace Latchkey.Runtime.Video;

/// <summary>How a layer's motion runs over its frame.</summary>
public enum VideoEase
{
    /// <summary>At an even pace from start to end.</summary>
    Linear,

    /// <summary>Starting and settling gently, for pans and zooms that should not jerk.</summary>
    Smooth,
}
