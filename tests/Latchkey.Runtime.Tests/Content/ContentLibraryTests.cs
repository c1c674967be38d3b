/*
 * Loads a small temporary content folder as a whole and checks the resulting library: what it
 * installs in an engine, how it builds scenes, and how it reports broken files. The constructor
 * adds two scenes to the folder's basic sprites, sounds, animator and layers; tests then overwrite
 * or add files before calling Load or Validate. Load stops with an exception at a broken shared
 * file, whereas Validate returns the problems as a list.
 */
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Content;

public sealed class ContentLibraryTests : IDisposable
{
    readonly ContentFolder _folder = new();

    public ContentLibraryTests()
    {
        // Second is listed before First so that an index taken from this list differs from one
        // taken from sorted file names.
        _folder.Write("scenes.yaml", "scenes: [Second, First]");
        _folder.Write("scenes/First.yaml", "objects:\n  - name: One\n    components: [{ Switchboard: {} }]");
        _folder.Write("scenes/Second.yaml", "objects:\n  - name: Two");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Install_HandsTheEngineLayersClipsAndScenes()
    {
        var library = _folder.Load();
        var engine = new Engine { RethrowExceptions = true };

        // Scenes are loaded by name further down, which works only once the library has given the
        // engine its scene list.
        library.Install(engine);

        Assert.Same(library, engine.Content);
        Assert.Equal((12, 12), (library.Layers.IndexOf("Platform"), engine.Layers.IndexOf("Platform")));
        Assert.Equal(["Second", "First"], engine.Scenes.SceneList);
        Assert.NotNull(engine.Audio.Clip("beep"));
        Assert.True(library.Atlas.TryGetSprite("dot", out _));
        Assert.True(engine.Scenes.LoadNow("First"));
        Assert.Equal(("First", 1), (engine.Scenes.ActiveName, engine.Scenes.ActiveBuildIndex));
        engine.RunFrame(1f / 60f);
        Assert.NotNull(engine.Scenes.FindFirst<Switchboard>());
    }

    [Fact]
    public void BuildScene_BuildsAFreshSceneEachTimeAndRefusesUnknownNames()
    {
        var library = _folder.Load();

        var first = library.BuildScene("Second");
        var again = library.BuildScene("Second");

        Assert.NotSame(first.Roots[0], again.Roots[0]);
        Assert.Equal(0, first.BuildIndex);
        // The second name, read as a path, leads to a file that exists, so refusing it shows that
        // a name is not simply opened as a path.
        foreach (var name in new[] { "Third", "../scenes/First" })
        {
            var error = Assert.Throws<ContentException>(() => library.BuildScene(name));
            // No line of a file is at fault, so the line is 0.
            Assert.Equal(($"scenes/{name}.yaml", 0, "scene", "no such scene"), (error.File, error.Line, error.Field, error.Problem));
        }
    }

    [Theory]
    [InlineData("sprites/bad.yaml", "palette: { x: \"#fff\" }\nsprites: { a: { grid: x } }", 1)]
    [InlineData("sounds/bad.yaml", "layers:\n  - { wave: hum, duration: 1 }", 2)]
    [InlineData("animators/bad.yaml", "states:\n  a: { sprite: nope }", 2)]
    [InlineData("layers.yaml", "layers:\n  0: Default\n  40: Far", 3)]
    [InlineData("scenes.yaml", "scenes:\n  - A\n  - A", 3)]
    public void BrokenSharedFile_StopsLoadingAndIsWhatValidateReports(string file, string text, int line)
    {
        // For layers.yaml and scenes.yaml this replaces the folder's good file; the other rows add
        // a bad file beside the good ones.
        _folder.Write(file, text);

        var error = Assert.Throws<ContentException>(() => _folder.Load());
        var problems = _folder.Validate();

        Assert.Equal((file, line), (error.File, error.Line));
        // Exactly one problem is expected, so a broken file must not set off further reports.
        Assert.Equal([error.Message], problems.Select(p => p.Message));
    }

    [Fact]
    public void BrokenSoundRecipe_IsTheOnlyProblem_TheOtherSoundsStillCount()
    {
        _folder.Write("sounds/bad.yaml", "layers:\n  - { wave: hum, duration: 1 }");
        // The video uses the intact beep sound. If one bad recipe made the other sounds unknown,
        // this file would be reported as a second problem.
        _folder.Write("videos/mark.yaml", "size: [16, 9]\nframes:\n  - { duration: 0.5, sound: beep, layers: [] }");

        var problem = Assert.Single(_folder.Validate());

        Assert.Equal(("sounds/bad.yaml", 2), (problem.File, problem.Line));
    }

    [Fact]
    public void SameClassNameInTwoAssemblies_IsAmbiguous()
    {
        // Both assemblies have a DoubleColliderScript class. Loading them together succeeds; the
        // clash is an error only when a scene uses the short name.
        var library = ContentLibrary.Load(_folder.Root, typeof(Latchkey.Game.Player.PlayerControl).Assembly, typeof(Probe).Assembly);

        var error = Assert.Throws<ContentException>(() =>
            library.BuildSceneFromYaml("objects:\n  - name: Lock\n    components: [DoubleColliderScript]", "scenes/T.yaml", "T"));

        Assert.Equal(
            (3, "component type \"DoubleColliderScript\" is ambiguous: Latchkey.Game.Player.DoubleColliderScript and Latchkey.Runtime.Tests.Content.DoubleColliderScript"),
            (error.Line, error.Problem));
    }
}
