using System.Numerics;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Runtime.Tests.Animation;

/// <summary>One running object with a sprite renderer, a call recorder and an animator playing a controller written inline.</summary>
public sealed class AnimatorFixture
{
    /// <summary>Sprites a_0..a_3, b_0..b_1 and still, one pixel each.</summary>
    public static readonly TextureAtlas Atlas = TextureAtlas.Build(
        new[] { "a_0", "a_1", "a_2", "a_3", "b_0", "b_1", "still" }
            .Select(name => new SpriteImage(name, 1, 1, new byte[4], SpriteImage.DefaultPivot, 16f)));

    public AnimatorFixture(string yaml, bool withRenderer = true)
    {
        Object = new GameObject("Door");
        if (withRenderer)
            Renderer = Object.AddComponent<SpriteRenderer>();
        Recorder = Object.AddComponent<CallRecorder>();
        Animator = Object.AddComponent<Animator>();
        Animator.Controller = Controller(yaml);
        var scene = new Scene("Test");
        scene.Add(Object);
        Engine.Scenes.LoadNow(scene);
    }

    public Engine Engine { get; } = new() { RethrowExceptions = true };
    public GameObject Object { get; }
    public SpriteRenderer? Renderer { get; }
    public CallRecorder Recorder { get; }
    public Animator Animator { get; }

    public static AnimatorController Controller(string yaml) =>
        AnimatorControllerLoader.Parse(yaml, "animators/test.yaml", "test", Atlas);

    /// <summary>Runs frames of the given lengths in seconds.</summary>
    public void Run(params float[] deltas)
    {
        foreach (var delta in deltas)
            Engine.RunFrame(delta);
    }

    /// <summary>The number in the name of the sprite shown ("a_2" → 2).</summary>
    public int FrameShown => int.Parse(Renderer!.Sprite!.Name[(Renderer.Sprite.Name.IndexOf('_') + 1)..]);

    public static Vector3 Round(Vector3 value) => new(MathF.Round(value.X, 3), MathF.Round(value.Y, 3), MathF.Round(value.Z, 3));
}
