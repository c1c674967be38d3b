/*
 * Checks that reading a scene ahead of time never changes what a later build gives, whether that
 * is a tree or an error. The constructor writes one good and one broken scene, and each test calls
 * ReadSceneAhead before BuildScene on the same library. Where a reference result is needed, a
 * second library loaded from the same folder builds the scene without reading ahead.
 */
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Content;

public sealed class SceneReadAheadTests : IDisposable
{
    readonly ContentFolder _folder = new();

    public SceneReadAheadTests()
    {
        _folder.Write("scenes/Menu.yaml", "objects:\n  - name: Panel\n    children:\n      - name: Play\n      - name: Quit");
        // The second position entry is text where a number belongs, so the file is well-formed
        // YAML but fails as a scene.
        _folder.Write("scenes/Broken.yaml", "objects:\n  - name: Thing\n    position: [1, \"two\", 3]");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ASceneReadAheadBuildsTheSameTreeAsOneReadOnDemand()
    {
        var ahead = _folder.Load();
        ahead.ReadSceneAhead("Menu");
        // The repeated call must be harmless.
        ahead.ReadSceneAhead("Menu");

        var built = ahead.BuildScene("Menu");
        var onDemand = _folder.Load().BuildScene("Menu");

        Assert.Equal(Paths(onDemand), Paths(built));
        // A second build from the same library must still work, so the first may not use up or
        // alter what later builds need.
        Assert.Equal(Paths(built), Paths(ahead.BuildScene("Menu")));
    }

    [Fact]
    public void AProblemFoundAheadIsThrownByTheBuildAndAgainByTheNext()
    {
        var library = _folder.Load();
        var onDemand = Assert.Throws<ContentException>(() => _folder.Load().BuildScene("Broken"));

        // This call must not throw; the problem has to wait for the build.
        library.ReadSceneAhead("Broken");
        var first = Assert.Throws<ContentException>(() => library.BuildScene("Broken"));
        var second = Assert.Throws<ContentException>(() => library.BuildScene("Broken"));

        Assert.Equal(onDemand.Message, first.Message);
        Assert.Equal(onDemand.Message, second.Message);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("../scenes/Menu")]
    [InlineData("")]
    public void ANameWithNoSceneFileIsRefusedByTheBuildAsEver(string name)
    {
        var library = _folder.Load();
        library.ReadSceneAhead(name);

        var error = Assert.Throws<ContentException>(() => library.BuildScene(name));
        Assert.Contains("no such scene", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASceneFileWrittenAfterAReadAheadFoundNoneIsFoundByTheNextBuild()
    {
        var library = _folder.Load();
        library.ReadSceneAhead("Late");
        // The failed build must not make the library remember the scene as missing, or the file
        // written next would go unnoticed.
        Assert.Throws<ContentException>(() => library.BuildScene("Late"));

        _folder.Write("scenes/Late.yaml", "objects:\n  - name: Here");

        Assert.Equal(["Here"], Paths(library.BuildScene("Late")));
    }

    static List<string> Paths(Scene scene)
    {
        var paths = new List<string>();
        foreach (var root in scene.Roots)
            Walk(root, root.Name, paths);
        return paths;
    }

    /// <summary>
    /// Adds the parent before its children, in sibling order, so Menu gives Panel, Panel/Play,
    /// Panel/Quit. Comparing these lists checks names, nesting and order, but not components.
    /// </summary>
    static void Walk(GameObject node, string path, List<string> paths)
    {
        paths.Add(path);
        foreach (var child in node.Children)
            Walk(child, path + "/" + child.Name, paths);
    }
}
