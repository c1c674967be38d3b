/*
 * Loads a temporary copy of the game's sprites and sounds through the content cache and checks
 * what the cache reports and what content comes out. The usual course is to load once to fill the
 * cache, change a source or a cache file, load again, and compare the result with a build made
 * without any cache. The atlas and the sounds have separate files and separate reports, so many
 * tests disturb one and expect the other to be unaffected. Whatever state the cache is in, the
 * content must equal a fresh build.
 */
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Content.Cache;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Content.Cache;

public sealed class ContentCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with unchanged
    /// sources and no cache folder.
    /// </summary>
    readonly CacheFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void AFirstLoadBuildsAndSavesAndTheNextReadsTheSameAtlasAndSoundsBack()
    {
        var fresh = _fixture.LoadFresh();

        var (first, firstCache) = _fixture.LoadCached();
        // A report pairs the outcome of the lookup with whether a newly built file was saved.
        Assert.Equal(new CacheReport(CacheLookup.Missing, true), firstCache.AtlasReport);
        Assert.Equal(new CacheReport(CacheLookup.Missing, true), firstCache.SoundsReport);
        AssertSameBuilds(fresh, first);

        var (second, secondCache) = _fixture.LoadCached();
        Assert.Equal(CacheLookup.Hit, secondCache.AtlasReport.Lookup);
        Assert.Equal(CacheLookup.Hit, secondCache.SoundsReport.Lookup);
        AssertSameBuilds(fresh, second);
    }

    [Fact]
    public void AChangedSpriteSheetMissesOnlyTheAtlas()
    {
        _fixture.LoadCached();
        // Only a comment is appended, so the file's bytes change while the atlas built from it
        // stays the same. The cache must still call its copy stale, because it goes by the source
        // text.
        _fixture.Touch("sprites/door.yaml");

        var (library, cache) = _fixture.LoadCached();

        Assert.Equal(new CacheReport(CacheLookup.Stale, true), cache.AtlasReport);
        Assert.Equal(CacheLookup.Hit, cache.SoundsReport.Lookup);
        AssertSameBuilds(_fixture.LoadFresh(), library);
    }

    [Fact]
    public void AChangedRecipeIsHeardAfterTheNextStart()
    {
        var (before, _) = _fixture.LoadCached();
        var recipe = Path.Combine(_fixture.ContentRoot, "sounds", "jump.yaml");
        // Replace leaves the text alone when it finds no match, so this relies on jump.yaml
        // containing volume: 0.3. Without it the sounds would still hit and the stale check below
        // would fail.
        File.WriteAllText(recipe, File.ReadAllText(recipe).Replace("volume: 0.3", "volume: 0.5", StringComparison.Ordinal));

        var (after, cache) = _fixture.LoadCached();

        Assert.Equal(new CacheReport(CacheLookup.Stale, true), cache.SoundsReport);
        Assert.Equal(CacheLookup.Hit, cache.AtlasReport.Lookup);
        Assert.NotEqual(Clip(before, "jump").Samples, Clip(after, "jump").Samples);
        AssertSameBuilds(_fixture.LoadFresh(), after);
    }

    [Fact]
    public void ANewSheetMissesTheAtlasAndItsSpritesArePacked()
    {
        _fixture.LoadCached();
        File.WriteAllText(Path.Combine(_fixture.ContentRoot, "sprites", "zz_new.yaml"), """
            palette: { r: "#ff0000" }
            sprites:
              red_dot: { grid: "r" }
            """);

        var (library, cache) = _fixture.LoadCached();

        Assert.Equal(CacheLookup.Stale, cache.AtlasReport.Lookup);
        // An atlas taken from the old cache file could not contain this sprite.
        Assert.True(library.Atlas.TryGetSprite("red_dot", out _));
    }

    /// <summary>
    /// These names select the cases in Damage, which throws for a name it does not know, so a new
    /// entry here needs a case there.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "empty",
        "cut in half",
        "cut before the payload",
        "a payload byte flipped",
        "a byte added",
        "foreign bytes",
        "another format",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedCacheFileIsIgnoredAndRebuilt(string damage)
    {
        // Fills the cache first, since Damage reads the existing files and would throw if they
        // were absent.
        _fixture.LoadCached();
        Damage(_fixture.AtlasFile, damage);
        Damage(_fixture.SoundsFile, damage);

        var (library, cache) = _fixture.LoadCached();

        Assert.Equal(new CacheReport(CacheLookup.Damaged, true), cache.AtlasReport);
        Assert.Equal(new CacheReport(CacheLookup.Damaged, true), cache.SoundsReport);
        AssertSameBuilds(_fixture.LoadFresh(), library);
        // A third load shows that the rebuilt files replaced the damaged ones, and that the second
        // load did more than work around them.
        var (_, repaired) = _fixture.LoadCached();
        Assert.Equal(CacheLookup.Hit, repaired.AtlasReport.Lookup);
        Assert.Equal(CacheLookup.Hit, repaired.SoundsReport.Lookup);
    }

    [Fact]
    public void AWholeFileWhoseContentsAreNoBuildIsRebuilt()
    {
        // The checksum holds, so only reading the payload can tell: a clip with a sample far outside −1..1, and
        // an atlas whose one sprite lies outside it.
        _fixture.LoadCached();
        // The keys are taken from the current sources, so the forged files are not turned down as
        // stale before their payload is read.
        var soundsKey = ContentHash.OfFolder(Path.Combine(_fixture.ContentRoot, "sounds"), "*.yaml");
        var atlasKey = ContentHash.OfFolder(Path.Combine(_fixture.ContentRoot, "sprites"), "*.yaml");
        var loudClip = SoundCoding.Encode([new AudioClip("jump", 22050, [0f, 1f])]);
        // Replaces the top byte of the last sample, a little-endian float: 1 is 0x3F800000 and
        // becomes 0x7F800000, which is infinity.
        loudClip[^1] = 0x7f;
        // Writing after the change gives the file a checksum that matches the bad payload. The
        // assertion keeps the test from going on with the earlier, valid file.
        Assert.True(CacheFile.TryWrite(_fixture.SoundsFile, 0x53444E53, soundsKey, loudClip));
        var atlas = AtlasCoding.Encode(TextureAtlas.Build([new SpriteImage("dot", 1, 1, new byte[4], new(0.5f, 0.5f), 16)]));
        atlas[16] = 9; // the sprite's x, past the atlas's one column
        Assert.True(CacheFile.TryWrite(_fixture.AtlasFile, 0x534C5441, atlasKey, atlas));

        var (library, cache) = _fixture.LoadCached();

        Assert.Equal(CacheLookup.Damaged, cache.SoundsReport.Lookup);
        Assert.Equal(CacheLookup.Damaged, cache.AtlasReport.Lookup);
        AssertSameBuilds(_fixture.LoadFresh(), library);
    }

    [Fact]
    public void SoundsReadBackAreReadIntoTheirClipsWithoutACopyOfTheWholeFile()
    {
        // A start holds the clips it reads back; a whole copy of the file beside them would be as large again.
        var soundsFolder = Path.Combine(_fixture.ContentRoot, "sounds");
        var key = ContentHash.OfFolder(soundsFolder, "*.yaml");
        // About a million samples, or 4 MiB, so that small fixed allocations hardly count against
        // the limit below.
        var samples = Enumerable.Range(0, 1 << 20).Select(i => MathF.Sin(i * 0.01f)).ToArray();
        var stored = new[] { new AudioClip("drone", 22050, samples), new AudioClip("tick", 44100, [0.5f, -0.5f]) };
        Assert.True(CacheFile.TryWrite(_fixture.SoundsFile, 0x53444E53, key, SoundCoding.Encode(stored)));
        var cache = new ContentCache(_fixture.CacheRoot);
        // An unmeasured first read, so that one-time allocations are not counted in the second.
        // The builder throws, which turns a miss into a failure.
        cache.Clips(soundsFolder, () => throw new InvalidOperationException("built instead of read"));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var clips = cache.Clips(soundsFolder, () => throw new InvalidOperationException("built instead of read"));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(CacheLookup.Hit, cache.SoundsReport.Lookup);
        Assert.Equal(samples, clips[0].Samples);
        Assert.Equal([0.5f, -0.5f], clips[1].Samples);
        // The lower bound is the large sample array itself, 4 MiB. The upper bound allows a
        // quarter more, 5 MiB, while a second copy of the file would bring it to about 8 MiB.
        Assert.InRange(allocated, samples.Length * sizeof(float), samples.Length * sizeof(float) * 5 / 4);
    }

    [Fact]
    public void ACacheFolderThatCannotBeMadeMeansNoCacheAndTheSameContent()
    {
        // A file where the folder should be cannot be written through, even by an administrator.
        var blocker = Path.Combine(Path.GetDirectoryName(_fixture.CacheRoot)!, "blocker");
        File.WriteAllText(blocker, "not a folder");

        var (library, cache) = _fixture.LoadCached(Path.Combine(blocker, "cache"));

        Assert.Equal(new CacheReport(CacheLookup.Missing, false), cache.AtlasReport);
        Assert.Equal(new CacheReport(CacheLookup.Missing, false), cache.SoundsReport);
        AssertSameBuilds(_fixture.LoadFresh(), library);
        // The failed attempt to save must not have replaced or altered the file in the way.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void ACacheFileThatIsAFolderIsPassedOverAndLeftAlone()
    {
        // This also creates the cache folder around it, so the sounds file is merely missing and
        // can be saved, while the atlas can be neither read nor written.
        Directory.CreateDirectory(_fixture.AtlasFile);

        var (library, cache) = _fixture.LoadCached();

        Assert.Equal(new CacheReport(CacheLookup.Damaged, false), cache.AtlasReport);
        Assert.Equal(new CacheReport(CacheLookup.Missing, true), cache.SoundsReport);
        Assert.True(Directory.Exists(_fixture.AtlasFile));
        AssertSameBuilds(_fixture.LoadFresh(), library);
    }

    [Fact]
    public void ABrokenSheetIsReportedAndLeavesNoCacheBehind()
    {
        File.WriteAllText(Path.Combine(_fixture.ContentRoot, "sprites", "broken.yaml"), "sprites: [");

        var error = Assert.Throws<ContentException>(() => _fixture.LoadCached());

        Assert.Contains("broken.yaml", error.Message, StringComparison.Ordinal);
        // Building fails before anything is saved, so no atlas file may appear.
        Assert.False(File.Exists(_fixture.AtlasFile));
    }

    [Theory]
    [InlineData("/var/cache", "/home/ada", "/var/cache/latchkey")]
    [InlineData(null, "/home/ada", "/home/ada/.cache/latchkey")]
    [InlineData("", "/home/ada", "/home/ada/.cache/latchkey")]
    [InlineData("relative/cache", "/home/ada", "/home/ada/.cache/latchkey")]
    public void TheUserCacheFolderFollowsXdg(string? xdgCacheHome, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows the test ends here and passes without
        // checking anything.
        if (OperatingSystem.IsWindows())
            return;
        // Only an absolute XDG_CACHE_HOME is used; null, empty and relative values fall back to
        // .cache in the home folder.
        Assert.Equal(expected, CacheFolder.UnixDefault(xdgCacheHome, home));
    }

    static void Damage(string path, string damage)
    {
        var bytes = File.ReadAllBytes(path);
        bytes = damage switch
        {
            "empty" => [],
            "cut in half" => bytes[..(bytes.Length / 2)],
            "cut before the payload" => bytes[..40],
            "a payload byte flipped" => Flip(bytes, bytes.Length - 3),
            "a byte added" => [.. bytes, 0],
            "foreign bytes" => System.Text.Encoding.UTF8.GetBytes("palette:\n  x: \"#000000\"\n"),
            "another format" => Flip(bytes, 8),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        File.WriteAllBytes(path, bytes);
    }

    static byte[] Flip(byte[] bytes, int index)
    {
        // XOR with a nonzero value changes the byte whatever it was, so the damage cannot turn out
        // to be no change. The array is altered in place.
        bytes[index] ^= 0x5a;
        return bytes;
    }

    static AudioClip Clip(ContentLibrary library, string name) => library.Clips.Single(c => c.Name == name);

    static void AssertSameBuilds(ContentLibrary expected, ContentLibrary actual)
    {
        Assert.Equal(expected.Atlas.Width, actual.Atlas.Width);
        Assert.Equal(expected.Atlas.Height, actual.Atlas.Height);
        Assert.Equal(expected.Atlas.Pixels, actual.Atlas.Pixels);
        Assert.Equal(expected.Atlas.Sprites.Keys, actual.Atlas.Sprites.Keys);
        // The names were compared just above, so the lookup by name finds each sprite.
        foreach (var (name, sprite) in expected.Atlas.Sprites)
        {
            var other = actual.Atlas.Sprites[name];
            Assert.Equal((sprite.X, sprite.Y, sprite.Width, sprite.Height, sprite.Pivot, sprite.PixelsPerUnit),
                (other.X, other.Y, other.Width, other.Height, other.Pivot, other.PixelsPerUnit));
        }
        // Comparing the lists of names and rates first also settles order and count, so the loop
        // below can index both by position.
        Assert.Equal(expected.Clips.Select(c => (c.Name, c.SampleRate)), actual.Clips.Select(c => (c.Name, c.SampleRate)));
        for (var i = 0; i < expected.Clips.Count; i++)
            Assert.Equal(expected.Clips[i].Samples, actual.Clips[i].Samples);
    }
}
