/*
 * Answers by reflection which component class a name in content means and which of its members can
 * be set. The constructor indexes the classes by simple name; FindComponent judges a name when it
 * is asked for, and FindMember then finds a member on the class. Slots are gathered once per type,
 * and each member lookup is kept, misses included. A null result comes with a problem text for the
 * caller to report with its own file and line.
 */
using System.Reflection;
using Latchkey.Runtime.Core;

namespace Latchkey.Runtime.Content;

/// <summary>
/// The component classes content may name (public Component subclasses of the runtime and the behaviour
/// assemblies, by simple class name) and their settable members, looked up once per type and name.
/// </summary>
internal sealed class TypeCatalog
{
    /// <summary>
    /// Each name keeps a list, since classes in different namespaces can share a simple name. That
    /// is a problem only once content uses the name.
    /// </summary>
    readonly Dictionary<string, List<Type>> _types = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value records a lookup that failed, so it is not searched again.
    /// </summary>
    readonly Dictionary<(Type, string), MemberSlot?> _members = new();
    readonly Dictionary<Type, MemberSlot[]> _slotsByType = new();

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        // An assembly given twice must be indexed once, or each of its components would clash with
        // itself and be called ambiguous.
        var seen = new HashSet<Assembly>();
        foreach (var assembly in assemblies)
        {
            if (!seen.Add(assembly))
                continue;
            foreach (var type in LoadableTypes(assembly))
            {
                // Abstract classes are let in on purpose: FindComponent can then say why they
                // cannot be used instead of calling them unknown.
                if (!type.IsClass || !type.IsVisible || !typeof(Component).IsAssignableFrom(type))
                    continue;
                if (!_types.TryGetValue(type.Name, out var list))
                    _types.Add(type.Name, list = new List<Type>(1));
                list.Add(type);
            }
        }
    }

    /// <summary>The component class of that simple name; the problem text when there is none, several, or it cannot be made.</summary>
    public Type? FindComponent(string name, out string? problem)
    {
        problem = null;
        if (!_types.TryGetValue(name, out var candidates))
        {
            problem = $"no component type \"{name}\"";
            return null;
        }
        if (candidates.Count > 1)
        {
            problem = $"component type \"{name}\" is ambiguous: {string.Join(" and ", candidates.Select(t => t.FullName))}";
            return null;
        }
        var type = candidates[0];
        if (type.IsAbstract || type.ContainsGenericParameters)
            problem = $"component type \"{name}\" is abstract; name one of its kinds";
        else if (type.GetConstructor(Type.EmptyTypes) is null)
            problem = $"component type \"{name}\" has no public parameterless constructor";
        return problem is null ? type : null;
    }

    /// <summary>The settable member of that name: the exact name first, else the one name that matches ignoring case.</summary>
    public MemberSlot? FindMember(Type type, string name, out string? problem)
    {
        problem = null;
        if (_members.TryGetValue((type, name), out var cached))
        {
            // Just the miss is cached, not its text, so the message is built again.
            if (cached is null)
                problem = MemberProblem(type, name);
            return cached;
        }
        var slots = SlotsOf(type);
        MemberSlot? found = null;
        foreach (var slot in slots)
        {
            if (slot.Name == name)
            {
                found = slot;
                break;
            }
        }
        if (found is null)
        {
            foreach (var slot in slots)
            {
                if (!string.Equals(slot.Name, name, StringComparison.OrdinalIgnoreCase))
                    continue;
                // Two different spellings that both match cancel each other. With Speed and speed
                // on a type, "SPEED" finds nothing, while "speed" was already found by the exact
                // pass. A second slot with the very same name is no clash, and the first one
                // stays.
                if (found is not null && found.Name != slot.Name)
                {
                    found = null;
                    break;
                }
                found ??= slot;
            }
        }
        _members.Add((type, name), found);
        if (found is null)
            problem = MemberProblem(type, name);
        return found;
    }

    string MemberProblem(Type type, string name)
    {
        // Called after a failed lookup, so more than one match ignoring case means the letter case
        // could not decide between them.
        var matches = 0;
        foreach (var slot in SlotsOf(type))
            if (string.Equals(slot.Name, name, StringComparison.OrdinalIgnoreCase))
                matches++;
        return matches > 1
            ? $"member \"{name}\" on {type.Name} is ambiguous; write it in its exact letter case"
            : $"unknown member \"{name}\" on {type.Name}";
    }

    MemberSlot[] SlotsOf(Type type)
    {
        if (_slotsByType.TryGetValue(type, out var slots))
            return slots;
        var list = new List<MemberSlot>();
        // Properties first: the runtime's components expose properties, so "enabled" finds Enabled before any field.
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (property.GetSetMethod() is not null && property.GetIndexParameters().Length == 0)
                list.Add(new MemberSlot(property));
        // Readonly and const fields are left out, as properties without a public setter are above.
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!field.IsInitOnly && !field.IsLiteral)
                list.Add(new MemberSlot(field));
        slots = list.ToArray();
        _slotsByType.Add(type, slots);
        return slots;
    }

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            // When some types cannot be loaded, the exception still carries the others, with null
            // in the place of each failed one. Dropping the nulls keeps the rest of the assembly
            // usable.
            return partial.Types.Where(t => t is not null)!;
        }
    }
}
