using Latchkey.Runtime.Diagnostics;
using System.Numerics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;
using Latchkey.Runtime.Video;

namespace Latchkey.Runtime.Tests.Video;

public sealed class VideoPlayerTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void Frames_follow_real_time_whatever_the_time_scale(float timeScale)
    {
        var video = new VideoFixture(VideoFixture.ThreeHalves());
        video.Engine.Time.TimeScale = timeScale;

        // The starting frame shows frame 0 before time counts; 30 frames of 1/60 s later frame 1 is due.
        video.Step(30);
        Assert.Equal((0, true), (video.Player.FrameIndex, video.Player.IsPlaying));
        video.Step();
        Assert.Equal(1, video.Player.FrameIndex);
        video.Step(30);
        Assert.Equal(2, video.Player.FrameIndex);
        Assert.Equal(1f, video.Player.Time, 3);
    }

    [Fact]
    public void Finished_is_raised_once_at_the_end_and_the_last_frame_stays()
    {
        var video = new VideoFixture(VideoFixture.ThreeHalves());

        video.Step(90);
        Assert.Equal((0, true), (video.FinishedCount, video.Player.IsPlaying));
        video.Step();
        Assert.Equal((1, false, 2), (video.FinishedCount, video.Player.IsPlaying, video.Player.FrameIndex));
        video.Step(120);
        Assert.Equal(1, video.FinishedCount);
        Assert.Equal("Three", video.Part<TextLabel>(VideoPlayer.CaptionName).Text);
    }

    [Fact]
    public void SkipToEnd_finishes_at_once_and_only_once_and_Stop_never_finishes()
    {
        var skipped = new VideoFixture(VideoFixture.ThreeHalves());
        skipped.Step(10);
        skipped.Player.SkipToEnd();
        Assert.Equal((1, false, 2, 1.5f), (skipped.FinishedCount, skipped.Player.IsPlaying, skipped.Player.FrameIndex, skipped.Player.Time));
        skipped.Player.SkipToEnd();
        skipped.Step(120);
        Assert.Equal(1, skipped.FinishedCount);
        // The gust of the frame skipped over is not heard.
        Assert.Empty(skipped.Backend.Played);

        var stopped = new VideoFixture(VideoFixture.ThreeHalves());
        stopped.Step(10);
        stopped.Player.Stop();
        stopped.Player.SkipToEnd();
        stopped.Step(120);
        Assert.Equal((0, false, 0f), (stopped.FinishedCount, stopped.Player.IsPlaying, stopped.Player.Time));

        // Played again after the end, it runs and finishes again.
        skipped.Player.Play();
        skipped.Step(92);
        Assert.Equal(2, skipped.FinishedCount);
    }

    [Fact]
    public void A_frame_sound_plays_once_through_the_scene_audio_source_when_its_frame_begins()
    {
        var video = new VideoFixture(VideoFixture.ThreeHalves());

        video.Step(30);
        Assert.Empty(video.Backend.Played);
        video.Step();
        Assert.Equal(["gust"], video.Backend.Played);
        video.Step(60);
        Assert.Equal(["gust"], video.Backend.Played);
    }

    [Fact]
    public void A_finished_handler_that_throws_is_reported_and_the_others_still_run()
    {
        var video = new VideoFixture(VideoFixture.ThreeHalves());
        video.Engine.RethrowExceptions = false;
        video.Player.Finished += _ => throw new InvalidOperationException("broken ending");
        var later = 0;
        video.Player.Finished += _ => later++;

        video.Player.SkipToEnd();

        Assert.Equal((1, 1), (video.FinishedCount, later));
        Assert.Contains(video.Engine.Log.Lines, line => line.Contains("VideoPlayer.Finished", StringComparison.Ordinal) && line.Contains("broken ending", StringComparison.Ordinal));
    }

    [Fact]
    public void Pictures_are_laid_out_in_whole_stage_pixels_and_fade_with_the_frame()
    {
        // 1280 × 720 over a 160 × 90 stage: 8 reference pixels a stage pixel.
        var video = new VideoFixture(VideoFixture.Clip("""
            background: "#102030"
            frames:
              - duration: 1
                fadeIn: 0.5
                caption: "Hello"
                layers:
                  - { sprite: tower, position: [80, 45], scale: 2 }
                  - { sprite: key, position: [20, 10], motion: { position: [40, 10], alpha: 0 } }
              - { duration: 1, picture: key }
            """));
        var tower = video.Part<UiRect>("Layer0");
        var key = video.Part<UiRect>("Layer1");
        Assert.Equal((Vector2.Zero, new Vector2(128f, 64f)), (tower.Position, tower.Size));
        Assert.Equal((new Vector2(-480f, -280f), 0f), (key.Position, video.Part<Image>("Layer1").Color.A));

        video.Step(16); // the starting frame, then a quarter of a second: half faded in, the key a quarter of its way
        Assert.Equal(new Vector2(-440f, -280f), key.Position);
        Assert.Equal(0.5f * 0.75f, video.Part<Image>("Layer1").Color.A, 3);
        Assert.Equal(0.5f, video.Part<TextLabel>(VideoPlayer.CaptionName).Color.A, 3);
        Assert.Equal(Color.TryParse("#102030", out var blue) ? blue : default, video.Screen.GetComponent<Image>()!.Color);

        // The lone picture of frame 1 is scaled up by the largest whole number that fits the stage (45 for 3 × 2).
        video.Step(60);
        Assert.Equal((new Vector2(1080f, 720f), false, ""), (tower.Size, video.Part<Image>("Layer1").Enabled, video.Part<TextLabel>(VideoPlayer.CaptionName).Text));
    }

    [Fact]
    public void A_caption_given_by_the_scene_is_kept_and_stays_above_the_pictures()
    {
        var video = new VideoFixture(VideoFixture.ThreeHalves(), addToScreen: screen =>
        {
            var caption = screen.AddChild(new GameObject(VideoPlayer.CaptionName));
            caption.AddComponent(new UiRect { Size = new Vector2(400f, 50f) });
            caption.AddComponent(new TextLabel { FontSize = 18f, Color = new Color(1f, 1f, 0f) });
        });

        var children = video.Screen.Children;
        Assert.Equal(["Layer0", VideoPlayer.CaptionName], children.Select(c => c.Name));
        var label = children[1].GetComponent<TextLabel>()!;
        Assert.Equal(("One", 18f, new Color(1f, 1f, 0f)), (label.Text, label.FontSize, label.Color));
        Assert.Single(children[1].Components.OfType<TextLabel>());
    }

    [Fact]
    public void Without_play_on_awake_nothing_runs_until_Play()
    {
        var video = new VideoFixture(VideoFixture.ThreeHalves(), playOnAwake: false);
        video.Step(120);
        Assert.Equal((false, 0, 0f), (video.Player.IsPlaying, video.FinishedCount, video.Player.Time));

        video.Player.Play();
        video.Step(91);
        Assert.Equal(1, video.FinishedCount);
    }

    [Fact]
    public void Playing_allocates_nothing_once_under_way()
    {
        var frames = string.Concat(Enumerable.Range(0, 20).Select(i =>
            $"  - {{ duration: 0.25, caption: \"Line {i}\", sound: gust, layers: [{{ sprite: tower, motion: {{ position: [10, 10], scale: 3, alpha: 0.5, ease: smooth }} }}, {{ sprite: key }}] }}\n"));
        var video = new VideoFixture(VideoFixture.Clip("frames:\n" + frames));
        video.Engine.Audio.Backend = new Latchkey.Runtime.Audio.SilentAudioBackend();
        video.Step(30);

        var allocated = AllocationProbe.Quietest(() => video.Step(200));

        Assert.True(video.Player.FrameIndex >= 15, "the clip should have moved through its frames");
        Assert.Equal(0, allocated);
    }
}
