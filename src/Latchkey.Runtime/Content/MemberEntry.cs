using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>One "member: value" pair of a component entry, kept as nodes until the member's type is known.</summary>
internal readonly struct MemberEntry
{
    public MemberEntry(string typeName, string name, YamlNode key, YamlNode value)
    {
        Name = name;
        Field = $"{typeName}.{name}";
        Key = key;
        Value = value;
    }

    /// <summary>The member's name as written.</summary>
    public string Name { get; }

    /// <summary>How problems name the member ("PlayerControl.moveSpeed"); made once, as builds happen again and again.</summary>
    public string Field { get; }

    /// <summary>The key node, for the line of an unknown member.</summary>
    public YamlNode Key { get; }

    /// <summary>The value node, converted when the component is built.</summary>
    public YamlNode Value { get; }
}
