using System.Numerics;

namespace Latchkey.Runtime.Content;

/// <summary>One object as written in a file: its own keys, its components and children, or a prefab instance with overrides.</summary>
internal sealed class ObjectDefinition
{
    public ObjectDefinition(int line) => Line = line;

    /// <summary>The line the object's entry starts on.</summary>
    public int Line { get; }

    /// <summary>The object's name; on a prefab instance, a rename of the instance root.</summary>
    public string? Name { get; set; }

    /// <summary>The tag, when written.</summary>
    public string? Tag { get; set; }

    /// <summary>The layer, when written.</summary>
    public int? Layer { get; set; }

    /// <summary>The active flag, when written.</summary>
    public bool? Active { get; set; }

    /// <summary>The local position, when written.</summary>
    public Vector3? Position { get; set; }

    /// <summary>The local rotation in degrees, when written.</summary>
    public float? Rotation { get; set; }

    /// <summary>The local scale, when written.</summary>
    public Vector3? Scale { get; set; }

    /// <summary>The prefab this object is an instance of, or null for a plain object.</summary>
    public string? Prefab { get; set; }

    /// <summary>The line of the prefab name.</summary>
    public int PrefabLine { get; set; }

    /// <summary>Components in order; on an instance, components added to its root.</summary>
    public List<ComponentDefinition> Components { get; } = new();

    /// <summary>Children in order; on an instance, children appended to its root.</summary>
    public List<ObjectDefinition> Children { get; } = new();

    /// <summary>Member overrides on the components of a prefab instance.</summary>
    public List<OverrideDefinition> Overrides { get; } = new();
}
