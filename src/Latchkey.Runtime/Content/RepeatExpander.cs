using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>
/// Writes out the repeats of a scene or prefab file before its objects are read. An entry of an "objects:" or
/// "children:" list that carries "repeat:" stands for one copy of itself per value the repeat gives, and
/// "${...}" in any text of a copy is filled from those values (<see cref="RepeatExpression"/>):
/// <code>
/// repeat: { level: [1, 10] }                 # level = 1, 2, … 10
/// repeat: [{ world: 0, title: Meadow }, …]   # one copy per entry, each giving its names
/// </code>
/// The copies are replayed as parser events carrying the marks of the lines they were written on, so a problem
/// in a copy names the line of the template, and everything downstream reads the file as if it were written out.
/// </summary>
internal sealed class RepeatExpander
{
    /// <summary>Most copies one repeat may make; more is surely a typo in a range.</summary>
    public const int MaxCopies = 1000;

    /// <summary>
    /// Most values (scalars, lists and maps) a file may hold once its repeats are written out: the menu scene, the
    /// largest, makes a few tens of thousands; nested ranges of a thousand each would make millions and fill memory.
    /// </summary>
    public const int MaxValues = 250_000;

    const string RepeatKey = "repeat";
    static readonly YamlScalarNode RepeatKeyNode = new(RepeatKey);

