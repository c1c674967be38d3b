/*
 * Runs the repository's own content folder against the game assembly, so a bad edit to a level or
 * prefab fails here. One test validates everything; the other installs the library in an engine,
 * plays the first level briefly and checks a few references.
 */
using Latchkey.Game.Player;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Rendering;
using Latchkey.Runtime.UI;

namespace Latchkey.Runtime.Tests.Content;

public sealed class RealContentTests
{
    static readonly string Root = Path.Combine(RepoPaths.Root, "content");
    static readonly System.Reflection.Assembly Game = typeof(PlayerControl).Assembly;

    [Fact]
    public void RepositoryContent_ValidatesClean()
    {
        var problems = ContentLibrary.Validate(Root, Game);

        // The joined messages become the failure text, so one run shows every problem.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => p.Message)));
    }

    [Fact]
    public void FirstLevel_WiresTheCharacterAndRunsInTheEngine()
    {
        var library = ContentLibrary.Load(Root, Game);
        var engine = new Engine { RethrowExceptions = true };
        library.Install(engine);

        Assert.True(engine.Scenes.LoadNow("L 01"));
        // Thirty frames of 1/60 second play half a second of the level before the references are
        // checked.
        for (var i = 0; i < 30; i++)
            engine.RunFrame(1f / 60f);

        var player = engine.Scenes.FindWithTag("Player")!;
        var control = player.GetComponent<PlayerControl>()!;
        Assert.Same(player.FindChild("GroundCheck")!.Transform, control.groundCheck);
        // The mask is checked by the index the library gives to Ground, so renumbering the layers
        // does not break the test.
        Assert.True(control.whatIsGround.Contains(library.Layers.IndexOf("Ground")));
        Assert.Equal(("DeathPuff", "DustPuff"), (control.deathEffect!.Name, control.dustParticle!.Name));
        var pause = engine.Scenes.FindPath("LevelCanvas/PauseButton")!.GetComponent<Button>()!;
        Assert.Equal("LevelCanvas", pause.OnClick[0].Target.Name);
    }
}
