namespace Latchkey.Runtime.Content;

/// <summary>One entry of a prefab instance's "set:": an object inside the instance and the members to change on its components.</summary>
internal sealed class OverrideDefinition
{
    public OverrideDefinition(string path, int line, string field)
    {
        Path = path;
        Line = line;
        Field = field;
    }

    /// <summary>"." for the instance root, else a path of child names inside the prefab.</summary>
    public string Path { get; }

    /// <summary>The line of the path.</summary>
    public int Line { get; }

    /// <summary>How errors name the entry ("set[0]").</summary>
    public string Field { get; }

    /// <summary>The components to change, each with its members.</summary>
    public List<ComponentDefinition> Components { get; } = new();
}
