namespace Latchkey.Runtime.Content;

/// <summary>A component entry as written: the class name and the members to set, in file order.</summary>
internal sealed class ComponentDefinition
{
    public ComponentDefinition(string typeName, int line)
    {
        TypeName = typeName;
        Line = line;
    }

    /// <summary>The simple class name ("PlayerControl").</summary>
    public string TypeName { get; }

    /// <summary>The line of the class name.</summary>
    public int Line { get; }

    /// <summary>The members in file order.</summary>
    public List<MemberEntry> Members { get; } = new();
}
