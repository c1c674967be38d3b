using System.Reflection;

namespace Latchkey.Runtime.Content;

/// <summary>A public field or settable public property of a component that content can set.</summary>
internal sealed class MemberSlot
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    public MemberSlot(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public MemberSlot(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    /// <summary>The member's own name.</summary>
    public string Name { get; }

    /// <summary>The type its value must have.</summary>
    public Type Type { get; }

    /// <summary>Writes the value into a component.</summary>
    public void Set(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}
