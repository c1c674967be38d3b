using System.Numerics;
using Latchkey.Game.Tests.Support;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;

namespace Latchkey.Game.Tests.Switches;

/// <summary>
/// A level with levers: each lever is a trigger box with its own animator, standing on the floor at a given x;
/// the keeper walks in to x = 0 once the level is set up. The effects audio source plays into a backend that counts the clips it hears.
/// Stepped past the levers' delayed canvas lookup (unless told otherwise), so the prompt answers from the start.
/// </summary>
public sealed class SwitchFixture
{
    public const float AtLever = 0f;
    public const float FarAway = 8f;
    // Where the keeper waits while the level is set up, clear of every lever, so that it walks in once the prompt answers.
    const float Start = -4f;

    readonly List<(string Name, Behaviour Behaviour, float X)> _levers = new();

    public SwitchFixture(Action<SwitchFixture> addLevers, int warmUpFrames = 80)
    {
        addLevers(this);
        Level = new LevelFixture((scene, level) =>
        {
            level.Character.Transform.LocalPosition = new Vector3(Start, 0, 0);
            var effects = scene.Add(new GameObject("Effects Audio"));
            effects.AddComponent(new AudioSource());
            foreach (var piece in Pieces)
                scene.Add(piece);
            foreach (var (name, behaviour, x) in _levers)
            {
                var lever = scene.Add(LevelFixture.Box(name, new Vector2(x, 0.6f), new Vector2(1.2f, 1.2f), trigger: true));
                lever.AddComponent(new Animator());
                lever.AddComponent(behaviour);
            }
        });
        Level.Engine.Audio.Backend = Sounds;
        Level.Step(warmUpFrames);
        WalkTo(AtLever);
    }

    public LevelFixture Level { get; }
    public CountingBackend Sounds { get; } = new();
    public List<GameObject> Pieces { get; } = new();
    public Runtime.Input.InputState Input => Level.Engine.Input;

    /// <summary>A plain object of the level for a lever to act on, active or not as the scene starts it.</summary>
    public GameObject Piece(string name, bool active = true)
    {
        var piece = new GameObject(name);
        piece.SetActive(active);
        Pieces.Add(piece);
        return piece;
    }

    /// <summary>Adds a lever (before the level is built) at x.</summary>
    public T Lever<T>(T behaviour, float x = AtLever, string name = "Lever") where T : Behaviour
    {
        _levers.Add((name, behaviour, x));
        return behaviour;
    }

    public Animator AnimOf(Behaviour lever) => lever.GameObject.GetComponent<Animator>()!;

    public bool IsOn(Behaviour lever) => AnimOf(lever).GetBool("isActive");

    public bool Contact(Behaviour lever) => AnimOf(lever).GetBool("PlayerContact");

    /// <summary>One touch of the on-screen Action control, then a frame.</summary>
    public void PressAction()
    {
        Input.Button("Action").ForcePress();
        Level.Step(1);
    }

    /// <summary>Puts the keeper at x and lets the triggers notice.</summary>
    public void WalkTo(float x)
    {
        Level.Character.Transform.Position = new Vector3(x, 0.05f, 0);
        Level.Step(3);
    }

    public sealed class CountingBackend : IAudioBackend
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
