using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Tests.Support;

/// <summary>An engine with a scene built in code, stepped one headless frame (1/60 s) at a time.</summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(params GameObject[] roots)
    {
        Engine = new Engine { RethrowExceptions = true };
        var scene = new Scene("Test");
        foreach (var root in roots)
            scene.Add(root);
        Engine.Scenes.LoadNow(scene);
    }

    public Engine Engine { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.RunFrame(Frame);
    }

    /// <summary>A new object with the given components.</summary>
    public static GameObject Object(string name, params Component[] components)
    {
        var gameObject = new GameObject(name);
        foreach (var component in components)
            gameObject.AddComponent(component);
        return gameObject;
    }
}
