using Latchkey.Desktop.Session;
using Latchkey.Runtime.Content;

namespace Latchkey.Content.Tests.Levels;

public class MapSelectionTreeTests
{
    // The menu scene as it was written before its level lists were repeats: 116 buttons copied out by hand.
    static readonly string WrittenOut = Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures", "MapSelection.written-out.yaml");

    [Fact]
    public void The_repeated_level_lists_build_the_same_tree_as_the_buttons_written_out()
    {
        var library = ContentLibrary.Load(ContentFolder.Resolve(), GameSession.BehaviourAssembly);
        var expected = SceneTreeText.Of(library.BuildSceneFromYaml(File.ReadAllText(WrittenOut), "MapSelection.written-out.yaml", "MapSelection"));
        var actual = SceneTreeText.Of(library.BuildScene("MapSelection"));

        Assert.Contains("MenuCanvas/LevelSelectionPanels/World1Levels/Levels/GameObject3/36 ", expected);
        Assert.Contains("{MenuCanvas:LevelSelectionManager.SceneTransition(40: Int32)}", expected);
        Assert.Equal(expected.Split('\n'), actual.Split('\n'));
    }
}
