/*
 * Turns a built scene into text that can be compared line by line. Of walks the roots depth first;
 * Write puts down an object's own line, then its components with their members, then its children.
 * Value renders each member and calls itself for list items and, through Fields, for the insides
 * of structs. Members are sorted by name and numbers use the invariant culture, so neither
 * reflection order nor the machine's locale changes the result.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Latchkey.Runtime.Core;

namespace Latchkey.Content.Tests.Levels;

/// <summary>
/// A built scene written as text, one line an object and one a component member: names, paths, tags, layers,
/// active flags, transforms and every member a content file can set, references written as paths. Two files that
/// give the same text build the same tree.
/// </summary>
public static class SceneTreeText
{
    const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    public static string Of(Scene scene)
    {
        var text = new StringBuilder();
        foreach (var root in scene.Roots)
            Write(root, text);
        return text.ToString();
    }

    static void Write(GameObject item, StringBuilder text)
    {
        var transform = item.Transform;
        text.Append(CultureInfo.InvariantCulture,
            $"{item.Path} tag={item.Tag} layer={item.Layer} active={item.ActiveSelf} position={Value(transform.LocalPosition)} rotation={Value(transform.LocalRotation)} scale={Value(transform.LocalScale)}\n");
        foreach (var component in item.Components)
        {
            var type = component.GetType();
            text.Append("  ").Append(type.Name).Append('\n');
            foreach (var field in type.GetFields(Members).OrderBy(f => f.Name, StringComparer.Ordinal))
                text.Append("    ").Append(field.Name).Append(" = ").Append(Value(field.GetValue(component))).Append('\n');
            // Only properties with a public setter count, as the others cannot be set from
            // outside. Indexers are left out because GetValue would need an index for them.
            foreach (var property in type.GetProperties(Members).Where(p => p.CanRead && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                         .OrderBy(p => p.Name, StringComparer.Ordinal))
                text.Append("    ").Append(property.Name).Append(" = ").Append(Read(property, component)).Append('\n');
        }
        // Children keep their order in the scene, so swapped siblings give a different text.
        foreach (var child in item.Children)
            Write(child, text);
    }

    /// <summary>
    /// A getter that throws must not end the dump. Reflection wraps its exception, so the inner
    /// type's name is written as the value, and two scenes failing alike still compare equal.
    /// </summary>
    static string Read(PropertyInfo property, object owner)
    {
        try
        {
            return Value(property.GetValue(owner));
        }
        catch (TargetInvocationException error)
        {
            return $"<{error.InnerException?.GetType().Name}>";
        }
    }

    /// <summary>
    /// The order of the cases matters: a string is also an IEnumerable and would otherwise be
    /// listed by character. Objects and components become paths, which keeps references from being
    /// followed in circles. Lists and structs open at depths 0 to 3; at depth 4 they fall to the
    /// last case, which writes the type with its Name or ToString. A binding also shows its
    /// argument's type, as in "40: Int32".
    /// </summary>
    static string Value(object? value, int depth = 0) => value switch
    {
        null => "null",
        string text => $"\"{text}\"",
        GameObject reference => $"<{reference.Path}>",
        Component reference => $"<{reference.GameObject.Path}:{reference.GetType().Name}>",
        MethodBinding binding => $"{{{binding.Target.Path}:{binding.ComponentType}.{binding.Method}({Value(binding.Argument)}: {binding.Argument?.GetType().Name})}}",
        IFormattable number when value.GetType().IsPrimitive || value is Enum => number.ToString(null, CultureInfo.InvariantCulture),
        bool flag => flag ? "true" : "false",
        System.Numerics.Vector2 v => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y})"),
        System.Numerics.Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})"),
        IEnumerable items when depth < 4 => "[" + string.Join(", ", items.Cast<object?>().Select(i => Value(i, depth + 1))) + "]",
        _ when depth < 4 && value.GetType().IsValueType => Fields(value, depth),
        _ => $"<{value.GetType().Name} {Named(value) ?? value.ToString()}>",
    };

    // Sprites, sounds, prefabs and controllers are content named by their files.
    static string? Named(object value) => value.GetType().GetProperty("Name", Members)?.GetValue(value) as string;

    /// <summary>
    /// Private fields are read as well, since a struct may keep its state behind properties. Each
    /// field goes one level deeper, which is what brings nested structs to the depth limit in
    /// Value.
    /// </summary>
    static string Fields(object value, int depth) =>
        value.GetType().Name + "{" + string.Join(", ", value.GetType().GetFields(Members | BindingFlags.NonPublic)
            .OrderBy(f => f.Name, StringComparer.Ordinal).Select(f => $"{f.Name}={Value(f.GetValue(value), depth + 1)}")) + "}";
}
