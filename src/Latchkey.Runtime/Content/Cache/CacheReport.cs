namespace Latchkey.Runtime.Content.Cache;

/// <summary>How one build came out of the content cache: what the look found, and whether a fresh build was saved.</summary>
public readonly record struct CacheReport(CacheLookup Lookup, bool Saved)
{
    /// <inheritdoc/>
    public override string ToString() => Lookup switch
    {
        CacheLookup.NotAsked => "not cached",
        CacheLookup.Hit => "read from the cache",
        _ => $"built ({Lookup.ToString().ToLowerInvariant()} in the cache; {(Saved ? "saved" : "could not be saved")})",
    };
}
