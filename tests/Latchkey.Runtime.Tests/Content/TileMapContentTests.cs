/*
 * Loads a TileMap component from YAML in which a legend gives each character a meaning and a block
 * of text rows draws the map. Terrain wraps a legend and rows in a complete one-object scene,
 * which each test builds through the library. One test reads back every cell of a good map, and
 * the other checks the line, field and problem reported for bad input.
 */
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Content;

public sealed class TileMapContentTests : IDisposable
{
    readonly ContentFolder _folder = new();
    readonly ContentLibrary _library;

    public TileMapContentTests() => _library = _folder.Load();

    public void Dispose() => _folder.Dispose();

    static string Terrain(string legend, string rows) => $"""
        objects:
          - name: Terrain
            components:
              - TileMap:
                  CellSize: 0.5
                  legend:
        {legend}
                  rows: |
        {rows}
        """;

    [Fact]
    public void LegendAndRows_FillTheMapTopRowFirst()
    {
        var legend = "            \"=\": { tile: grass, solid: true }\n            \"#\": { tile: ground, solid: true }\n            \"i\": { solid: true }\n            \"~\": { tile: dot }";
        var rows = "            ..\n            =i~\n            ###=";
        var map = _library.BuildSceneFromYaml(Terrain(legend, rows), "scenes/T.yaml", "T").Roots[0].GetComponent<TileMap>()!;

        // The longest row, "###=", sets the width of 4; shorter rows are filled up with empty
        // cells on the right.
        Assert.Equal((4, 3, 0.5f), (map.Width, map.Height, map.CellSize));
        // Writes a cell as its tile name, or "-" for none, followed by "*" if solid. Thus "i",
        // which is solid without a tile, reads "-*".
        string Cell(int column, int row) => $"{map.GetTile(column, row)?.Name ?? "-"}{(map.IsSolid(column, row) ? "*" : "")}";
        Assert.Equal(
            ["- - - -", "grass* -* dot -", "ground* ground* ground* grass*"],
            Enumerable.Range(0, 3).Select(row => string.Join(" ", Enumerable.Range(0, 4).Select(column => Cell(column, row)))));
    }

    /// <summary>
    /// Error columns count from 1, unlike the cell indices above: in "=x=" the x is at column 2.
    /// </summary>
    [Theory]
    [InlineData("            \"=\": { tile: grass }", "            ==\n            =x=", 10, "TileMap.rows", "unknown tile character \"x\" at column 2")]
    [InlineData("            \"=\": { tile: gras }", "            ==", 7, "TileMap.legend.=.tile", "no sprite \"gras\"")]
    [InlineData("            \"=\": { tile: grass, solid: sure }", "            ==", 7, "TileMap.legend.=.solid", "expected true or false, got \"sure\"")]
    [InlineData("            \"==\": { tile: grass }", "            ==", 7, "TileMap.legend.==", "a legend key is one character (quote it: \"#\")")]
    public void BadTerrain_IsReportedAtItsLine(string legend, string rows, int line, string field, string problem)
    {
        var error = Assert.Throws<ContentException>(() => _library.BuildSceneFromYaml(Terrain(legend, rows), "scenes/T.yaml", "T"));

        Assert.Equal((line, field, problem), (error.Line, error.Field, error.Problem));
    }
}
