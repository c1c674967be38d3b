/*
 * Checks the parsed YAML from the outside in: the root map, its keys, then the items of the list.
 * The first fault throws, so a caller gets the whole list in file order or an exception, never
 * part of a list.
 */
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>Reads content/scenes.yaml: "scenes:" and the scene names in build order.</summary>
internal static class SceneListFile
{
    /// <summary>The file's place in the content folder.</summary>
    public const string FileName = "scenes.yaml";

    /// <summary>The names with the line each is written on; throws a <see cref="ContentException"/> for any fault.</summary>
    public static IReadOnlyList<(string Name, int Line)> Read(TextReader text)
    {
        var root = ContentYaml.Parse(text, FileName);
        if (root is not YamlMappingNode map || ContentYaml.Child(map, "scenes") is not { } node)
            throw new ContentException(FileName, root is null ? 0 : ContentYaml.Line(root), "scenes", "expected \"scenes:\" with the list of scene names in build order");
        foreach (var key in map.Children.Keys)
            if (ContentYaml.Text(key) != "scenes")
                throw new ContentException(FileName, ContentYaml.Line(key), ContentYaml.Text(key) ?? "", "unknown key; expected scenes");
        // "scenes:" with nothing after it counts as an empty list, not as a fault.
        if (ContentYaml.IsNull(node))
            return Array.Empty<(string, int)>();
        if (node is not YamlSequenceNode list)
            throw new ContentException(FileName, ContentYaml.Line(node), "scenes", $"expected a list of scene names, got {ContentYaml.Describe(node)}");

        var result = new List<(string, int)>(list.Children.Count);
        for (var i = 0; i < list.Children.Count; i++)
        {
            var item = list.Children[i];
            var field = $"scenes[{i}]";
            // Null is tested apart from the text, so an item left blank is refused here instead of
            // becoming a name.
            if (item is not YamlScalarNode || ContentYaml.IsNull(item) || ContentYaml.Text(item) is not { } name)
                throw new ContentException(FileName, ContentYaml.Line(item), field, $"expected a scene name, got {ContentYaml.Describe(item)}");
            // Names are compared by exact letter case: "Menu" and "menu" may both be listed,
            // "menu" twice may not.
            foreach (var (earlier, _) in result)
                if (earlier == name)
                    throw new ContentException(FileName, ContentYaml.Line(item), field, $"\"{name}\" is listed twice");
            result.Add((name, ContentYaml.Line(item)));
        }
        return result;
    }
}
