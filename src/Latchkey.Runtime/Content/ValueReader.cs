using System.Globalization;
using System.Numerics;
using Latchkey.Runtime.Core;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>Reads plain values (numbers, flags, vectors, colours, layers) from nodes; each returns the problem text, or null when the value is good.</summary>
internal static class ValueReader
{
    /// <summary>A finite number.</summary>
    public static string? Float(YamlNode node, out float value)
    {
        value = 0f;
        if (ContentYaml.Text(node) is { } text && !ContentYaml.IsNull(node)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return null;
        return $"expected a number, got {ContentYaml.Describe(node)}";
    }

    /// <summary>A finite number in double precision.</summary>
    public static string? Double(YamlNode node, out double value)
    {
        value = 0d;
        if (ContentYaml.Text(node) is { } text && !ContentYaml.IsNull(node)
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value))
            return null;
        return $"expected a number, got {ContentYaml.Describe(node)}";
    }

    /// <summary>A whole number that fits in an int.</summary>
    public static string? Int(YamlNode node, out int value)
    {
        value = 0;
        if (ContentYaml.Text(node) is { } text && !ContentYaml.IsNull(node)
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            return null;
        return $"expected a whole number, got {ContentYaml.Describe(node)}";
    }

    /// <summary>A whole number that fits in a long.</summary>
    public static string? Long(YamlNode node, out long value)
    {
        value = 0;
        if (ContentYaml.Text(node) is { } text && !ContentYaml.IsNull(node)
            && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            return null;
        return $"expected a whole number, got {ContentYaml.Describe(node)}";
    }

    /// <summary>true or false, in any letter case.</summary>
    public static string? Bool(YamlNode node, out bool value)
    {
        value = false;
        var text = ContentYaml.Text(node);
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase))
            value = true;
        else if (!string.Equals(text, "false", StringComparison.OrdinalIgnoreCase))
            return $"expected true or false, got {ContentYaml.Describe(node)}";
        return null;
    }

    /// <summary>[x, y].</summary>
    public static string? Vector2(YamlNode node, out Vector2 value)
    {
        value = default;
        if (node is not YamlSequenceNode { Children.Count: 2 } list
            || Float(list.Children[0], out var x) is not null || Float(list.Children[1], out var y) is not null)
            return $"expected [x, y], got {DescribeVector(node)}";
        value = new Vector2(x, y);
        return null;
    }

    /// <summary>[x, y] (z = 0) or [x, y, z].</summary>
    public static string? Vector3(YamlNode node, out Vector3 value) => Vector3(node, 0f, out value);

    /// <summary>A scale: one number or [s] for all three axes, [x, y] (z = 1) or [x, y, z].</summary>
    public static string? Scale(YamlNode node, out Vector3 value)
    {
        if (node is YamlScalarNode && Float(node, out var uniform) is null)
        {
            value = new Vector3(uniform);
            return null;
        }
        if (node is YamlSequenceNode { Children.Count: 1 } single && Float(single.Children[0], out uniform) is null)
        {
            value = new Vector3(uniform);
            return null;
        }
        var problem = Vector3(node, 1f, out value);
        return problem is null ? null : $"expected [s], [x, y] or [x, y, z], got {DescribeVector(node)}";
    }

    static string? Vector3(YamlNode node, float defaultZ, out Vector3 value)
    {
        value = default;
        if (node is YamlSequenceNode { Children.Count: 2 or 3 } list
            && Float(list.Children[0], out var x) is null
            && Float(list.Children[1], out var y) is null)
        {
            var z = defaultZ;
            if (list.Children.Count == 2 || Float(list.Children[2], out z) is null)
            {
                value = new Vector3(x, y, z);
                return null;
            }
        }
        return $"expected [x, y] or [x, y, z], got {DescribeVector(node)}";
    }

    /// <summary>How a vector-like value reads in a problem: a list by its items (better than "a list"), anything else as usual.</summary>
    public static string DescribeVector(YamlNode node) =>
        node is YamlSequenceNode list
            ? $"[{string.Join(", ", list.Children.Select(c => ContentYaml.Text(c) ?? ContentYaml.Describe(c)))}]"
            : ContentYaml.Describe(node);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static string? Colour(YamlNode node, out Color value)
    {
        value = default;
        if (ContentYaml.Text(node) is { } text && Color.TryParse(text, out value))
            return null;
        var hint = ContentYaml.IsNull(node) ? " (quote it: # starts a comment)" : "";
        return $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", got {ContentYaml.Describe(node)}{hint}";
    }

    /// <summary>A layer by name from the layer table, or by number.</summary>
    public static string? Layer(YamlNode node, LayerTable layers, out int value)
    {
        value = 0;
        var text = ContentYaml.Text(node);
        if (text is null || ContentYaml.IsNull(node))
            return $"expected a layer name or number, got {ContentYaml.Describe(node)}";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            return value is >= 0 and < 32 ? null : $"layer {value} is outside 0 to 31";
        value = layers.IndexOf(text);
        return value >= 0 ? null : $"no layer \"{text}\"";
    }
}
