using Latchkey.Desktop.Session;
using Latchkey.Runtime.Content;

namespace Latchkey.Content.Tests.Levels;

public class ContentValidationTests
{
    [Fact]
    public void Every_scene_and_prefab_of_the_game_loads_without_a_problem()
    {
        var problems = ContentLibrary.Validate(ContentFolder.Resolve(), GameSession.BehaviourAssembly);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
    }

    // The build list gives each scene its index (the analytics' level number) and the random-input test its
    // scenes, so a scene file left out of it would go unmeasured and untested.
    [Fact]
    public void Every_scene_file_is_in_the_build_list()
    {
        var listed = InputMonkeyTests.ShippedScenes().Select(row => (string)row[0]).ToHashSet();
        var files = Directory.GetFiles(Path.Combine(ContentFolder.Resolve(), "scenes"), "*.yaml").Select(Path.GetFileNameWithoutExtension);
        var missing = files.Where(name => !listed.Contains(name!)).Order().ToList();
        Assert.True(missing.Count == 0, "not in content/scenes.yaml: " + string.Join(", ", missing));
    }
}
