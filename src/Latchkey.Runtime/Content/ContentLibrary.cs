using System.Reflection;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Content;

/// <summary>Everything in the content folder, loaded once: layers, the sprite atlas, sounds, animators, prefabs and the scene list.</summary>
public sealed class ContentLibrary
{
    /// <summary>Loads the content folder; component classes are looked up in the runtime and in <paramref name="behaviourAssemblies"/>.</summary>
    public static ContentLibrary Load(string contentRoot, params Assembly[] behaviourAssemblies) => throw new NotImplementedException();

    /// <summary>Makes the content the engine's: scene list and builder, layers, clips.</summary>
    public void Install(Engine engine) => throw new NotImplementedException();
}
