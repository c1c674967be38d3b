using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;

namespace Latchkey.Game.Tests.Objects;

/// <summary>
/// A level for the props: the floor tagged "Ground" with its top at y 0, the keeper parked far left, the effects
/// audio source first in the scene (playing into a backend that remembers every voice), and whatever a test adds.
/// </summary>
public sealed class PropsBench
{
    public PropsBench(Action<Scene> addMore)
    {
        Level = new LevelFixture((scene, level) =>
        {
            level.Character.Transform.LocalPosition = new Vector3(-40, 0, 0);
            Effects = new AudioSource();
            scene.Add(new GameObject("Effects Audio")).AddComponent(Effects);
            addMore(scene);
        });
        Level.Engine.Audio.Backend = Sounds;
    }

    public LevelFixture Level { get; }
    public AudioSource Effects { get; private set; } = null!;
    public VoiceRecorder Sounds { get; } = new();

    /// <summary>A body of a tag, moved only by the test (a kinematic box standing in for the keeper, a crate, a shelf).</summary>
    public static GameObject Mover(Scene scene, string name, string tag, Vector2 position, Vector2 size, bool trigger = false)
    {
        var mover = scene.Add(LevelFixture.Box(name, position, size, tag, trigger));
        mover.AddComponent(new RigidBody { Kind = BodyKind.Kinematic });
        return mover;
    }

    /// <summary>Every voice asked for, with whether it loops and whether it was stopped.</summary>
    public sealed class VoiceRecorder : IAudioBackend
    {
        public List<(string Clip, bool Loop)> Played { get; } = new();
        public HashSet<int> Stopped { get; } = new();

        /// <summary>True while the last voice of that clip plays (asked for and not stopped since).</summary>
        public bool Sounding(string clip)
        {
            var last = Played.FindLastIndex(voice => voice.Clip == clip);
            return last >= 0 && !Stopped.Contains(last + 1);
        }

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Played.Add((clip.Name, loop));
            return Played.Count;
        }

        public void Stop(int voice) => Stopped.Add(voice);
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => voice > 0 && !Stopped.Contains(voice);
        public void Update(float realDeltaTime) { }
    }
}
