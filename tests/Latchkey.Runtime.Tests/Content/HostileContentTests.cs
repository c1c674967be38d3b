/*
 * Writes scenes and prefabs that are too deep, too large or out of range and checks that each ends
 * in a ContentException with a file, line and field. Scene text goes straight to
 * BuildSceneFromYaml, while prefabs are written to a temporary ContentFolder first and then read
 * by Validate, which returns problems, or by CheckPrefabs, which throws them. Where a test uses
 * both ways, it also checks that the two give the same message.
 */
using Latchkey.Runtime.Content;

namespace Latchkey.Runtime.Tests.Content;

/// <summary>Files written to break the loader (bracket bombs, control characters, absurd numbers) fail as problems, never as crashes.</summary>
public sealed class HostileContentTests : IDisposable
{
    // Far past the nesting limit: enough to overflow the stack of a loader that builds nodes by recursion.
    const int BombDepth = 40_000;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so files written by one case are
    /// not seen by another.
    /// </summary>
    readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The brackets are balanced, 40,000 each way, so depth is the only thing wrong with the text
    /// and a missing bracket cannot be the cause of the refusal.
    /// </summary>
    static string Bomb => new string('[', BombDepth) + new string(']', BombDepth);

    [Fact]
    public void A_bracket_bomb_in_a_scene_is_a_problem_on_its_line()
    {
        var library = _folder.Load();

        var error = Assert.Throws<ContentException>(() =>
            library.BuildSceneFromYaml($"objects:\n  - name: Deep\n    position: {Bomb}\n", "scenes/Deep.yaml", "Deep"));

        Assert.Equal(("scenes/Deep.yaml", 3, "yaml"), (error.File, error.Line, error.Field));
        Assert.Contains($"nested more than {LineTrackingParser.MaxDepth} deep", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bracket_bomb_in_a_prefab_is_reported_by_the_check_and_stops_the_start()
    {
        _folder.Write("prefabs/Deep.yaml", $"root:\n  name: Deep\n  components:\n    - Probe: {{ numbers: {Bomb} }}\n");

        // Validate hands the problem back in a list, while CheckPrefabs throws. Load is inside the
        // lambda, so the test holds whichever of the two calls raises it.
        var problem = Assert.Single(_folder.Validate());
        var error = Assert.Throws<ContentException>(() => _folder.Load().CheckPrefabs());

        Assert.Equal(("prefabs/Deep.yaml", 4, "yaml"), (problem.File, problem.Line, problem.Field));
        Assert.Equal(problem.Message, error.Message);
    }

    [Theory]
    [InlineData(LineTrackingParser.MaxDepth, true)]
    [InlineData(LineTrackingParser.MaxDepth + 1, false)]
    public void Nesting_is_read_up_to_the_limit_and_refused_one_past_it(int depth, bool read)
    {
        // A depth of n is n opening and n closing brackets. The two cases stand on either side of
        // the limit, so a comparison that is off by one fails one of them.
        var text = new string('[', depth) + new string(']', depth);

        var error = Record.Exception(() => ContentYaml.Parse(new StringReader(text), "deep.yaml"));

        Assert.Equal(read, error is null);
    }

    [Fact]
    public void Aliases_are_refused_so_that_aliases_of_aliases_cannot_multiply_a_scene_beyond_memory()
    {
        var layers = new List<string> { "objects:\n  - &a0 { name: Leaf }" };
        for (var i = 1; i <= 40; i++)
            layers.Add($"  - &a{i} {{ name: Pair, children: [*a{i - 1}, *a{i - 1}] }}");
        var library = _folder.Load();

        var error = Assert.Throws<ContentException>(() => library.BuildSceneFromYaml(string.Join("\n", layers), "scenes/Laughs.yaml", "Laughs"));

        Assert.Equal(("scenes/Laughs.yaml", 3, "yaml"), (error.File, error.Line, error.Field));
        Assert.Contains("*a0", error.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"fa\\nst\"", "\"fa\\nst\"")]
    [InlineData("\"fa\\e[2Jst\"", "\"fa\\u001B[2Jst\"")]
    [InlineData("\"fa\\tst\\r\"", "\"fa\\tst\\r\"")]
    [InlineData("\"fa\\Lst\"", "\"fa\\u2028st\"")]
    public void A_control_character_in_a_bad_value_is_escaped_so_the_problem_stays_on_one_line(string written, string shown)
    {
        var library = _folder.Load();

        var error = Assert.Throws<ContentException>(() =>
            library.BuildSceneFromYaml($"objects:\n  - name: A\n    components:\n      - Probe: {{ speed: {written} }}\n", "scenes/T.yaml", "T"));

        Assert.Equal($"scenes/T.yaml:4: Probe.speed: expected a number, got {shown}", error.Message);
        // U+2028 is tested by itself because char.IsControl is false for it, although it can break
        // a line.
        Assert.DoesNotContain(error.Message, c => char.IsControl(c) || c == '\u2028');
    }

    [Fact]
    public void A_prefab_only_spawned_in_play_is_checked_at_start_with_its_file_line_and_field()
    {
        _folder.Write("prefabs/Fine.yaml", "root:\n  name: Fine\n  components:\n    - Probe: { speed: 1 }\n");
        _folder.Write("prefabs/Puff.yaml", "root:\n  name: Puff\n  children:\n    - name: Smoke\n      components:\n        - Probe: { count: lots }\n");
        var library = _folder.Load();

        var error = Assert.Throws<ContentException>(library.CheckPrefabs);

        Assert.Equal(("prefabs/Puff.yaml", 6, "Probe.count"), (error.File, error.Line, error.Field));
        // With Puff replaced by a harmless file, a fresh load must pass the check. There is no
        // assert because an exception would fail the test.
        _folder.Write("prefabs/Puff.yaml", "root:\n  name: Puff\n");
        _folder.Load().CheckPrefabs();
    }

    [Theory]
    [InlineData("BoxCollider: { Offset: [0, 1e30] }", "BoxCollider.Offset")]
    [InlineData("BoxCollider: { Size: [-1e7, 1] }", "BoxCollider.Size")]
    [InlineData("CircleCollider: { Radius: 3e38 }", "CircleCollider.Radius")]
    [InlineData("RigidBody: { GravityScale: 1e9 }", "RigidBody.GravityScale")]
    [InlineData("RigidBody: { Velocity: [1e20, 0] }", "RigidBody.Velocity")]
    [InlineData("RigidBody: { Mass: 1e12 }", "RigidBody.Mass")]
    public void A_physics_value_beyond_its_sane_range_is_refused_with_file_line_and_field(string component, string field)
    {
        _folder.Write("prefabs/Body.yaml", $"root:\n  name: Body\n  components:\n    - {component}\n");

        var problem = Assert.Single(_folder.Validate());
        var error = Assert.Throws<ContentException>(() => _folder.Load().CheckPrefabs());

        Assert.Equal(("prefabs/Body.yaml", 4, field), (problem.File, problem.Line, problem.Field));
        // The pattern fixes the wording but not the limit, so each member can have its own range.
        // \S+ requires the refused value to be shown as one piece without spaces.
        Assert.Matches(@"^could not be set: must lie within ±\d+, got \S+$", problem.Problem);
        Assert.Equal(problem.Message, error.Message);
    }
}
