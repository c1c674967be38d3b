/*
 * Checks the change from character to ghost: where the ghost appears, which effect is spawned, who
 * may trigger it and that it can be repeated. GhostFixture supplies the level, and its BecomeGhost
 * and ReturnToBody perform the two changes and return the fixture, so they can be chained. Tests
 * that need other prefabs or an extra visitor put them in through the callback that runs while the
 * level is built.
 */
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;
using Key = Latchkey.Runtime.Input.Key;

namespace Latchkey.Game.Tests.Ghost;

public class CharacterConverterTests
{
    [Fact]
    public void The_character_entering_leaves_the_ghost_at_its_place_and_the_effect_turned_as_its_template()
    {
        var level = new GhostFixture().BecomeGhost();
        var character = level.Level.Character;

        Assert.True(level.Ghost.ActiveInHierarchy);
        Assert.False(character.ActiveSelf);
        Assert.Same(level.Script, level.Converter.ghost);
        Assert.Equal(character.Transform.Position, level.Ghost.Transform.Position);
        // The character comes from the left and is converted on touching the area, before it
        // reaches the centre.
        Assert.InRange(character.Transform.Position.X, GhostFixture.ConverterX - 1f, GhostFixture.ConverterX);
        var effect = Assert.Single(level.Spawned("GhostEmerging"));
        Assert.Equal(character.Transform.Position, effect.Transform.Position);
        Assert.Equal(GhostFixture.EffectTurn, effect.Transform.LocalRotation);
    }

    [Fact]
    public void Both_form_changes_go_on_when_their_effects_cannot_be_built()
    {
        var lines = new List<string>();
        var level = new GhostFixture((_, ghost) =>
        {
            ghost.Converter.ghostEmergingEffect = Broken("GhostEmerging");
            ghost.Return.playerEmergingEffect = Broken("PlayerEmerging");
        });
        level.Level.Engine.Log.LineWritten += lines.Add;

        level.BecomeGhost().ReturnToBody();

        Assert.False(level.Ghost.ActiveSelf);
        Assert.True(level.Level.Character.ActiveSelf);
        // The text after the first colon is cut off, so only the prefab names and their order are
        // compared. Exactly one line for each change is expected.
        Assert.Equal(
            ["Could not spawn \"GhostEmerging\"", "Could not spawn \"PlayerEmerging\""],
            lines.Where(l => l.StartsWith("Could not spawn", StringComparison.Ordinal)).Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)]));
    }

    /// <summary>
    /// The exception is thrown when the prefab is built, not when it is assigned, so the failure
    /// comes in the middle of the form change.
    /// </summary>
    static Prefab Broken(string name) =>
        new(name, () => throw new ContentException($"prefabs/{name}.yaml", 3, "SpriteRenderer.Sprite", "no sprite \"smoke\""));

    [Theory]
    [InlineData("Ghost")]
    [InlineData("Untagged")]
    public void Only_the_character_is_converted(string tag)
    {
        GameObject? visitor = null;
        var level = new GhostFixture((scene, _) =>
        {
            // Starts at height 6 above the converter and falls into it, so no key is needed and
            // the character stays away.
            visitor = LevelFixture.Box("Visitor", new System.Numerics.Vector2(GhostFixture.ConverterX, 6), new System.Numerics.Vector2(0.5f, 0.5f), tag);
            visitor.AddComponent(new Latchkey.Runtime.Physics.RigidBody { GravityScale = 1 });
            scene.Add(visitor);
        });
        level.Level.Step(90);

        // Proves that the visitor reached the converter. Otherwise the checks below would pass
        // without any contact.
        Assert.True(visitor!.Transform.Position.Y < 1f, "the visitor never fell into the converter");
        Assert.False(level.Ghost.ActiveSelf);
        Assert.True(level.Level.Character.ActiveSelf);
        Assert.Empty(level.Spawned("GhostEmerging"));
    }

    [Fact]
    public void Converts_again_each_time_the_character_comes_back()
    {
        var level = new GhostFixture().BecomeGhost().ReturnToBody().BecomeGhost();

        // Both effects are still counted, one for each conversion. The return between them adds
        // none of this name.
        Assert.Equal(2, level.Spawned("GhostEmerging").Count);
        Assert.False(level.Level.Character.ActiveSelf);
    }
}
