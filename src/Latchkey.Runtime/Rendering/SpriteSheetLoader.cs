/*
 * Turns YAML sprite sheets into SpriteImage objects holding RGBA bytes. Whichever way a sheet
 * comes in, it goes through Read, which checks its keys, reads the palette once, reduces each
 * sprite to one or more named grids, and has ReadGrid turn each grid into pixels. A broken sheet
 * rule throws a ContentException carrying the file, line and field, so a load gives back the full
 * list of images or nothing. No state outlives a call: Read refuses a name repeated inside one
 * sheet, and LoadDirectory refuses one repeated across sheets.
 */
using System.Globalization;
using System.Numerics;
using Latchkey.Runtime.Content;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Rendering;

// A sheet holds an optional file-wide pixelsPerUnit (default 16), a palette mapping one character to a quoted
// "#rrggbb" or "#rrggbbaa" colour ("." is transparent unless redefined), and sprites. Each sprite has an optional
// pivot [x, y] (0..1 from the bottom-left, default centre), an optional pixelsPerUnit, and either a grid (a literal
// "|" block, or one quoted row) or frames, a list of grids that become name_0, name_1 and so on.

/// <summary>Reads sprite sheets drawn as text grids with a one-character palette.</summary>
public static class SpriteSheetLoader
{
    /// <summary>Pixels per world unit when a sheet does not say.</summary>
    public const float DefaultPixelsPerUnit = 16f;

    static readonly string[] SheetKeys = ["pixelsPerUnit", "palette", "sprites"];
    static readonly string[] SpriteKeys = ["pivot", "pixelsPerUnit", "grid", "frames"];

