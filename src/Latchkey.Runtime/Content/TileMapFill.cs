/*
 * Turns the legend and rows of a tile map into cells. The legend is read first into a table from
 * character to cell; then the rows are split, measured, used to size the map and looked up
 * character by character. Faults go to the caller's problem list and work goes on where it can, so
 * one run can report several. The tree builder holds both nodes back while it sets the component's
 * other members, and calls in here when at least one of the two is present.
 */
using Latchkey.Runtime.Rendering;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>
/// Fills a tile map from its two content members: a legend of one-character cells (a tile sprite, solid or not)
/// and the rows, top to bottom. Rows shorter than the longest are padded with empty cells; '.' and ' ' are
/// empty unless the legend says otherwise.
/// </summary>
internal static class TileMapFill
{
    static readonly string[] CellKeys = ["tile", "solid"];

    /// <summary>Resizes and fills <paramref name="map"/>; problems are recorded and the faulty cells left empty.</summary>
    public static void Fill(TileMap map, string typeName, YamlNode? legendNode, YamlNode? rowsNode, TextureAtlas atlas, string file, List<ContentException> problems)
    {
        // The two empty characters are seeded before the legend is read, so a legend entry for '.'
        // or ' ' replaces the default.
        var legend = new Dictionary<char, (Sprite? Tile, bool Solid)> { ['.'] = (null, false), [' '] = (null, false) };
        if (legendNode is not null)
            ReadLegend(legendNode, legend, $"{typeName}.legend", atlas, file, problems);

        var field = $"{typeName}.rows";
        // Missing rows leave the map untouched. The legend cannot be null here, because the caller
        // passes at least one of the two nodes, so its line can stand in for that of the rows.
        if (rowsNode is null)
        {
            problems.Add(new ContentException(file, ContentYaml.Line(legendNode!), field, "a tile map with a legend needs its rows"));
            return;
        }
        if (rowsNode is not YamlScalarNode scalar || ContentYaml.IsNull(rowsNode))
        {
            problems.Add(new ContentException(file, ContentYaml.Line(rowsNode), field, $"expected the rows as a block of text (rows: |), got {ContentYaml.Describe(rowsNode)}"));
            return;
        }

        // All line ends at the end of the text are dropped, so blank last rows add no height.
        // "##\n#.#\n" gives the rows "##" and "#.#", a width of 3 and a size of 3 by 2.
        var rows = (scalar.Value ?? "").TrimEnd('\n').Split('\n');
        var width = 0;
        foreach (var row in rows)
            width = Math.Max(width, row.TrimEnd('\r').Length);
        map.Resize(width, rows.Length);

        // A block's rows start on the line after its "|"; a one-line value has its row on its own line.
        var firstLine = ContentYaml.Line(rowsNode) + (scalar.Style == ScalarStyle.Literal ? 1 : 0);
        // A carriage return left by Windows line ends is cut here just as in the width count;
        // otherwise it would be looked up as a tile character. Columns count from 0 in the map but
        // from 1 in messages.
        for (var r = 0; r < rows.Length; r++)
        {
            var row = rows[r].TrimEnd('\r');
            for (var c = 0; c < row.Length; c++)
            {
                if (!legend.TryGetValue(row[c], out var cell))
                {
                    problems.Add(new ContentException(file, firstLine + r, field, $"unknown tile character \"{row[c]}\" at column {c + 1}"));
                    continue;
                }
                // Empty cells are not written, here or in the padding of short rows, so both keep
                // the state that Resize gives them.
                if (cell.Tile is not null || cell.Solid)
                    map.SetCell(c, r, cell.Tile, cell.Solid);
            }
        }
    }

    /// <summary>
    /// Adds the entries to the given table. An entry with a bad key or a value of the wrong shape
    /// is skipped whole, while a fault inside a cell costs just that member.
    /// </summary>
    static void ReadLegend(YamlNode node, Dictionary<char, (Sprite?, bool)> legend, string field, TextureAtlas atlas, string file, List<ContentException> problems)
    {
        if (node is not YamlMappingNode map)
        {
            problems.Add(new ContentException(file, ContentYaml.Line(node), field, $"expected a map of characters to cells, got {ContentYaml.Describe(node)}"));
            return;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            var key = ContentYaml.Text(keyNode) ?? "";
            var cellField = $"{field}.{key}";
            if (key.Length != 1)
            {
                problems.Add(new ContentException(file, ContentYaml.Line(keyNode), cellField, "a legend key is one character (quote it: \"#\")"));
                continue;
            }
            // These defaults make a key with no value, or with an empty map, an empty cell.
            Sprite? tile = null;
            var solid = false;
            if (value is YamlMappingNode cell)
            {
                foreach (var (cellKey, cellValue) in cell.Children)
                {
                    var name = ContentYaml.Text(cellKey) ?? "";
                    if (name == "tile")
                    {
                        // A tile written as null means no sprite, which lets a cell be solid but
                        // have no picture.
                        if (ContentYaml.IsNull(cellValue))
                            continue;
                        var spriteName = ContentYaml.Text(cellValue);
                        if (spriteName is null || !atlas.TryGetSprite(spriteName, out tile))
                            problems.Add(new ContentException(file, ContentYaml.Line(cellValue), $"{cellField}.tile", $"no sprite {ContentYaml.Describe(cellValue)}"));
                    }
                    else if (name == "solid")
                    {
                        if (ValueReader.Bool(cellValue, out solid) is { } problem)
                            problems.Add(new ContentException(file, ContentYaml.Line(cellValue), $"{cellField}.solid", problem));
                    }
                    else
                    {
                        problems.Add(new ContentException(file, ContentYaml.Line(cellKey), $"{cellField}.{name}", $"unknown key \"{name}\"; expected {string.Join(" or ", CellKeys)}"));
                    }
                }
            }
            else if (!ContentYaml.IsNull(value))
            {
                problems.Add(new ContentException(file, ContentYaml.Line(value), cellField, $"a cell is written {{ tile: SPRITE, solid: true }}, got {ContentYaml.Describe(value)}"));
                continue;
            }
            // This is reached even after a fault in the cell's members, so the character is still
            // known and its places in the rows do not each raise another problem.
            legend[key[0]] = (tile, solid);
        }
    }
}
