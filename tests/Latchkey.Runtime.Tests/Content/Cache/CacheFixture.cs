using Latchkey.Runtime.Content;
using Latchkey.Runtime.Content.Cache;
using Latchkey.Runtime.Tests.Rendering;

namespace Latchkey.Runtime.Tests.Content.Cache;

/// <summary>
/// A copy of the game's sprite sheets and sound recipes in a temporary content folder, with a temporary cache
/// folder beside it, so that tests may change the sources and the cache files and never touch the player's.
/// </summary>
public sealed class CacheFixture : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("latchkey-cache-");

    public CacheFixture()
    {
        foreach (var folder in new[] { "sprites", "sounds" })
        {
            Directory.CreateDirectory(Path.Combine(ContentRoot, folder));
            foreach (var file in Directory.GetFiles(RepoPaths.Content(folder), "*.yaml"))
                File.Copy(file, Path.Combine(ContentRoot, folder, Path.GetFileName(file)));
        }
    }

    /// <summary>The content folder: sprites/ and sounds/ only.</summary>
    public string ContentRoot => Path.Combine(_dir.FullName, "content");

    /// <summary>The cache folder; it does not exist until the first save.</summary>
    public string CacheRoot => Path.Combine(_dir.FullName, "cache");

    /// <summary>The cache file of the atlas.</summary>
    public string AtlasFile => Path.Combine(CacheRoot, "atlas.cache");

    /// <summary>The cache file of the sounds.</summary>
    public string SoundsFile => Path.Combine(CacheRoot, "sounds.cache");

    /// <summary>Loads the content through a cache in <paramref name="cacheFolder"/> (the fixture's own by default).</summary>
    public (ContentLibrary Library, ContentCache Cache) LoadCached(string? cacheFolder = null)
    {
        var cache = new ContentCache(cacheFolder ?? CacheRoot);
        return (ContentLibrary.Load(ContentRoot, cache), cache);
    }

    /// <summary>Loads the content without any cache: everything parsed, packed and synthesized afresh.</summary>
    public ContentLibrary LoadFresh() => ContentLibrary.Load(ContentRoot);

    /// <summary>Appends a line to a source file (a comment changes the file, not what it makes).</summary>
    public void Touch(string relativePath, string line = "# changed") =>
        File.AppendAllText(Path.Combine(ContentRoot, relativePath), "\n" + line + "\n");

    public void Dispose() => _dir.Delete(recursive: true);
}
