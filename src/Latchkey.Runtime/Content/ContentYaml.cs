using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>
/// Reading YAML content files into nodes, the small questions every reader asks of a node, and the readers of
/// plain values that throw a <see cref="ContentException"/> naming file, line and field. Every content loader
/// (scenes, prefabs, sprites, sounds, animators, videos, settings) reads through these, so a value written the same
/// way means the same thing, and is refused with the same words, in every file.
/// </summary>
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

    /// <summary>The text of a key, which must be a plain, non-empty name; <paramref name="parent"/> names the map.</summary>
    public static string Key(YamlNode key, string file, string parent) =>
        key is YamlScalarNode { Value: { Length: > 0 } text }
            ? text
            : throw new ContentException(file, Line(key), parent, "keys must be plain names");

    /// <summary>A name (a sprite, a state, a method): non-empty text, trimmed.</summary>
    public static string Name(YamlNode node, string file, string field) =>
        node is YamlScalarNode { Value: { } text } && !IsNull(node) && text.Trim().Length > 0
            ? text.Trim()
            : throw new ContentException(file, Line(node), field, $"expected a name, got {Describe(node)}");

    /// <summary>A finite number.</summary>
    public static float Number(YamlNode node, string file, string field) =>
        ValueReader.Float(node, out var value) is { } problem ? throw new ContentException(file, Line(node), field, problem) : value;

    /// <summary>A whole number that fits in an int.</summary>
    public static int WholeNumber(YamlNode node, string file, string field) =>
        ValueReader.Int(node, out var value) is { } problem ? throw new ContentException(file, Line(node), field, problem) : value;

    /// <summary>true or false.</summary>
    public static bool Flag(YamlNode node, string file, string field) =>
        ValueReader.Bool(node, out var value) is { } problem ? throw new ContentException(file, Line(node), field, problem) : value;

    /// <summary>[x, y].</summary>
    public static System.Numerics.Vector2 Vector2(YamlNode node, string file, string field) =>
        ValueReader.Vector2(node, out var value) is { } problem ? throw new ContentException(file, Line(node), field, problem) : value;

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Core.Color Colour(YamlNode node, string file, string field) =>
        ValueReader.Colour(node, out var value) is { } problem ? throw new ContentException(file, Line(node), field, problem) : value;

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
