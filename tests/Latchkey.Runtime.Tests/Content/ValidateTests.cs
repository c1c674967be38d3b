/*
 * Writes a content folder with several faults, validates it in one pass and compares the complete,
 * ordered list of problems. The folder must be filled before Validate is called, and it is
 * disposed after the test.
 */
namespace Latchkey.Runtime.Tests.Content;

public sealed class ValidateTests : IDisposable
{
    readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Validate_CollectsEveryProblemOfEveryFileOnce()
    {
        _folder.Write("scenes.yaml", "scenes:\n  - Good\n  - Gone");
        _folder.Write("scenes/Good.yaml", "objects:\n  - name: Fine\n    components: [{ Probe: { speed: 1 } }]");
        _folder.Write("scenes/Bad.yaml", """
            objects:
              - name: A
                components:
                  - Probr: {}
                  - Probe: { speed: fast, target: Nowhere }
              - prefab: Leaky
              - prefab: Leaky
            """);
        _folder.Write("prefabs/Leaky.yaml", "root:\n  name: Leaky\n  components:\n    - Probe: { sped: 2 }");
        // No scene uses this prefab, so it is only found if prefabs are checked in their own
        // right.
        _folder.Write("prefabs/Torn.yaml", "root:\n  name: [Torn\n");

        var problems = _folder.Validate();

        Assert.Equal(
            [
                ("scenes.yaml", 3, "scenes[1]"),
                ("scenes/Bad.yaml", 4, "components"),
                ("scenes/Bad.yaml", 5, "Probe.speed"),
                ("scenes/Bad.yaml", 5, "Probe.target"),
                ("prefabs/Leaky.yaml", 4, "Probe.sped"),
                ("prefabs/Torn.yaml", 2, "yaml"),
            ],
            problems.Select(p => (p.File, p.Line, p.Field)));
    }
}
