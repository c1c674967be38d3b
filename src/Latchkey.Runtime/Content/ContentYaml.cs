using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>Reading YAML content files into nodes, and the small questions every reader asks of a node.</summary>
internal static class ContentYaml
{
    /// <summary>Parses a whole file; a syntax error becomes a <see cref="ContentException"/> with its line. Null for an empty file.</summary>
    public static YamlNode? Parse(TextReader reader, string file)
    {
        var parser = new LineTrackingParser(new Parser(reader), file);
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (YamlException error) when (parser.OpenFlowLine > 0 && error.Message.Contains("flow", StringComparison.Ordinal))
        {
            throw new ContentException(file, parser.OpenFlowLine, "yaml", $"{error.Message} (the [ or {{ opened on this line is not closed)");
        }
        catch (YamlException error)
        {
            throw new ContentException(file, Math.Max(1, (int)error.Start.Line), "yaml", error.Message);
        }
        catch (InvalidOperationException)
        {
            // The parser gives up without a position on some unclosed flow collections.
            var line = parser.OpenFlowLine > 0 ? parser.OpenFlowLine : parser.LastLine;
            throw new ContentException(file, Math.Max(1, line), "yaml", "the YAML is not well formed (is a [ or { left open?)");
        }
        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    /// <summary>
    /// Parses a file that must hold one map; an empty file or another shape is a fault of <paramref name="field"/>,
    /// <paramref name="shape"/> saying what the file should be.
    /// </summary>
    public static YamlMappingNode ParseMap(TextReader reader, string file, string field, string shape)
    {
        var root = Parse(reader, file) ?? throw new ContentException(file, 0, field, "the file is empty");
        return root as YamlMappingNode ?? throw new ContentException(file, Line(root), field, shape);
    }

    /// <summary>Fails on the first key of <paramref name="map"/> that is not a plain name among <paramref name="allowed"/>.</summary>
    public static void CheckKeys(YamlMappingNode map, string file, string parent, string[] allowed)
    {
        foreach (var key in map.Children.Keys)
        {
            if (key is not YamlScalarNode { Value: { Length: > 0 } text })
                throw new ContentException(file, Line(key), parent, "keys must be plain names");
            if (Array.IndexOf(allowed, text) < 0)
                throw new ContentException(file, Line(key), parent.Length == 0 ? text : $"{parent}.{text}",
                    $"unknown key; expected one of {string.Join(", ", allowed)}");
        }
    }

    /// <summary>The 1-based line a node starts on.</summary>
    public static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>True for an empty value, "~" or "null" written plainly.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    /// <summary>The text of a scalar, or null for any other node.</summary>
    public static string? Text(YamlNode node) => node is YamlScalarNode scalar ? scalar.Value ?? "" : null;

    /// <summary>How a node reads in a problem text: the quoted scalar, "a list", "a map" or "nothing".</summary>
    public static string Describe(YamlNode node) => node switch
    {
        _ when IsNull(node) => "nothing",
        YamlScalarNode scalar => $"\"{scalar.Value}\"",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a map",
        _ => "an alias",
    };

    /// <summary>The value under a key of a map, or null.</summary>
    public static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;
}
