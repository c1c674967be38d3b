using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;
using Latchkey.Runtime.Video;

namespace Latchkey.Runtime.Tests.Video;

/// <summary>
/// A 1280 × 720 screen with a canvas holding a video player (its parts left for the player to make), an audio
/// source whose plays are recorded, and clips written inline over a small atlas.
/// </summary>
public sealed class VideoFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>Sprites "tower" (8 × 4) and "key" (3 × 2), and a sound "gust".</summary>
    public static readonly TextureAtlas Atlas = TextureAtlas.Build(
        [new SpriteImage("tower", 8, 4, new byte[8 * 4 * 4], SpriteImage.DefaultPivot, 1f),
         new SpriteImage("key", 3, 2, new byte[3 * 2 * 4], SpriteImage.DefaultPivot, 1f)]);

    public static readonly AudioClip Gust = new("gust", 100, new float[10]);

    public VideoFixture(VideoClip clip, bool playOnAwake = true, Action<GameObject>? addToScreen = null)
    {
        Engine.Audio.Backend = Backend;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Screen = canvas.AddChild(new GameObject("Screen"));
        addToScreen?.Invoke(Screen);
        Player = new VideoPlayer { PlayOnAwake = playOnAwake, Clip = clip };
        Player.Finished += _ => FinishedCount++;
        Screen.AddComponent(Player);
        var speaker = new GameObject("Speaker");
        speaker.AddComponent<AudioSource>();
        var scene = new Scene("Video");
        scene.Add(canvas);
        scene.Add(speaker);
        Engine.Scenes.LoadNow(scene);
    }

    public Engine Engine { get; } = new() { RethrowExceptions = true };
    public RecordingBackend Backend { get; } = new();
    public GameObject Screen { get; }
    public VideoPlayer Player { get; }
    public int FinishedCount { get; private set; }

    public static VideoClip Clip(string yaml) => VideoClipLoader.Parse(yaml, "videos/test.yaml", "test", Atlas, [Gust]);

    /// <summary>Three frames of half a second; the second one starts the gust.</summary>
    public static VideoClip ThreeHalves() => Clip("""
        frames:
          - { duration: 0.5, picture: tower, caption: "One" }
          - { duration: 0.5, picture: key, sound: gust }
          - { duration: 0.5, caption: "Three" }
        """);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.RunFrame(Frame);
    }

    public T Part<T>(string child) where T : class => Screen.FindChild(child)!.GetComponent<T>()!;

    /// <summary>The sound device, recording what it was asked to play.</summary>
    public sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Played { get; } = new();

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Played.Add(clip.Name);
            return Played.Count;
        }

        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => false;
        public void Update(float realDeltaTime) { }
    }
}
