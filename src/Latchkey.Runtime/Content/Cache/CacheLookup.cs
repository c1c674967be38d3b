namespace Latchkey.Runtime.Content.Cache;

/// <summary>What a look into the content cache found.</summary>
public enum CacheLookup
{
    /// <summary>The cache was not asked (no cache, or the content has no such folder).</summary>
    NotAsked,

    /// <summary>A whole file for this very content: the build was read from it.</summary>
    Hit,

    /// <summary>No file yet.</summary>
    Missing,

    /// <summary>A file for other content or another build of the game.</summary>
    Stale,

    /// <summary>A file that is not a whole cache file: cut short, changed, foreign, or not a file at all.</summary>
    Damaged,
}
