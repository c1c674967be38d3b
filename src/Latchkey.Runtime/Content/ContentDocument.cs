namespace Latchkey.Runtime.Content;

/// <summary>A scene or prefab file parsed once: its top objects and the problems found while reading it.</summary>
internal sealed class ContentDocument
{
    public ContentDocument(string file, string name)
    {
        File = file;
        Name = name;
    }

    /// <summary>The file, relative to the content folder ("scenes/L 01.yaml").</summary>
    public string File { get; }

    /// <summary>The scene's or prefab's name.</summary>
    public string Name { get; }

    /// <summary>A scene's "bounds:" rectangle, or null when the file has none (or a broken one).</summary>
    public Core.WorldRect? Bounds { get; set; }

    /// <summary>The top objects in file order; a prefab has one.</summary>
    public List<ObjectDefinition> Objects { get; } = new();

    /// <summary>What was wrong with the file's shape; reported whenever the file is built.</summary>
    public List<ContentException> Problems { get; } = new();
}
