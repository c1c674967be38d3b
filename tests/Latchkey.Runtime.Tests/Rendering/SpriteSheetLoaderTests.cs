/*
 * Checks how SpriteSheetLoader turns YAML sheets into named images: palette colours, frame names,
 * pivot and scale defaults, and the errors for bad input. Most tests pass YAML text straight to
 * Parse, with a file name that serves only for error reports. The LoadDirectory tests write sheets
 * into a temporary folder, which Dispose deletes after each test.
 */
using System.Numerics;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Rendering;

public sealed class SpriteSheetLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets an empty folder of its own.
    /// </summary>
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("latchkey-sprites-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Pixels are stored row by row from the top, four bytes each in the order red, green, blue,
    /// alpha. In an image 3 wide, pixel (2, 1) starts at byte (1 * 3 + 2) * 4 = 20.
    /// </summary>
    static byte[] PixelAt(SpriteImage image, int x, int y) => image.Pixels.Span.Slice((y * image.Width + x) * 4, 4).ToArray();

    [Fact]
    public void Parse_PaintsEachCharacterWithItsPaletteColour()
    {
        // Six hex digits give an opaque colour and eight end with the alpha. The dot has no
        // palette entry here and still paints a transparent pixel.
        var images = SpriteSheetLoader.Parse("""
            palette:
              k: "#102030"
              a: "#ff000080"
            sprites:
              swatch:
                grid: |
                  k.a
                  aak
            """, "test.yaml");

        var swatch = Assert.Single(images);
        Assert.Equal(("swatch", 3, 2), (swatch.Name, swatch.Width, swatch.Height));
        Assert.Equal(new byte[] { 0x10, 0x20, 0x30, 0xFF }, PixelAt(swatch, 0, 0));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, PixelAt(swatch, 1, 0));
        Assert.Equal(new byte[] { 0xFF, 0, 0, 0x80 }, PixelAt(swatch, 2, 0));
        Assert.Equal(new byte[] { 0xFF, 0, 0, 0x80 }, PixelAt(swatch, 0, 1));
        Assert.Equal(new byte[] { 0x10, 0x20, 0x30, 0xFF }, PixelAt(swatch, 2, 1));
    }

    [Fact]
    public void Parse_LetsThePaletteRedefineTheTransparentDot()
    {
        var image = Assert.Single(SpriteSheetLoader.Parse("""
            palette:
              ".": "#0000ff"
            sprites:
              blue:
                grid: ".."
            """, "test.yaml"));

        Assert.Equal(new byte[] { 0, 0, 0xFF, 0xFF }, PixelAt(image, 1, 0));
    }

    [Fact]
    public void Parse_NumbersFramesInOrder()
    {
        // Frames are named after the sprite with an index from 0, and a frame may be a block or a
        // plain quoted string.
        var images = SpriteSheetLoader.Parse("""
            palette:
              a: "#ffffff"
            sprites:
              blink:
                frames:
                  - |
                    a.
                  - |
                    .a
                  - ".."
            """, "test.yaml");

        Assert.Equal(["blink_0", "blink_1", "blink_2"], images.Select(i => i.Name));
        // Index 3 is the alpha byte, so these two lines show which half of each frame is painted:
        // left, right, then neither.
        Assert.Equal([255, 0, 0], images.Select(i => (int)PixelAt(i, 0, 0)[3]));
        Assert.Equal([0, 255, 0], images.Select(i => (int)PixelAt(i, 1, 0)[3]));
    }

    [Fact]
    public void Parse_TakesPivotAndScaleFromTheSpriteThenTheSheetThenTheDefaults()
    {
        // "plain" sets no scale and takes the sheet's 8, while "custom" overrides it with 32. The
        // sheet has no pivot, so "plain" falls back to the default.
        var withSheetScale = SpriteSheetLoader.Parse("""
            pixelsPerUnit: 8
            sprites:
              plain:
                grid: "."
              custom:
                pivot: [0.5, 0]
                pixelsPerUnit: 32
                grid: "."
            """, "test.yaml").ToDictionary(i => i.Name);
        var bare = Assert.Single(SpriteSheetLoader.Parse("sprites: { bare: { grid: '.' } }", "test.yaml"));

        Assert.Equal((SpriteImage.DefaultPivot, 8f), (withSheetScale["plain"].Pivot, withSheetScale["plain"].PixelsPerUnit));
        Assert.Equal((new Vector2(0.5f, 0f), 32f), (withSheetScale["custom"].Pivot, withSheetScale["custom"].PixelsPerUnit));
        Assert.Equal((new Vector2(0.5f, 0.5f), SpriteSheetLoader.DefaultPixelsPerUnit), (bare.Pivot, bare.PixelsPerUnit));
    }

    public static TheoryData<string, int, string> BadSheets => new()
    {
        // a character missing from the palette points at its own grid row
        { "palette:\n  k: \"#000000\"\nsprites:\n  hero:\n    grid: |\n      kk\n      kk\n      kx\n", 8, "sprites.hero.grid" },
        { "sprites:\n  hero:\n    grid: |\n      ...\n      ..\n", 5, "sprites.hero.grid" },
        { "palette:\n  a: \"#ffffff\"\nsprites:\n  walk:\n    frames:\n      - |\n        a\n      - |\n        a\n        ?\n", 10, "sprites.walk.frames[1]" },
        { "palette:\n  k: \"#12345\"\nsprites:\n  a: { grid: '.' }\n", 2, "palette.k" },
        { "palette:\n  k: \"black\"\nsprites:\n  a: { grid: '.' }\n", 2, "palette.k" },
        { "palette:\n  k: #000000\nsprites:\n  a: { grid: '.' }\n", 2, "palette.k" },
        { "palette:\n  kk: \"#000000\"\nsprites:\n  a: { grid: '.' }\n", 2, "palette.kk" },
        { "sprites:\n  a:\n    pivot: [0.5, 1.5]\n    grid: '.'\n", 3, "sprites.a.pivot" },
        { "sprites:\n  a:\n    pivot: [0.5]\n    grid: '.'\n", 3, "sprites.a.pivot" },
        { "sprites:\n  a:\n    pixelsPerUnit: 0\n    grid: '.'\n", 3, "sprites.a.pixelsPerUnit" },
        { "pixelsPerUnit: many\nsprites:\n  a: { grid: '.' }\n", 1, "pixelsPerUnit" },
        { "sprites:\n  a:\n    pivto: [0, 0]\n    grid: '.'\n", 3, "sprites.a.pivto" },
        { "sprites:\n  a:\n    grid: '.'\n    frames: ['.']\n", 4, "sprites.a.frames" },
        { "sprites:\n  a:\n    pivot: [0, 0]\n", 2, "sprites.a" },
        { "sprites:\n  a:\n    frames: []\n", 3, "sprites.a.frames" },
        { "sprites:\n  a:\n    grid: \"..\\n..\"\n", 3, "sprites.a.grid" },
        { "sprites:\n  a:\n    frames: ['.']\n  a_0:\n    grid: '.'\n", 5, "sprites.a_0.grid" },
        { "sprites:\n  a: { grid: '.' }\n  a: { grid: '.' }\n", 3, "yaml" },
        { "sprites:\n  a: [unclosed\n", 2, "yaml" }, // the line where the [ was opened
        { "palette: {}\n", 1, "sprites" },
    };

    [Theory]
    [MemberData(nameof(BadSheets))]
    public void Parse_RejectsBadSheetsNamingFileLineAndField(string yaml, int line, string field)
    {
        var ex = Assert.Throws<ContentException>(() => SpriteSheetLoader.Parse(yaml, "sprites/bad.yaml"));

        Assert.Equal(("sprites/bad.yaml", line, field), (ex.File, ex.Line, ex.Field));
        // Only the presence of a message is checked, so its wording can change freely.
        Assert.False(string.IsNullOrWhiteSpace(ex.Problem));
    }

    [Fact]
    public void LoadDirectory_ReadsSheetsInFileNameOrder()
    {
        // b.yaml is written first, so the expected order cannot come from creation order. Within a
        // sheet the order of the text is kept, which puts from_a_1 before from_a_0, and notes.txt
        // is skipped.
        File.WriteAllText(Path.Combine(_dir.FullName, "b.yaml"), "sprites:\n  from_b: { grid: '.' }\n");
        File.WriteAllText(Path.Combine(_dir.FullName, "a.yaml"), "sprites:\n  from_a_1: { grid: '.' }\n  from_a_0: { grid: '.' }\n");
        File.WriteAllText(Path.Combine(_dir.FullName, "notes.txt"), "not a sheet");

        var names = SpriteSheetLoader.LoadDirectory(_dir.FullName).Select(i => i.Name);

        Assert.Equal(["from_a_1", "from_a_0", "from_b"], names);
    }

    [Fact]
    public void LoadDirectory_RejectsASpriteNameUsedInTwoSheets()
    {
        File.WriteAllText(Path.Combine(_dir.FullName, "a.yaml"), "sprites:\n  coin: { grid: '.' }\n");
        File.WriteAllText(Path.Combine(_dir.FullName, "b.yaml"), "sprites:\n  gem: { grid: '.' }\n  coin:\n    grid: '.'\n");

        var ex = Assert.Throws<ContentException>(() => SpriteSheetLoader.LoadDirectory(_dir.FullName));

        Assert.Equal(($"{_dir.Name}/b.yaml", 4, "sprites.coin"), (ex.File, ex.Line, ex.Field));
        Assert.Contains($"{_dir.Name}/a.yaml", ex.Problem, StringComparison.Ordinal);
    }
}