    readonly string _file;
    readonly List<ParsingEvent> _events = new();
    readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);

    RepeatExpander(string file) => _file = file;

    /// <summary>The tree with its repeats written out and its "${...}" filled; the same node when it has none.</summary>
    /// <exception cref="ContentException">A repeat or a "${...}" is faulty, or the copies grow past <see cref="MaxValues"/>.</exception>
    public static YamlNode Expand(YamlNode root, string file)
    {
        if (!NeedsExpansion(root, parentKey: null))
            return root;
        var expander = new RepeatExpander(file);
        expander._events.Add(new StreamStart());
        expander._events.Add(new DocumentStart());
        expander.Emit(root, "");
        expander._events.Add(new DocumentEnd(isImplicit: true));
        expander._events.Add(new StreamEnd());
        var stream = new YamlStream();
        try
        {
            stream.Load(new EventListParser(expander._events));
        }
        catch (YamlException error)
        {
            // A copy can make what no file could hold as written, such as two keys filled to the same text.
            throw new ContentException(file, Math.Max(1, (int)error.Start.Line), "yaml", error.Message);
        }
        return stream.Documents[0].RootNode;
    }

    static bool NeedsExpansion(YamlNode node, string? parentKey)
    {
        switch (node)
        {
            case YamlScalarNode scalar:
                return scalar.Value is { } text && RepeatExpression.HasParts(text);
            case YamlSequenceNode list:
                foreach (var item in list.Children)
                    if ((IsObjectList(parentKey) && item is YamlMappingNode map && map.Children.ContainsKey(RepeatKeyNode))
                        || NeedsExpansion(item, null))
                        return true;
                return false;
            case YamlMappingNode map:
                foreach (var (key, value) in map.Children)
                    if (NeedsExpansion(key, null) || NeedsExpansion(value, ContentYaml.Text(key)))
                        return true;
                return false;
            default:
                return false;
        }
    }

    static bool IsObjectList(string? key) => key is "objects" or "children";

    // field: how a fault in this value is named, the key it stands under.
    void Emit(YamlNode node, string field)
    {
        if (_events.Count > MaxValues)
            throw new ContentException(_file, ContentYaml.Line(node), field, $"the repeats of this file make more than {MaxValues} values; make fewer copies");
        switch (node)
        {
            case YamlScalarNode scalar:
                EmitScalar(scalar, field);
                break;
            case YamlSequenceNode list:
                _events.Add(new SequenceStart(list.Anchor, list.Tag, list.Tag.IsEmpty, list.Style, list.Start, list.End));
                foreach (var item in list.Children)
                {
                    if (IsObjectList(field) && item is YamlMappingNode entry && ContentYaml.Child(entry, RepeatKey) is { } repeat)
                        EmitCopies(entry, repeat);
                    else
                        Emit(item, field);
                }
                _events.Add(new SequenceEnd(list.End, list.End));
                break;
            case YamlMappingNode map:
                EmitMap(map, skipRepeat: false);
                break;
        }
    }

    void EmitMap(YamlMappingNode map, bool skipRepeat)
    {
        _events.Add(new MappingStart(map.Anchor, map.Tag, map.Tag.IsEmpty, map.Style, map.Start, map.End));
        foreach (var (key, value) in map.Children)
        {
            if (skipRepeat && ContentYaml.Text(key) == RepeatKey)
                continue;
            Emit(key, ContentYaml.Text(key) ?? "");
            Emit(value, ContentYaml.Text(key) ?? "");
        }
        _events.Add(new MappingEnd(map.End, map.End));
    }

    void EmitScalar(YamlScalarNode scalar, string field)
    {
        var text = scalar.Value ?? "";
        if (RepeatExpression.HasParts(text))
            text = RepeatExpression.Fill(text, _names, out var problem) ?? throw Fault(scalar, field, problem!);
        var plain = scalar.Style is ScalarStyle.Plain or ScalarStyle.Any;
        _events.Add(new Scalar(scalar.Anchor, scalar.Tag, text, scalar.Style, plain && scalar.Tag.IsEmpty, !plain && scalar.Tag.IsEmpty, scalar.Start, scalar.End));
    }

    // One copy of the entry, without its "repeat:", for each set of names the repeat gives; inner repeats see the
    // names of outer ones, and an inner name hides an outer one of the same name.
    void EmitCopies(YamlMappingNode entry, YamlNode repeat)
    {
        var saved = new Dictionary<string, string>(_names, StringComparer.Ordinal);
        foreach (var names in Bindings(repeat))
        {
            foreach (var (name, value) in names)
                _names[name] = value;
            EmitMap(entry, skipRepeat: true);
            _names.Clear();
            foreach (var (name, value) in saved)
                _names[name] = value;
        }
    }

    List<KeyValuePair<string, string>[]> Bindings(YamlNode repeat)
    {
        var copies = new List<KeyValuePair<string, string>[]>();
        if (repeat is YamlMappingNode range)
        {
            if (range.Children.Count != 1)
                throw Fault(repeat, RepeatKey, "a range repeats one name, as in { level: [1, 10] }; give several names as a list of maps");
            var (nameNode, bounds) = range.Children.First();
            var name = Name(nameNode);
            if (bounds is not YamlSequenceNode { Children.Count: 2 } pair)
                throw Fault(bounds, $"{RepeatKey}.{name}", $"a range is [first, last], got {ValueReader.DescribeVector(bounds)}");
            var first = Bound(pair.Children[0], $"{RepeatKey}.{name}");
            var last = Bound(pair.Children[1], $"{RepeatKey}.{name}");
            // Counted wide, so that ends near the limits of a long neither overflow the count nor the loop.
            var count = Int128.Max(0, (Int128)last - first + 1);
            if (count > MaxCopies)
                throw Fault(bounds, $"{RepeatKey}.{name}", $"[{first}, {last}] makes {count} copies, more than {MaxCopies}");
            for (var i = 0; i < (int)count; i++)
                copies.Add([new(name, (first + i).ToString(CultureInfo.InvariantCulture))]);
            return copies;
        }
        if (repeat is not YamlSequenceNode list)
            throw Fault(repeat, RepeatKey,
                $"a repeat is a range such as {{ level: [1, 10] }} or a list of names and values such as [{{ world: 0 }}, {{ world: 1 }}], got {ContentYaml.Describe(repeat)}");
        if (list.Children.Count > MaxCopies)
            throw Fault(repeat, RepeatKey, $"the list makes {list.Children.Count} copies, more than {MaxCopies}");
        for (var i = 0; i < list.Children.Count; i++)
        {
            var field = $"{RepeatKey}[{i}]";
            if (list.Children[i] is not YamlMappingNode { Children.Count: > 0 } values)
                throw Fault(list.Children[i], field, $"each copy is a map of names and values such as {{ world: 0, title: Meadow }}, got {ContentYaml.Describe(list.Children[i])}");
            var names = new KeyValuePair<string, string>[values.Children.Count];
            var n = 0;
            foreach (var (key, value) in values.Children)
            {
                var name = Name(key);
                if (value is not YamlScalarNode scalar || ContentYaml.IsNull(value))
                    throw Fault(value, $"{field}.{name}", $"a value to repeat is a number or a text, got {ContentYaml.Describe(value)}");
                var text = scalar.Value ?? "";
                if (RepeatExpression.HasParts(text))
                    text = RepeatExpression.Fill(text, _names, out var problem) ?? throw Fault(value, $"{field}.{name}", problem!);
                names[n++] = new(name, text);
            }
            copies.Add(names);
        }
        return copies;
    }

    string Name(YamlNode key)
    {
        var text = ContentYaml.Text(key);
        if (text is null || !RepeatExpression.IsName(text) || text is "min" or "max")
            throw Fault(key, RepeatKey, $"\"{text ?? ContentYaml.Describe(key)}\" cannot be a repeat's name; write a letter, then letters, digits or _ (not min or max)");
        return text;
    }

    long Bound(YamlNode node, string field)
    {
        var text = ContentYaml.Text(node);
        if (text is not null && RepeatExpression.HasParts(text))
            text = RepeatExpression.Fill(text, _names, out var problem) ?? throw Fault(node, field, problem!);
        if (text is null || ContentYaml.IsNull(node) || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw Fault(node, field, $"a range's ends are whole numbers, got {(text is null ? ContentYaml.Describe(node) : $"\"{text}\"")}");
        return value;
    }

    ContentException Fault(YamlNode node, string field, string problem) => new(_file, ContentYaml.Line(node), field, problem);
}
