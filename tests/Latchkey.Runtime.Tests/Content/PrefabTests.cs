/*
 * Checks how prefabs become objects: what an instance takes from its file, what the place that
 * uses it can change, and how paths resolve. The constructor writes Crate and Wagon, which nests a
 * Crate, and each test loads the folder itself, after adding any files of its own. The rule behind
 * most expectations is that a path counts from the root of the file it is written in, so an
 * override in a scene uses scene paths. The remaining tests cover cycles, bad overrides and faults
 * inside a prefab.
 */
using System.Numerics;
using Latchkey.Runtime.Content;

namespace Latchkey.Runtime.Tests.Content;

public sealed class PrefabTests : IDisposable
{
    /// <summary>
    /// No library is kept beside the folder, because some tests write more prefabs and must do so
    /// before they load.
    /// </summary>
    readonly ContentFolder _folder = new();

    public PrefabTests()
    {
        // The crate's own paths are relative to its root; its spawn names the crate itself, which is no cycle.
        _folder.Write("prefabs/Crate.yaml", """
            root:
              name: Crate
              tag: Box
              position: [5, 5]
              components:
                - Probe: { speed: 1, target: Lid, anchor: ., spawn: Crate }
              children:
                - name: Lid
                  components:
                    - Probe: { speed: 2, target: . }
            """);
        // Two kinds of path meet in the override: "path: Lid" is looked up inside the Crate
        // instance, but "target: ." is a value written in this file and so means the Wagon root.
        // The same "." in the Crate file means the crate.
        _folder.Write("prefabs/Wagon.yaml", """
            root:
              name: Wagon
              components:
                - Probe: { target: Load/Lid }
              children:
                - prefab: Crate
                  name: Load
                  set:
                    - path: Lid
                      Probe: { speed: 7, target: . }
            """);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Instance_TakesRenameKeysOverridesAndExtraChildren()
    {
        var scene = _folder.Load().BuildSceneFromYaml("""
            objects:
              - name: Marker
              - prefab: Crate
                name: Box
                position: [3, 4]
                components:
                  - Switchboard: {}
                set:
                  - path: Lid
                    Probe: { speed: 9, target: Marker }
                children:
                  - name: Extra
                    components:
                      - Probe: { target: Box/Lid }
            """, "scenes/T.yaml", "T");

        var box = scene.Find("Box")!;
        // The tag comes from the prefab, as the instance gives none, while its position [3, 4]
        // replaces the prefab's [5, 5].
        Assert.Equal(("Box", new Vector3(3, 4, 0)), (box.Tag, box.Transform.LocalPosition));
        // What the prefab declares comes first and what the instance adds follows, for children
        // and components alike.
        Assert.Equal(["Lid", "Extra"], box.Children.Select(c => c.Name));
        Assert.Equal(["Probe", "Switchboard"], box.Components.Select(c => c.GetType().Name));
        var root = box.GetComponent<Probe>()!;
        // The references follow the rename: "Lid" in the crate's file is now Box/Lid, and "." is
        // Box itself.
        Assert.Equal(("object Box/Lid", "transform Box", "prefab Crate"), (Shown.Of(root.target), Shown.Of(root.anchor), Shown.Of(root.spawn)));
        var lid = box.FindChild("Lid")!.GetComponent<Probe>()!;
        // The override was written in the scene, so Marker is found among the scene's objects
        // although the crate holds nothing of that name.
        Assert.Equal((9f, "object Marker"), (lid.speed, Shown.Of(lid.target)));
        Assert.Equal("object Box/Lid", Shown.Of(box.FindChild("Extra")!.GetComponent<Probe>()!.target));
    }

    [Fact]
    public void NestedPrefab_IsOverriddenWithPathsOfTheFileThatHoldsIt()
    {
        var wagon = _folder.Load().GetPrefab("Wagon").Build();

        var load = wagon.FindChild("Load")!;
        // The wagon gives its load no position, so the crate's own [5, 5] remains.
        Assert.Equal(new Vector3(5, 5, 0), load.Transform.LocalPosition);
        Assert.Equal("object Wagon/Load/Lid", Shown.Of(wagon.GetComponent<Probe>()!.target));
        var lid = load.FindChild("Lid")!.GetComponent<Probe>()!;
        // Speed 7 from the wagon replaces the crate's 2, and the target is the wagon, not the
        // crate.
        Assert.Equal((7f, "object Wagon"), (lid.speed, Shown.Of(lid.target)));
    }

    [Fact]
    public void Build_MakesAFreshDetachedTreeEachTime()
    {
        var crate = _folder.Load().GetPrefab("Crate");

        var first = crate.Build();
        // Changing a value and a name in the first tree would show up in the second if the two
        // shared any of these objects.
        first.GetComponent<Probe>()!.speed = 100;
        first.FindChild("Lid")!.Name = "Gone";
        var second = crate.Build();

        Assert.NotSame(first, second);
        Assert.Equal((1f, true), (second.GetComponent<Probe>()!.speed, second.FindChild("Lid") is not null));
        Assert.Null(second.Scene);
        // The reference must lead to the Lid of its own tree; a target resolved once and reused
        // would point into the first one.
        Assert.Same(second.FindChild("Lid"), second.GetComponent<Probe>()!.target);
    }

    [Fact]
    public void PrefabCycle_IsReportedWhereItCloses()
    {
        _folder.Write("prefabs/Egg.yaml", "root:\n  name: Egg\n  children:\n    - prefab: Hen");
        _folder.Write("prefabs/Hen.yaml", "root:\n  name: Hen\n  children:\n    - prefab: Egg");
        var library = _folder.Load();

        var error = Assert.Throws<ContentException>(() => library.GetPrefab("Egg").Build());

        Assert.Equal(("prefabs/Hen.yaml", 4, "prefab", "prefab cycle: Egg → Hen → Egg"), (error.File, error.Line, error.Field, error.Problem));
    }

    [Theory]
    [InlineData("    set:\n      - path: Handle\n        Probe: { speed: 1 }", 4, "set[0].path", "no object at path \"Handle\" in prefab \"Crate\"")]
    [InlineData("    set:\n      - path: Lid\n        Switchboard: { enabled: false }", 5, "set[0]", "no Switchboard on \"Lid\" in prefab \"Crate\"")]
    [InlineData("    set:\n      - Probe: { speed: 1 }", 4, "set[0].path", "an override needs the path of the object it changes (\".\" for the instance root)")]
    [InlineData("    set:\n      - path: .\n        Probe: { sped: 1 }", 5, "Probe.sped", "unknown member \"sped\" on Probe")]
    public void BadOverride_IsReportedInTheSceneFile(string set, int line, string field, string problem)
    {
        var library = _folder.Load();

        var error = Assert.Throws<ContentException>(() => library.BuildSceneFromYaml($"objects:\n  - prefab: Crate\n{set}", "scenes/T.yaml", "T"));

        Assert.Equal(("scenes/T.yaml", line, field, problem), (error.File, error.Line, error.Field, error.Problem));
    }

    [Fact]
    public void ProblemInsideAPrefab_NamesThePrefabFile()
    {
        _folder.Write("prefabs/Broken.yaml", "root:\n  name: Broken\n  components:\n    - Probe: { count: many }");
        var library = _folder.Load();

        var error = Assert.Throws<ContentException>(() => library.BuildSceneFromYaml("objects:\n  - prefab: Broken", "scenes/T.yaml", "T"));

        // The scene only uses the prefab, so the position reported is that of the bad count in the
        // prefab's own file.
        Assert.Equal(("prefabs/Broken.yaml", 4, "Probe.count"), (error.File, error.Line, error.Field));
        // A prefab that cannot be built is still listed by name, and asking for an absent one
        // through TryGetPrefab returns false instead of throwing.
        Assert.Contains("Broken", library.PrefabNames);
        Assert.False(library.TryGetPrefab("Missing", out _));
    }
}
