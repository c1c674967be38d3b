using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Content;

/// <summary>
/// Where the object paths of a file start: the top of the scene being built (paths of names from a root), or
/// the root of a prefab instance (paths of child names, "." being the root).
/// </summary>
internal sealed class ReferenceScope
{
    readonly List<GameObject>? _sceneRoots;

    ReferenceScope(List<GameObject>? sceneRoots) => _sceneRoots = sceneRoots;

    /// <summary>Paths from the top of a scene whose roots are (or will be) in <paramref name="roots"/>.</summary>
    public static ReferenceScope ForScene(List<GameObject> roots) => new(roots);

    /// <summary>Paths relative to a prefab instance root, set once the root exists.</summary>
    public static ReferenceScope ForPrefab() => new(null);

    /// <summary>The prefab instance root these paths start from.</summary>
    public GameObject? Root { get; set; }

    /// <summary>The object at a path, or null.</summary>
    public GameObject? Find(string path)
    {
        if (path.Length == 0)
            return null;
        if (_sceneRoots is null)
        {
            if (Root is null)
                return null;
            if (path == ".")
                return Root;
            return Root.FindChild(path.StartsWith("./", StringComparison.Ordinal) ? path[2..] : path);
        }
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _sceneRoots)
        {
            if (root.Name != rootName)
                continue;
            if (slash < 0)
                return root;
            // Two roots may share a name; the path goes through the first one that has the rest of it.
            if (root.FindChild(path[(slash + 1)..]) is { } found)
                return found;
        }
        return null;
    }
}
