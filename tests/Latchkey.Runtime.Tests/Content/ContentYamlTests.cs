/*
 * Feeds bad and empty YAML values to the animator, sprite sheet and sound loaders and checks that
 * they answer alike. Load picks the parser from a short kind name, so one table of cases covers
 * all three, and the theory compares the line, field and problem carried by the ContentException.
 * The other two tests use the animator loader alone and separate a plain null, which counts as
 * nothing, from a quoted one, which is a name.
 */
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Tests.Animation;

namespace Latchkey.Runtime.Tests.Content;

// Every loader reads its plain values through one reader: the same value means the same, and is refused in the same words.
public sealed class ContentYamlTests
{
    /// <summary>
    /// The parsed result is thrown away, since only the exception matters; the cast to object gives
    /// the switch arms a common type. A mistyped kind throws ArgumentException, which Assert.Throws
    /// does not accept in place of ContentException, so the case fails.
    /// </summary>
    static void Load(string kind, string yaml)
    {
        _ = kind switch
        {
            "animator" => (object)AnimatorControllerLoader.Parse(yaml, "animators/t.yaml", "t", AnimatorFixture.Atlas),
            "sprites" => SpriteSheetLoader.Parse(yaml, "sprites/t.yaml"),
            "sound" => SoundSynth.Parse(yaml, "t", "sounds/t.yaml"),
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>
    /// Lines count from 1, and the field is a dotted path with list indexes in brackets. For the
    /// position [[0, [1]]] the path stops at entry 0, while the problem quotes the inner [1].
    /// </summary>
    [Theory]
    [InlineData("animator", "states:\n  a: { frames: a, fps: fast }", 2, "states.a.fps", "expected a number, got \"fast\"")]
    [InlineData("animator", "states:\n  a: { frames: a, loop: maybe }", 2, "states.a.loop", "expected true or false, got \"maybe\"")]
    [InlineData("animator", "states:\n  a: { sprite: [still] }", 2, "states.a.sprite", "expected a name, got a list")]
    [InlineData("animator", "states:\n  a: { sprite: ~ }", 2, "states.a.sprite", "expected a name, got nothing")]
    [InlineData("animator", "states:\n  a: { motion: { position: [[0, [1]]] } }", 2, "states.a.motion.position[0]", "expected [x, y], got [1]")]
    [InlineData("animator", "states:\n  ? [a]\n  : {}", 2, "states", "keys must be plain names")]
    [InlineData("sprites", "pixelsPerUnit: fast\nsprites:\n  a: { grid: \".\" }", 1, "pixelsPerUnit", "expected a number, got \"fast\"")]
    [InlineData("sprites", "sprites:\n  a: { grid: \".\", pivot: [0.5, low] }", 2, "sprites.a.pivot", "expected a number, got \"low\"")]
    [InlineData("sound", "sampleRate: 22050.5\nlayers: [{ wave: sine, duration: 1, frequency: 440 }]", 1, "sampleRate", "expected a whole number, got \"22050.5\"")]
    [InlineData("sound", "layers: [{ wave: sine, duration: NULL, frequency: 440 }]", 1, "layers[0].duration", "expected a number, got nothing")]
    public void A_bad_value_reads_the_same_in_every_loader(string kind, string yaml, int line, string field, string problem)
    {
        var error = Assert.Throws<ContentException>(() => Load(kind, yaml));

        Assert.Equal((line, field, problem), (error.Line, error.Field, error.Problem));
    }

    [Theory]
    [InlineData("~")]
    [InlineData("null")]
    [InlineData("Null")]
    [InlineData("NULL")]
    [InlineData("")]
    public void The_animator_takes_every_plain_null_for_nothing(string nothing)
    {
        // Doubled braces stand for literal ones in the interpolated string. With the empty case
        // the flow map reads "speed: ,", which YAML also takes as a null.
        var controller = AnimatorControllerLoader.Parse($"parameters: {nothing}\nstates:\n  a: {{ frames: a, speed: {nothing}, onEnter: {nothing} }}\ntransitions: {nothing}", "animators/t.yaml", "t", AnimatorFixture.Atlas);

        Assert.Empty(controller.Parameters);
        Assert.Null(controller.States[0].SpeedParameter);
        Assert.Empty(controller.Transitions);
    }

    [Fact]
    public void A_quoted_null_is_a_name_not_nothing()
    {
        // The unknown-parameter problem proves that the quoted text got as far as the name lookup;
        // had it been read as null, nothing would be thrown.
        var error = Assert.Throws<ContentException>(() =>
            AnimatorControllerLoader.Parse("states:\n  a: { frames: a, speed: \"Null\" }", "animators/t.yaml", "t", AnimatorFixture.Atlas));

        Assert.Equal(("states.a.speed", "unknown parameter 'Null'; the file declares no parameters"), (error.Field, error.Problem));
    }
}
