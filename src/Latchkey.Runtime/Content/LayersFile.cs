/*
 * Checks the layer table from the outside in: the root map and its keys, then the "layers" map,
 * then each entry. The first fault ends the read with an exception naming line and field, so a
 * caller gets the complete list or nothing. Gaps in the numbering are allowed, so a pair's place
 * in the list is not its layer number; use its Index.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>Reads content/layers.yaml: "layers:" mapping layer numbers 0 to 31 to names.</summary>
internal static class LayersFile
{
    /// <summary>The file's place in the content folder.</summary>
    public const string FileName = "layers.yaml";

    /// <summary>The layers in file order; throws a <see cref="ContentException"/> for any fault, since every scene depends on them.</summary>
    public static IReadOnlyList<(int Index, string Name)> Read(TextReader text)
    {
        var root = ContentYaml.Parse(text, FileName);
        if (root is not YamlMappingNode map || ContentYaml.Child(map, "layers") is not { } node)
            throw new ContentException(FileName, root is null ? 0 : ContentYaml.Line(root), "layers", "expected \"layers:\" with a map of layer numbers to names");
        foreach (var key in map.Children.Keys)
            if (ContentYaml.Text(key) != "layers")
                throw new ContentException(FileName, ContentYaml.Line(key), ContentYaml.Text(key) ?? "", "unknown key; expected layers");
        if (node is not YamlMappingNode layers)
            throw new ContentException(FileName, ContentYaml.Line(node), "layers", $"expected a map of layer numbers to names, got {ContentYaml.Describe(node)}");

        var result = new List<(int, string)>();
        // Maps each name to its layer number, so a clash can name the earlier layer. Ordinal
        // comparison keeps "Ground" and "ground" apart.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (keyNode, valueNode) in layers.Children)
        {
            var keyText = ContentYaml.Text(keyNode) ?? "";
            var field = $"layers.{keyText}";
            // Text too large for an int fails to parse and gets the same message as 32 or -1.
            if (!int.TryParse(keyText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index is < 0 or >= 32)
                throw new ContentException(FileName, ContentYaml.Line(keyNode), field, "a layer number is a whole number from 0 to 31");
            // A YAML null can be written as visible text such as ~, so non-empty text alone does
            // not prove a name.
            if (ContentYaml.Text(valueNode) is not { Length: > 0 } name || ContentYaml.IsNull(valueNode))
                throw new ContentException(FileName, ContentYaml.Line(valueNode), field, $"expected the layer's name, got {ContentYaml.Describe(valueNode)}");
            // With "3: Ground" and then "5: Ground", the fault is placed at layers.5 and names
            // layer 3.
            if (names.TryGetValue(name, out var other))
                throw new ContentException(FileName, ContentYaml.Line(valueNode), field, $"layer {other} is already named \"{name}\"");
            names.Add(name, index);
            result.Add((index, name));
        }
        return result;
    }
}
