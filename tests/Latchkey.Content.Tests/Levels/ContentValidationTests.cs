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
}
