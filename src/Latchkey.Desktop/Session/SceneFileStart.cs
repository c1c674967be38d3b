using Latchkey.Runtime.Content;
using Latchkey.Runtime.Core;

namespace Latchkey.Desktop.Session;

/// <summary>
/// The scene of a <c>--scene-file</c>: a file from anywhere, named after the file, built from it whenever it is
/// loaded (a death reloads it too), while every other scene still comes from the content.
/// </summary>
public static class SceneFileStart
{
    /// <summary>
    /// Builds the file's scene once, so that its first problem stops the start with the file's line, and makes the
    /// engine build it from the file from now on; returns the scene's name.
    /// </summary>
    public static string Install(Engine engine, ContentLibrary content, string path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(content);
        var name = Path.GetFileNameWithoutExtension(path);
        var build = content.ReadSceneFile(path, name);
        build();
        var shipped = engine.Scenes.Builder;
        engine.Scenes.Builder = scene => scene == name || shipped is null ? build() : shipped(scene);
        return name;
    }
}
