/*
 * Checks how YAML text becomes a VideoClip, using VideoFixture.Clip, which parses under the file
 * name videos/test.yaml with the sprites tower (8 × 4) and key (3 × 2) and the sound gust. One
 * test reads a full clip and checks values, defaults and motion; the other feeds faulty text and
 * checks the place and wording of the error.
 */
using System.Numerics;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Video;

namespace Latchkey.Runtime.Tests.Video;

public sealed class VideoClipLoaderTests
{
    [Fact]
    public void A_clip_reads_stage_frames_layers_motion_captions_sounds_and_fades()
    {
        var clip = VideoFixture.Clip("""
            size: [80, 45]
            background: "#000010"
            frames:
              - duration: 1.5
                fadeIn: 0.5
                fadeOut: 1
                picture: key
                caption: "The wind rose."
                sound: gust
              - duration: 2
                background: "#ff0000"
                layers:
                  - { sprite: tower }
                  - sprite: key
                    position: [10, 5]
                    scale: 2
                    alpha: 0.5
                    motion: { position: [70, 5], alpha: 1, ease: smooth }
            """);

        // The length is the sum of the frames, 1.5 + 2, and MaxLayers is the largest layer count
        // in a frame, here the second one's two.
        Assert.Equal(("test", new Vector2(80f, 45f), 3.5f, 2), (clip.Name, clip.StageSize, clip.Length, clip.MaxLayers));
        Assert.Equal([0f, 1.5f], clip.Frames.Select((_, i) => clip.StartOf(i)));

        var first = clip.Frames[0];
        Assert.Equal(("The wind rose.", "gust", 0.5f, 1f), (first.Caption, first.Sound?.Name, first.FadeIn, first.FadeOut));
        // The first frame sets no background, so it takes the clip's #000010, whose blue is 16 of
        // 255.
        Assert.Equal(16f / 255f, first.Background.B, 4);
        // A lone picture sits in the middle at the largest whole scale that fits: 80 / 3 → 26, 45 / 2 → 22.
        var picture = Assert.Single(first.Layers);
        Assert.Equal(("key", new Vector2(40f, 22.5f), 22f), (picture.Sprite.Name, picture.Position, picture.Scale));

        var second = clip.Frames[1];
        Assert.Equal((1f, (string?)null, (Latchkey.Runtime.Audio.AudioClip?)null), (second.Background.R, second.Caption, second.Sound));
        // A layer without a position sits at the centre of the 80 × 45 stage.
        Assert.Equal(new Vector2(40f, 22.5f), second.Layers[0].Position);
        // Sample takes a fraction of the frame, not seconds. Halfway, x is midway between 10 and
        // 70 and alpha midway between 0.5 and 1, while scale stays 2 because the motion does not
        // name it.
        second.Layers[1].Sample(0.5f, out var position, out var scale, out var alpha);
        Assert.Equal((new Vector2(40f, 5f), 2f, 0.75f), (position, scale, alpha));
        // Even motion would give 10 + 60 × 0.25 = 25 here.
        second.Layers[1].Sample(0.25f, out var eased, out _, out _);
        Assert.True(eased.X < 25f, "a smooth motion starts slower than an even one");
    }

    /// <summary>
    /// Lines count from 1 and point at the offending key; a missing key is reported on its frame's
    /// line. In the fade row, 0.6 + 0.6 exceeds the 1 second frame and fadeOut gets the blame. The
    /// last row is broken YAML, reported under the field "yaml"; its empty problem text matches any
    /// message, so only the place is checked.
    /// </summary>
    [Theory]
    [InlineData("frames: []", 1, "frames", "at least one frame")]
    [InlineData("frames:\n  - { picture: key }", 2, "frames[0].duration", "needs a duration")]
    [InlineData("frames:\n  - { duration: 0 }", 2, "frames[0].duration", "more than 0")]
    [InlineData("frames:\n  - { duration: 1, colour: red }", 2, "frames[0].colour", "unknown key")]
    [InlineData("frames:\n  - duration: 1\n    picture: lamp", 3, "frames[0].picture", "no sprite \"lamp\"")]
    [InlineData("frames:\n  - duration: 1\n    picture: key\n    layers: [{ sprite: key }]", 4, "frames[0].layers", "not both")]
    [InlineData("frames:\n  - duration: 1\n    sound: thunder", 3, "frames[0].sound", "no sound \"thunder\"")]
    [InlineData("frames:\n  - { duration: 1, fadeIn: 0.6, fadeOut: 0.6 }", 2, "frames[0].fadeOut", "longer than the frame")]
    [InlineData("frames:\n  - { duration: 1 }\n  - duration: 1\n    layers:\n      - { sprite: key, alpha: 2 }", 5, "frames[1].layers[0].alpha", "between 0 and 1")]
    [InlineData("frames:\n  - duration: 1\n    layers:\n      - sprite: key\n        motion: { ease: bouncy }", 5, "frames[0].layers[0].motion.ease", "linear or smooth")]
    [InlineData("frames:\n  - duration: 1\n    layers:\n      - { sprite: key, position: [1] }", 4, "frames[0].layers[0].position", "expected [x, y]")]
    [InlineData("size: [160, 0]\nframes:\n  - { duration: 1 }", 1, "size", "at least 1")]
    [InlineData("frames:\n  - { duration: 1\n", 2, "yaml", "")]
    public void Faults_name_file_line_and_field(string yaml, int line, string field, string problem)
    {
        var error = Assert.Throws<ContentException>(() => VideoFixture.Clip(yaml));

        Assert.Equal(("videos/test.yaml", line, field), (error.File, error.Line, error.Field));
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }
}
