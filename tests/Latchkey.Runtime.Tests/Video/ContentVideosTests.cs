/*
 * Checks that video clips work as part of a content library: the game's own clips load from the
 * repository's content folder, and scenes refer to clips by name. The second test writes small
 * files to a ContentFolder, builds scenes against them, then replaces the clip with a faulty one
 * to see what Validate reports.
 */
using Latchkey.Game.Player;
using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Tests.Content;
using Latchkey.Runtime.Tests.Rendering;
using Latchkey.Runtime.Video;

namespace Latchkey.Runtime.Tests.Video;

public sealed class ContentVideosTests
{
    /// <summary>
    /// Length is checked as a range, so small timing edits to a clip pass, but the number of
    /// captioned frames must match exactly.
    /// </summary>
    [Theory]
    [InlineData("intro", 2.5f, 3.5f, 0)]
    [InlineData("story", 15f, 20f, 5)]
    public void The_game_clips_load_with_their_length_and_captions(string name, float shortest, float longest, int captions)
    {
        var library = ContentLibrary.Load(Path.Combine(RepoPaths.Root, "content"), typeof(PlayerControl).Assembly);

        Assert.True(library.TryGetVideo(name, out var clip));
        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(captions, clip.Frames.Count(f => f.Caption is not null));
    }

    [Fact]
    public void A_scene_names_its_clip_and_validation_reports_a_broken_clip_by_file_and_line()
    {
        using var folder = new ContentFolder();
        folder.Write("videos/teaser.yaml", "frames:\n  - { duration: 1, picture: dot, sound: beep }");
        var scene = folder.Load().BuildSceneFromYaml("""
            objects:
              - name: Screen
                components:
                  - VideoPlayer: { Clip: teaser, PlayOnAwake: false }
            """, "scenes/Intro.yaml", "Intro");
        var player = scene.Roots[0].GetComponent<VideoPlayer>()!;
        Assert.Equal(("teaser", false), (player.Clip!.Name, player.PlayOnAwake));

        var missing = Assert.Throws<ContentException>(() => folder.Load().BuildSceneFromYaml(
            "objects:\n  - name: Screen\n    components:\n      - VideoPlayer: { Clip: trailer }", "scenes/Intro.yaml", "Intro"));
        Assert.Contains("no video \"trailer\"", missing.Message, StringComparison.Ordinal);

        // Overwrites the valid clip. Frame 0 has no picture and must not count as a fault, so the
        // unknown sprite in frame 1, on the third line, is the single problem.
        folder.Write("videos/teaser.yaml", "frames:\n  - { duration: 1 }\n  - { duration: 1, picture: nothing }");
        var problem = Assert.Single(folder.Validate());
        Assert.Equal(("videos/teaser.yaml", 3, "frames[1].picture"), (problem.File, problem.Line, problem.Field));
    }
}
