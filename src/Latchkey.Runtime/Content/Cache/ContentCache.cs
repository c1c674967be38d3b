using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Content.Cache;

/// <summary>
/// The builds that are slow to make from the content and the same every time: the packed sprite atlas and the
/// synthesized sounds. Each is kept in one file of the cache folder under the hash of its source files, read back
/// while that hash still holds, and built afresh (and saved again) when it does not, when the file is damaged or
/// when there is none. A folder that cannot be written only means that nothing is saved.
/// </summary>
public sealed class ContentCache
{
    const string AtlasFile = "atlas.cache";
    const string SoundsFile = "sounds.cache";
    const uint AtlasKind = 0x534C5441; // "ATLS"
    const uint SoundsKind = 0x53444E53; // "SNDS"

    /// <summary>A cache kept in <paramref name="folder"/>; the folder is made when the first build is saved.</summary>
    public ContentCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The folder holding the cache files.</summary>
    public string Folder { get; }

    /// <summary>How the last atlas asked for came out.</summary>
    public CacheReport AtlasReport { get; private set; }

    /// <summary>How the last sounds asked for came out.</summary>
    public CacheReport SoundsReport { get; private set; }

    /// <summary>The atlas of the sprite sheets in <paramref name="spritesFolder"/>: read back, or made by <paramref name="build"/> and saved.</summary>
    internal TextureAtlas Atlas(string spritesFolder, Func<TextureAtlas> build)
    {
        var atlas = ReadOrBuild(AtlasFile, AtlasKind, spritesFolder, build, AtlasCoding.Encode, AtlasCoding.Decode, out var report);
        AtlasReport = report;
        return atlas;
    }

    /// <summary>The clips of the recipes in <paramref name="soundsFolder"/>: read back, or made by <paramref name="build"/> and saved.</summary>
    internal IReadOnlyList<AudioClip> Clips(string soundsFolder, Func<IReadOnlyList<AudioClip>> build)
    {
        var clips = ReadOrBuild(SoundsFile, SoundsKind, soundsFolder, build, SoundCoding.Encode, SoundCoding.Decode, out var report);
        SoundsReport = report;
        return clips;
    }

    T ReadOrBuild<T>(string fileName, uint kind, string sourceFolder, Func<T> build, Func<T, byte[]> encode, Func<PayloadStream, T?> decode, out CacheReport report)
        where T : class
    {
        UInt128 key;
        try
        {
            key = ContentHash.OfFolder(sourceFolder, "*.yaml");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The sources cannot all be read: the build itself will say which and why.
            report = new CacheReport(CacheLookup.NotAsked, false);
            return build();
        }

        var path = Path.Combine(Folder, fileName);
        if (CacheFile.TryRead(path, kind, key, decode, out var lookup) is { } cached)
        {
            report = new CacheReport(CacheLookup.Hit, false);
            return cached;
        }

        // A build that throws (a broken content file) saves nothing, so the next start reports it again.
        var built = build();
        var saved = CacheFile.TryWrite(path, kind, key, encode(built));
        report = new CacheReport(lookup, saved);
        return built;
    }
}
