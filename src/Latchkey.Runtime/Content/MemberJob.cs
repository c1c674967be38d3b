using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Content;

/// <summary>Members waiting to be set on a built component once the whole tree exists.</summary>
internal readonly struct MemberJob
{
    public MemberJob(Component component, ComponentDefinition definition, ReferenceScope scope, string file)
    {
        Component = component;
        Definition = definition;
        Scope = scope;
        File = file;
    }

    /// <summary>The component to set.</summary>
    public Component Component { get; }

    /// <summary>The entry holding the members.</summary>
    public ComponentDefinition Definition { get; }

    /// <summary>Where the entry's object paths start.</summary>
    public ReferenceScope Scope { get; }

    /// <summary>The file the entry was written in.</summary>
    public string File { get; }
}