    /// <summary>Loads every *.yaml sheet in a folder, in file-name order, refusing a sprite name used twice.</summary>
    public static IReadOnlyList<SpriteImage> LoadDirectory(string dir)
    {
        // The full path gives a relative folder such as "." its real name, and the trailing
        // separator has to go because GetFileName returns an empty string for a path that ends in
        // one: "art/sprites/" becomes "sprites".
        var folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir)));
        // GetFiles promises no order, so the ordinal sort is what keeps the image order, and the
        // sheet blamed for a duplicate name, the same on every machine. Subfolders are not
        // searched.
        var files = Directory.GetFiles(dir, "*.yaml").OrderBy(Path.GetFileName, StringComparer.Ordinal);
        // Sprite name to the sheet that defined it. Read has already refused repeats within a
        // sheet, so a hit here always means an earlier sheet. Names that differ only in case count
        // as different.
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        var images = new List<SpriteImage>();
        foreach (var path in files)
        {
            var display = $"{folder}/{Path.GetFileName(path)}";
            using var reader = new StreamReader(path);
            foreach (var (image, line) in Read(reader, display))
            {
                if (owners.TryGetValue(image.Name, out var owner))
                    throw new ContentException(display, line, $"sprites.{image.Name}", $"sprite '{image.Name}' is already defined in {owner}");
                owners.Add(image.Name, display);
                images.Add(image);
            }
        }
        return images;
    }

    /// <summary>Loads one sheet; <paramref name="displayName"/> is how errors name the file.</summary>
    public static IReadOnlyList<SpriteImage> LoadFile(string path, string displayName)
    {
        using var reader = new StreamReader(path);
        return Read(reader, displayName).Select(s => s.Image).ToList();
    }

    /// <summary>Loads one sheet from text; <paramref name="displayName"/> is how errors name the file.</summary>
    internal static IReadOnlyList<SpriteImage> Parse(string yaml, string displayName) =>
        Read(new StringReader(yaml), displayName).Select(s => s.Image).ToList();

    /// <summary>
    /// Returns the images in sheet order, each paired with the line of its grid, which
    /// LoadDirectory needs to point at a name clash that only shows once several sheets are read.
    /// </summary>
    static List<(SpriteImage Image, int Line)> Read(TextReader reader, string file)
    {
        var root = ContentYaml.ParseMap(reader, file, "sprites", "the file must be a map with palette and sprites");
        ContentYaml.CheckKeys(root, file, "", SheetKeys);

        // Read before the sprites because it is the fallback for each one without its own value:
        // with 32 here, a sprite that says 16 gets 16 and the others get 32.
        var sheetPpu = ContentYaml.Child(root, "pixelsPerUnit") is { } ppuNode
            ? ReadPixelsPerUnit(ppuNode, file, "pixelsPerUnit")
            : DefaultPixelsPerUnit;
        var palette = ReadPalette(ContentYaml.Child(root, "palette"), file);

        // A missing, empty or non-map entry ends in the same error; when there is no node to point
        // at, the line of the root map is reported.
        if (ContentYaml.Child(root, "sprites") is not YamlMappingNode sprites || sprites.Children.Count == 0)
            throw new ContentException(file, ContentYaml.Line(ContentYaml.Child(root, "sprites") ?? root), "sprites", "needs a map of at least one sprite");

        var result = new List<(SpriteImage, int)>();
        // Keyed by the final image name rather than the YAML key, since frames make up names:
        // "puff" with two frames yields puff_0 and puff_1, which clashes with a separate sprite
        // called "puff_1".
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in sprites.Children)
        {
            var name = ContentYaml.Key(keyNode, file, "sprites");
            var field = $"sprites.{name}";
            if (value is not YamlMappingNode sprite)
                throw new ContentException(file, ContentYaml.Line(value), field, "must be a map with a grid or frames");
            ContentYaml.CheckKeys(sprite, file, field, SpriteKeys);

            var pivot = ContentYaml.Child(sprite, "pivot") is { } pivotNode ? ReadPivot(pivotNode, file, $"{field}.pivot") : SpriteImage.DefaultPivot;
            var ppu = ContentYaml.Child(sprite, "pixelsPerUnit") is { } spritePpu ? ReadPixelsPerUnit(spritePpu, file, $"{field}.pixelsPerUnit") : sheetPpu;

            var grid = ContentYaml.Child(sprite, "grid");
            var frames = ContentYaml.Child(sprite, "frames");
            // Both forms become one list, so the loop below treats them alike. A list of a single
            // frame still gets the _0 suffix, and all frames of a sprite share its pivot and
            // scale.
            var named = new List<(string Name, YamlNode Grid, string Field)>();
            if (grid is not null && frames is not null)
                throw new ContentException(file, ContentYaml.Line(frames), $"{field}.frames", "a sprite has either a grid or frames, not both");
            if (grid is not null)
                named.Add((name, grid, $"{field}.grid"));
            else if (frames is YamlSequenceNode list && list.Children.Count > 0)
                named.AddRange(list.Children.Select((node, i) => ($"{name}_{i}", node, $"{field}.frames[{i}]")));
            else if (frames is not null)
                throw new ContentException(file, ContentYaml.Line(frames), $"{field}.frames", "must be a list of at least one grid");
            else
                throw new ContentException(file, ContentYaml.Line(keyNode), field, "needs a grid or frames");

            foreach (var (imageName, gridNode, gridField) in named)
            {
                if (lines.TryGetValue(imageName, out var earlier))
                    throw new ContentException(file, ContentYaml.Line(gridNode), gridField, $"sprite '{imageName}' is already defined on line {earlier}");
                lines.Add(imageName, ContentYaml.Line(gridNode));
                var (width, height, pixels) = ReadGrid(gridNode, palette, file, gridField);
                result.Add((new SpriteImage(imageName, width, height, pixels, pivot, ppu), ContentYaml.Line(gridNode)));
            }
        }
        return result;
    }

    static Dictionary<char, uint> ReadPalette(YamlNode? node, string file)
    {
        // The dot is entered first and later entries are assigned by index, so a sheet can
        // redefine it. Without a palette, a grid can use only dots.
        var palette = new Dictionary<char, uint> { ['.'] = 0 };
        if (node is null)
            return palette;
        if (node is not YamlMappingNode map)
            throw new ContentException(file, ContentYaml.Line(node), "palette", "must map single characters to colours");
        foreach (var (keyNode, value) in map.Children)
        {
            var key = ContentYaml.Key(keyNode, file, "palette");
            var field = $"palette.{key}";
            // Whitespace cannot be a key because ReadGrid trims it from row ends and drops blank
            // outer rows. Length counts UTF-16 units, so a character that needs two of them, such
            // as most emoji, is refused too.
            if (key.Length != 1 || char.IsWhiteSpace(key[0]))
                throw new ContentException(file, ContentYaml.Line(keyNode), field, "palette keys must be one visible character");
            var text = value is YamlScalarNode scalar ? scalar.Value ?? "" : "";
            if (!TryParseColour(text, out var colour))
                throw new ContentException(file, ContentYaml.Line(value), field,
                    text.Length == 0
                        ? "colour is missing; quote it, as in \"#rrggbb\", because # starts a comment"
                        : $"'{text}' is not a colour; write \"#rrggbb\" or \"#rrggbbaa\"");
            palette[key[0]] = colour;
        }
        return palette;
    }

    // Colour packed as 0xRRGGBBAA.
    internal static bool TryParseColour(string text, out uint colour)
    {
        colour = 0;
        // The lengths include the "#". They are checked here because the hex parse alone would
        // also accept fewer digits.
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        // Six digits are moved up a byte and given full alpha: "#ff8000" parses as 0x00FF8000 and
        // becomes 0xFF8000FF. Eight digits are already in the packed order.
        colour = text.Length == 7 ? (value << 8) | 0xFF : value;
        return true;
    }

    /// <summary>
    /// Makes one pixel per character, top row first, which is the layout SpriteImage expects. Blank
    /// rows above and below the drawing are dropped, but one in the middle fails the width check.
    /// </summary>
    static (int Width, int Height, byte[] Pixels) ReadGrid(YamlNode node, Dictionary<char, uint> palette, string file, string field)
    {
        if (node is not YamlScalarNode scalar || string.IsNullOrWhiteSpace(scalar.Value))
            throw new ContentException(file, ContentYaml.Line(node), field, "must be a grid of palette characters");
        var rows = scalar.Value.Split('\n');
        var literal = scalar.Style == ScalarStyle.Literal;
        // In other styles a line break in the value need not match one in the file, so LineOf
        // could not name the right line for a row.
        if (!literal && rows.Length > 1)
            throw new ContentException(file, ContentYaml.Line(node), field, "write a grid of several rows as a literal block (\"|\")");

        // A literal block's rows start on the line after its "|"; every row keeps its own line.
        int LineOf(int row) => literal ? ContentYaml.Line(node) + 1 + row : ContentYaml.Line(node);

        // Neither this search nor the one from the end needs a bounds check: the whitespace test
        // above guarantees a row with something visible in it.
        var first = 0;
        while (rows[first].Trim().Length == 0)
            first++;
        var last = rows.Length - 1;
        while (rows[last].Trim().Length == 0)
            last--;

        // Only the end of a row is trimmed, so stray trailing spaces do not widen it. Leading
        // spaces count as pixels and then fail the palette lookup.
        var width = rows[first].TrimEnd().Length;
        var height = last - first + 1;
        var pixels = new byte[width * height * 4];
        for (var r = first; r <= last; r++)
        {
            var row = rows[r].TrimEnd();
            if (row.Length != width)
                throw new ContentException(file, LineOf(r), field, $"row is {row.Length} pixels wide but the first row is {width}");
            for (var c = 0; c < width; c++)
            {
                if (!palette.TryGetValue(row[c], out var colour))
                    throw new ContentException(file, LineOf(r), field, $"'{row[c]}' at column {c + 1} is not in the palette");
                // Rows count from the first one kept, at four bytes a pixel: in a grid 3 wide, the
                // third character of the second kept row starts at (1 * 3 + 2) * 4 = 20.
                var at = ((r - first) * width + c) * 4;
                // Each cast keeps the low eight bits, unpacking the colour as red, green, blue,
                // alpha: 0xFF8000FF is stored as FF, 80, 00, FF.
                pixels[at] = (byte)(colour >> 24);
                pixels[at + 1] = (byte)(colour >> 16);
                pixels[at + 2] = (byte)(colour >> 8);
                pixels[at + 3] = (byte)colour;
            }
        }
        return (width, height, pixels);
    }

    static Vector2 ReadPivot(YamlNode node, string file, string field)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count != 2)
            throw new ContentException(file, ContentYaml.Line(node), field, "must be two numbers, as in [0.5, 0]");
        var x = ContentYaml.Number(seq.Children[0], file, field);
        var y = ContentYaml.Number(seq.Children[1], file, field);
        if (x is < 0 or > 1 || y is < 0 or > 1)
            throw new ContentException(file, ContentYaml.Line(node), field, "both numbers must lie between 0 and 1");
        return new Vector2(x, y);
    }

    static float ReadPixelsPerUnit(YamlNode node, string file, string field)
    {
        var value = ContentYaml.Number(node, file, field);
        // Testing for greater than zero also sends NaN to the error. Zero must not pass because
        // world size is pixels divided by this value.
        return value > 0 ? value : throw new ContentException(file, ContentYaml.Line(node), field, "must be greater than 0");
    }
}
