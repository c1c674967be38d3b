/*
 * Runs the game's own character controller against an atlas packed from the game's own sprite
 * sheets, and checks which state and sprite it ends on. Each test builds its own engine, scene and
 * animated object, sets the controller's parameters by name, and then steps frames by hand with
 * chosen time steps. The atlas is static, so the sheets are read and packed once and shared by the
 * tests.
 */
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Tests.Rendering;

namespace Latchkey.Runtime.Tests.Animation;

public sealed class ContentAnimatorsTests
{
    static readonly TextureAtlas Atlas = TextureAtlas.Build(SpriteSheetLoader.LoadDirectory(RepoPaths.Content("sprites")));

    [Fact]
    public void EveryControllerInTheContentFolderLoadsAgainstTheRealSprites() =>
        Assert.Contains("character", AnimatorControllerLoader.LoadDirectory(RepoPaths.Content("animators"), Atlas).Select(c => c.Name));

    [Theory]
    [InlineData(true, 0f, new[] { 0.1f }, "idle", "character_idle_0")]
    [InlineData(true, 4f, new[] { 0.1f, 0.05f }, "run", "character_run_0")]
    [InlineData(true, -4f, new[] { 0.1f, 0.05f }, "run", "character_run_0")]
    [InlineData(false, 4f, new[] { 0.1f, 0.1f }, "jump", "character_jump_0")]
    [InlineData(false, 0f, new[] { 0.1f, 0.2f, 0.2f, 0.1f }, "fall", "character_jump_1")]
    public void Character_FollowsGroundedAndMoveSpeed(bool grounded, float moveSpeed, float[] deltas, string state, string sprite)
    {
        var engine = new Engine { RethrowExceptions = true };
        var character = new GameObject("Player");
        var renderer = character.AddComponent<SpriteRenderer>();
        var animator = character.AddComponent<Animator>();
        animator.Controller = AnimatorControllerLoader.LoadFile(RepoPaths.Content("animators/character.yaml"), "animators/character.yaml", Atlas);
        var scene = new Scene("Test");
        scene.Add(character);
        engine.Scenes.LoadNow(scene);
        animator.SetBool("Grounded", grounded);
        animator.SetFloat("moveSpeed", moveSpeed);

        // The time steps are part of each case: the fall row needs 0.6 s spread over four frames,
        // while idle is checked after one.
        foreach (var delta in deltas)
            engine.RunFrame(delta);

        // State and sprite are compared separately because their names need not match: the fall
        // state shows character_jump_1.
        Assert.Equal((state, sprite), (animator.CurrentState, renderer.Sprite?.Name));
    }

    [Fact]
    public void Character_LandsBackIntoIdle()
    {
        var engine = new Engine { RethrowExceptions = true };
        var character = new GameObject("Player");
        var animator = character.AddComponent<Animator>();
        animator.Controller = AnimatorControllerLoader.LoadFile(RepoPaths.Content("animators/character.yaml"), "animators/character.yaml", Atlas);
        var scene = new Scene("Test");
        scene.Add(character);
        engine.Scenes.LoadNow(scene);

        // Two ungrounded frames, 0.4 s in all, take the character off the ground first; after that
        // a single 0.02 s frame must be enough to return to idle.
        animator.SetBool("Grounded", false);
        engine.RunFrame(0.2f);
        engine.RunFrame(0.2f);
        animator.SetBool("Grounded", true);
        engine.RunFrame(0.02f);

        Assert.Equal("idle", animator.CurrentState);
    }
}
