/*
 * Checks the repeat key, which turns one object template into many, and the ${...} expressions
 * that use its names. The tests build scenes through one library, loaded after the constructor
 * writes a prefab with a repeat in it, and compare the resulting trees as text through Names.
 * Further cases pin the ends of a range, the wording and place of each fault, and the bounds on
 * copies, nesting and total size.
 */
using System.Numerics;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Content;

public sealed class RepeatTests : IDisposable
{
    const string File = "scenes/T.yaml";

    readonly ContentFolder _folder = new();
    readonly ContentLibrary _library;

    public RepeatTests()
    {
        // This raw string is not interpolated, so ${cell} reaches the loader as written. The range
        // includes both ends: Cell1, Cell2 and Cell3 at x = 2, 4 and 6.
        _folder.Write("prefabs/Row.yaml", """
            root:
              name: Row
              children:
                - repeat: { cell: [1, 3] }
                  name: Cell${cell}
                  position: ["${cell * 2}", 0]
            """);
        _library = _folder.Load();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Writes a tree as nested names, with children in brackets and separated by spaces, such as
    /// "Row(Cell1 Cell2 Cell3)"; an object without children is just its name.
    /// </summary>
    static string Names(GameObject item) =>
        item.Name + (item.Children.Count == 0 ? "" : "(" + string.Join(" ", item.Children.Select(Names)) + ")");

    [Fact]
    public void Nested_repeats_give_their_names_to_inner_copies_in_names_and_values()
    {
        // World 0 has 5 levels, so its rows run to (5 - 1) / 3 = 1, and row 1 holds levels 4 to
        // min(6, 5) = 5. World 2 has none: (0 - 1) / 3 is cut towards zero and gives 0, so Row0
        // exists, but its levels run from 1 to 0 and there are no copies.
        var scene = _library.BuildSceneFromYaml("""
            objects:
              - name: Lists
                children:
                  - repeat:
                      - { world: 0, title: "The Meadow", levels: 5 }
                      - { world: 1, title: "The Quarry", levels: 2 }
                      - { world: 2, title: "Nothing yet", levels: 0 }
                    name: World${world}
                    components:
                      - Probe: { label: "${title}: ${levels} levels", count: "${levels}" }
                    children:
                      - repeat: { row: [0, "${(levels - 1) / 3}"] }
                        name: Row${row}
                        children:
                          - repeat: { level: ["${row * 3 + 1}", "${min(row * 3 + 3, levels)}"] }
                            name: "${level}"
                            position: ["${(level - row * 3 - 1) * -108}", "${row}", "${max(world, level) % 4}"]
              - name: After
            """, File, "T");

        var lists = scene.Roots[0];
        Assert.Equal("Lists(World0(Row0(1 2 3) Row1(4 5)) World1(Row0(1 2)) World2(Row0))", Names(lists));
        Assert.Equal("After", scene.Roots[1].Name);
        // Text around an expression stays text, as in the label, while a value that is only an
        // expression can fill a number member such as count.
        var quarry = lists.Children[1].GetComponent<Probe>()!;
        Assert.Equal(("The Quarry: 2 levels", 2), (quarry.label, quarry.count));
        // For level 3 in row 0, x is (3 - 0 - 1) * -108 = -216 and z is max(0, 3) % 4 = 3. Level 5
        // in row 1 gives (5 - 3 - 1) * -108 = -108, with y = 1 and z = 5 % 4 = 1.
        Assert.Equal(new Vector3(-216, 0, 3), lists.FindChild("World0/Row0/3")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(-108, 1, 1), lists.FindChild("World0/Row1/5")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(-108, 0, 2), lists.FindChild("World1/Row0/2")!.Transform.LocalPosition);
    }

    /// <summary>
    /// Both ends are included, and a last end below the first makes no copies rather than a
    /// problem. The third range ends at the largest 64-bit integer, where a counter that steps once
    /// more after the last copy would overflow.
    /// </summary>
    [Theory]
    [InlineData("[3, 2]", "")]
    [InlineData("[-1, 1]", "A-1 A0 A1")]
    [InlineData("[9223372036854775806, 9223372036854775807]", "A9223372036854775806 A9223372036854775807")]
    public void A_range_counts_from_its_first_end_to_its_last(string range, string names)
    {
        var scene = _library.BuildSceneFromYaml($"objects:\n  - repeat: {{ i: {range} }}\n    name: A${{i}}", File, "T");

        Assert.Equal(names, string.Join(" ", scene.Roots.Select(r => r.Name)));
    }

    [Fact]
    public void A_prefab_repeats_its_children_and_each_instance_gets_the_copies()
    {
        var scene = _library.BuildSceneFromYaml("objects:\n  - prefab: Row\n  - prefab: Row\n    name: Second", File, "T");

        // The name given to an instance replaces that of the root only; the copies keep the names
        // made by the repeat.
        Assert.Equal(["Row(Cell1 Cell2 Cell3)", "Second(Cell1 Cell2 Cell3)"], scene.Roots.Select(Names));
        Assert.Equal(new Vector3(6, 0, 0), scene.Roots[1].FindChild("Cell3")!.Transform.LocalPosition);
    }

    /// <summary>
    /// In the division case i = 1 already gives 1 / 0. The number of copies is last - first + 1, so
    /// the full 64-bit range makes 2^64, one more than an unsigned 64-bit integer can hold, and the
    /// message must still show it exactly. In the duplicate key case, "${k}" becomes "a" in the
    /// first copy and meets the "a" already there. Under components, repeat has no special meaning
    /// and is looked up as a component type.
    /// </summary>
    [Theory]
    // A fault inside a copy names the line the template was written on.
    [InlineData("objects:\n  - repeat: { i: [1, 2] }\n    name: A${i}\n    position: [\"${i}\", oops]", 4, "position", "expected [x, y] or [x, y, z], got [1, oops]")]
    [InlineData("objects:\n  - repeat: { i: [1, 2] }\n    name: \"${j}\"", 3, "name", "in \"${j}\": no repeat gives \"j\" here; the repeats give i")]
    [InlineData("objects:\n  - name: \"Price: ${cost}\"", 2, "name", "in \"${cost}\": no repeat gives \"cost\" here")]
    [InlineData("objects:\n  - repeat: { i: [1, 2] }\n    name: \"A${i\"", 3, "name", "the \"${\" at column 2 of \"A${i\" is not closed with \"}\"")]
    [InlineData("objects:\n  - repeat: { i: [1, 2] }\n    name: \"${i / (i - 1)}\"", 3, "name", "in \"${i / (i - 1)}\": division by zero")]
    [InlineData("objects:\n  - repeat: { i: [1, 2] }\n    name: \"${i * }\"", 3, "name", "in \"${i * }\": a number or a name is missing")]
    [InlineData("objects:\n  - repeat: { i: [1, 2] }\n    name: \"${min(i)}\"", 3, "name", "in \"${min(i)}\": expected \",\" before \")\"")]
    [InlineData("objects:\n  - repeat: [{ t: abc }]\n    name: \"${t + 1}\"", 3, "name", "in \"${t + 1}\": t is \"abc\", not a whole number to count with")]
    [InlineData("objects:\n  - repeat: { i: [1, 5000] }\n    name: A", 2, "repeat.i", "[1, 5000] makes 5000 copies, more than 1000")]
    [InlineData("objects:\n  - repeat: { i: [-9223372036854775808, 9223372036854775807] }\n    name: A", 2, "repeat.i", "[-9223372036854775808, 9223372036854775807] makes 18446744073709551616 copies, more than 1000")]
    [InlineData("objects:\n  - repeat: { i: [1, ten] }\n    name: A", 2, "repeat.i", "a range's ends are whole numbers, got \"ten\"")]
    [InlineData("objects:\n  - repeat: { i: [1] }\n    name: A", 2, "repeat.i", "a range is [first, last], got [1]")]
    [InlineData("objects:\n  - repeat: { i: [1, 2], j: [1, 2] }\n    name: A", 2, "repeat", "a range repeats one name, as in { level: [1, 10] }; give several names as a list of maps")]
    [InlineData("objects:\n  - repeat: 3\n    name: A", 2, "repeat", "a repeat is a range such as { level: [1, 10] } or a list of names and values such as [{ world: 0 }, { world: 1 }], got \"3\"")]
    [InlineData("objects:\n  - repeat: [{ w: [0] }]\n    name: A", 2, "repeat[0].w", "a value to repeat is a number or a text, got a list")]
    [InlineData("objects:\n  - repeat: [w]\n    name: A", 2, "repeat[0]", "each copy is a map of names and values such as { world: 0, title: Meadow }, got \"w\"")]
    [InlineData("objects:\n  - repeat: { 2x: [1, 2] }\n    name: A", 2, "repeat", "\"2x\" cannot be a repeat's name; write a letter, then letters, digits or _ (not min or max)")]
    [InlineData("objects:\n  - repeat: [{ k: a }, { k: b }]\n    name: A\n    components:\n      - Probe: { \"${k}\": 1, a: 2 }", 5, "yaml", "Duplicate key")]
    [InlineData("objects:\n  - name: A\n    components:\n      - repeat: { i: [1, 2] }", 4, "components", "no component type \"repeat\"")]
    public void A_faulty_repeat_is_reported_with_file_line_and_field(string yaml, int line, string field, string problem)
    {
        var error = Assert.Throws<ContentException>(() => _library.BuildSceneFromYaml(yaml, File, "T"));

        Assert.Equal((File, line, field), (error.File, error.Line, error.Field));
        // Only the start is compared, so a problem may go on after the expected words, as the
        // short "Duplicate key" allows.
        Assert.StartsWith(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeat_on_a_prefab_root_is_refused_where_it_stands()
    {
        // This folder is separate from the shared one, so the Row prefab is not in it, and the
        // filter below leaves out problems of other files.
        using var folder = new ContentFolder();
        folder.Write("prefabs/Bad.yaml", "root:\n  repeat: { i: [1, 2] }\n  name: B");

        var problems = folder.Validate();

        var problem = Assert.Single(problems, p => p.File == "prefabs/Bad.yaml");
        Assert.Equal((2, "repeat"), (problem.Line, problem.Field));
    }

    /// <summary>
    /// Ten levels are read and 100 are over the bound of 64. The depth of 100,000 must give the
    /// same problem, which requires the reader to stop at the bound instead of recursing to the end
    /// first.
    /// </summary>
    [Theory]
    [InlineData(10, null)]
    [InlineData(100, "nests more than 64 deep")]
    [InlineData(100_000, "nests more than 64 deep")]
    public void Deep_parentheses_are_read_to_a_bound_and_never_overflow_the_stack(int depth, string? problem)
    {
        // With i = 1 the innermost -i gives -1, hence the name "A-1". In the next string the
        // doubled braces yield the literal ${ and } around the expression.
        var expression = new string('(', depth) + "-i" + new string(')', depth);
        var yaml = $"objects:\n  - repeat: {{ i: [1, 1] }}\n    name: \"A${{{expression}}}\"";

        if (problem is null)
            Assert.Equal("A-1", _library.BuildSceneFromYaml(yaml, File, "T").Roots[0].Name);
        else
            Assert.EndsWith(problem, Assert.Throws<ContentException>(() => _library.BuildSceneFromYaml(yaml, File, "T")).Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Repeats_that_would_fill_memory_stop_with_a_problem()
    {
        // Each range makes exactly 1000 copies, which the limit for a single repeat allows, but
        // nested they make a million. Only the total over the whole file can stop this.
        var yaml = "objects:\n  - repeat: { a: [1, 1000] }\n    name: A${a}\n    children:\n      - repeat: { b: [1, 1000] }\n        name: B${b}";

        var error = Assert.Throws<ContentException>(() => _library.BuildSceneFromYaml(yaml, File, "T"));

        Assert.Equal("the repeats of this file make more than 250000 values; make fewer copies", error.Problem);
    }
}
