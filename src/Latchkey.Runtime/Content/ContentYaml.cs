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
        var parser = new LineTrackingParser(new Parser(reader));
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
