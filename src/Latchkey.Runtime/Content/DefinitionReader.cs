/*
 * Turns the YAML text of one scene or prefab into a ContentDocument that carries both the object
 * definitions and the problems found on the way. The two static entry points create a private
 * reader bound to a fresh document, let ParseRoot parse the text and expand repeats, then walk the
 * node tree through ReadObject, which calls itself for children. Helpers that return null or false
 * have already recorded the reason in the shared document, so callers just drop that piece and go
 * on. A returned document can therefore be partial, and its Problems list has to be looked at
 * before its objects are relied on.
 */
using Latchkey.Runtime.Core;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>
/// Reads the shape of a scene or prefab file into definitions: object keys, plain values, component entries.
/// Members stay as nodes until their types are known at build time. Problems are collected, not thrown, so that
/// one file can report many.
/// </summary>
internal sealed class DefinitionReader
{
    /// <summary>
    /// Used only to word the unknown-key problem; the switch in ReadObject decides what is
    /// accepted, so a new key has to be added in both places. "repeat" is left out because it has a
    /// problem text of its own.
    /// </summary>
    static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "set"];

    /// <summary>
    /// Doubles as result and problem log: the entry points return this same instance whether
    /// reading succeeded or stopped early.
    /// </summary>
    readonly ContentDocument _document;
    readonly LayerTable _layers;

    DefinitionReader(ContentDocument document, LayerTable layers)
    {
        _document = document;
        _layers = layers;
    }

    string File => _document.File;

    /// <summary>Reads a scene file: "objects:" and a list of objects, and the optional "bounds:".</summary>
    public static ContentDocument ReadScene(TextReader text, string file, string name, LayerTable layers)
    {
        var document = new ContentDocument(file, name);
        var reader = new DefinitionReader(document, layers);
        if (reader.ParseRoot(text, "objects") is not { } root)
            return document;
        reader.CheckKeys(root, "", ["objects", "bounds"]);
        // Read ahead of the objects, so a scene whose object list is absent or malformed still
        // gets its bounds. Refused bounds come back as null with a problem recorded.
        if (ContentYaml.Child(root, "bounds") is { } bounds)
            document.Bounds = reader.ReadBounds(bounds);
        var objects = ContentYaml.Child(root, "objects");
        // A missing "objects:" or one with nothing after it is a valid empty scene, not a problem.
        if (objects is null || ContentYaml.IsNull(objects))
            return document;
        if (objects is not YamlSequenceNode list)
        {
            reader.Problem(objects, "objects", $"expected a list of objects, got {ContentYaml.Describe(objects)}");
            return document;
        }
        // A refused entry is left out while the rest are still read, so one bad object does not
        // hide problems in later ones.
        foreach (var item in list.Children)
            if (reader.ReadObject(item, "objects") is { } definition)
                document.Objects.Add(definition);
        return document;
    }

    /// <summary>Reads a prefab file: "root:" and one object.</summary>
    public static ContentDocument ReadPrefab(TextReader text, string file, string name, LayerTable layers)
    {
        var document = new ContentDocument(file, name);
        var reader = new DefinitionReader(document, layers);
        if (reader.ParseRoot(text, "root") is not { } root)
            return document;
        reader.CheckKeys(root, "", ["root"]);
        // Only an absent key is caught here. A "root:" with nothing after it goes on to
        // ReadObject, which reports that it got nothing.
        if (ContentYaml.Child(root, "root") is not { } node)
        {
            reader.Problem(root, "root", "a prefab file holds one object under \"root:\"");
            return document;
        }
        if (reader.ReadObject(node, "root") is { } definition)
            document.Objects.Add(definition);
        return document;
    }

    /// <summary>
    /// Returns the top-level map, or null once the reason is recorded. Syntax and repeat errors
    /// arrive as exceptions and end the reading, because there is no tree left to walk; they become
    /// one entry in the problem list.
    /// </summary>
    YamlMappingNode? ParseRoot(TextReader text, string topKey)
    {
        YamlNode? root;
        try
        {
            root = ContentYaml.Parse(text, File);
            // Expansion has to come before any object is read, since ReadObject treats a "repeat"
            // key it still meets as misplaced.
            if (root is not null)
                root = RepeatExpander.Expand(root, File);
        }
        catch (ContentException error)
        {
            _document.Problems.Add(error);
            return null;
        }
        if (root is YamlMappingNode map)
            return map;
        if (root is null)
            _document.Problems.Add(new ContentException(File, 0, topKey, "the file is empty"));
        else
            Problem(root, topKey, $"the file must be a map with \"{topKey}:\"");
        return null;
    }

    /// <summary>
    /// Returns null only when the node is not a map. Any other fault is recorded and the definition
    /// is kept with that value unset, so its children and components are still checked.
    /// </summary>
    ObjectDefinition? ReadObject(YamlNode node, string field)
    {
        if (node is not YamlMappingNode map)
        {
            Problem(node, field, $"an object is a map of keys such as name, position and components, got {ContentYaml.Describe(node)}");
            return null;
        }
        var definition = new ObjectDefinition(ContentYaml.Line(node));
        // Held back until the loop ends because "set" may be written above "prefab", and whether
        // overrides are allowed depends on the prefab.
        YamlNode? setNode = null;
        foreach (var (keyNode, value) in map.Children)
        {
            if (KeyText(keyNode, field) is not { } key)
                continue;
            switch (key)
            {
                case "name":
                    definition.Name = ReadName(value);
                    break;
                case "tag":
                    definition.Tag = ReadString(value, "tag");
                    break;
                case "layer":
                    // The argument is evaluated first: the ValueReader call fills the out variable
                    // and returns null on success or a problem text. The definition is assigned
                    // only on success, so a refused value leaves its initial one in place; the
                    // cases below work alike.
                    if (Check(value, "layer", ValueReader.Layer(value, _layers, out var layer)))
                        definition.Layer = layer;
                    break;
                case "active":
                    if (Check(value, "active", ValueReader.Bool(value, out var active)))
                        definition.Active = active;
                    break;
                case "position":
                    if (Check(value, "position", ValueReader.Vector3(value, out var position)))
                        definition.Position = position;
                    break;
                case "rotation":
                    if (Check(value, "rotation", ValueReader.Float(value, out var rotation)))
                        definition.Rotation = rotation;
                    break;
                case "scale":
                    if (Check(value, "scale", ValueReader.Scale(value, out var scale)))
                        definition.Scale = scale;
                    break;
                case "components":
                    foreach (var item in Items(value, "components"))
                        if (ReadComponent(item) is { } component)
                            definition.Components.Add(component);
                    break;
                case "children":
                    foreach (var item in Items(value, "children"))
                        if (ReadObject(item, "children") is { } child)
                            definition.Children.Add(child);
                    break;
                case "prefab":
                    definition.Prefab = ReadString(value, "prefab");
                    definition.PrefabLine = ContentYaml.Line(value);
                    break;
                case "set":
                    setNode = value;
                    break;
                case "repeat":
                    // Repeats are written out before objects are read, and only in lists of objects.
                    Problem(keyNode, key, "a repeat stands on an entry of a list of objects or children, not on a single object such as a prefab's root");
                    break;
                default:
                    Problem(keyNode, key, $"unknown key \"{key}\"; expected one of {string.Join(", ", ObjectKeys)}");
                    break;
            }
        }
        if (setNode is not null)
        {
            if (definition.Prefab is null)
                Problem(setNode, "set", "only a prefab instance has overrides; add \"prefab:\"");
            var index = 0;
            // Overrides are read even when the prefab is missing, so their own problems show up in
            // the same pass. The index rises for refused entries too, so "set[2]" is the third
            // entry as written.
            foreach (var item in Items(setNode, "set"))
                if (ReadOverride(item, $"set[{index++}]") is { } entry)
                    definition.Overrides.Add(entry);
        }
        // A prefab instance may go without a name. Any other object gets a placeholder, so the
        // definition leaves here with a name or a prefab.
        if (definition.Name is null && definition.Prefab is null)
        {
            Problem(node, "name", "an object needs a name");
            definition.Name = "GameObject";
        }
        return definition;
    }

    // [left, bottom, right, top] in world units, each edge beyond the one it faces.
    Core.WorldRect? ReadBounds(YamlNode node)
    {
        if (node is not YamlSequenceNode { Children.Count: 4 } list
            || ValueReader.Float(list.Children[0], out var left) is not null || ValueReader.Float(list.Children[1], out var bottom) is not null
            || ValueReader.Float(list.Children[2], out var right) is not null || ValueReader.Float(list.Children[3], out var top) is not null)
        {
            Problem(node, "bounds", $"expected [left, bottom, right, top] in world units, got {ValueReader.DescribeVector(node)}");
            return null;
        }
        var edges = FormattableString.Invariant($"left {left}, bottom {bottom}, right {right}, top {top}");
        // Written as negated comparisons so that equal edges are refused along with swapped ones.
        // [-8, -4.5, 8, 4.5] passes, while [8, 0, -8, 5] fails because 8 < -8 is false.
        if (!(left < right) || !(bottom < top))
        {
            Problem(node, "bounds", $"the right edge must lie right of the left one and the top above the bottom, got {edges}");
            return null;
        }
        return new Core.WorldRect(left, bottom, right, top);
    }

    string? ReadName(YamlNode value)
    {
        var name = ReadString(value, "name");
        if (name is null)
            return null;
        if (name.Contains('/'))
        {
            Problem(value, "name", $"a name cannot hold '/', which separates the names of a path: \"{name}\"");
            // The problem is recorded, yet the object stays under a usable name: "a/b" becomes
            // "a_b".
            return name.Replace('/', '_');
        }
        return name;
    }

    /// <summary>
    /// Accepts a bare type name, which gives a component without members, or a map with exactly one
    /// key, the type name. Two types under one list dash make a map of two keys and are refused.
    /// </summary>
    ComponentDefinition? ReadComponent(YamlNode node)
    {
        if (node is YamlScalarNode && !ContentYaml.IsNull(node))
            return new ComponentDefinition(ContentYaml.Text(node)!, ContentYaml.Line(node));
        if (node is not YamlMappingNode { Children.Count: 1 } entry)
        {
            Problem(node, "components", $"a component is written TypeName: {{ member: value }}, got {ContentYaml.Describe(node)}");
            return null;
        }
        var (keyNode, members) = entry.Children.First();
        if (KeyText(keyNode, "components") is not { } typeName)
            return null;
        return ReadMembers(typeName, keyNode, members);
    }

    /// <summary>
    /// Shared by component entries and overrides. "TypeName:" with nothing after it gives a
    /// component without members, the same as the bare name. Member values stay unread nodes, and a
    /// member with a bad key is skipped alone.
    /// </summary>
    ComponentDefinition? ReadMembers(string typeName, YamlNode keyNode, YamlNode members)
    {
        var component = new ComponentDefinition(typeName, ContentYaml.Line(keyNode));
        if (ContentYaml.IsNull(members))
            return component;
        if (members is not YamlMappingNode map)
        {
            Problem(members, typeName, $"the members of a component are a map, got {ContentYaml.Describe(members)}");
            return null;
        }
        foreach (var (memberKey, value) in map.Children)
            if (KeyText(memberKey, typeName) is { } memberName)
                component.Members.Add(new MemberEntry(typeName, memberName, memberKey, value));
        return component;
    }

    OverrideDefinition? ReadOverride(YamlNode node, string field)
    {
        if (node is not YamlMappingNode map)
        {
            Problem(node, field, $"an override is a map with path and components, got {ContentYaml.Describe(node)}");
            return null;
        }
        // Looked up by key rather than met in the loop, so "path" may stand anywhere in the map.
        var pathNode = ContentYaml.Child(map, "path");
        var path = pathNode is null ? null : ReadString(pathNode, $"{field}.path");
        if (path is null)
        {
            // Only an absent path is reported here; a path of the wrong shape was already reported
            // by ReadString.
            if (pathNode is null)
                Problem(node, $"{field}.path", "an override needs the path of the object it changes (\".\" for the instance root)");
            return null;
        }
        var entry = new OverrideDefinition(path, ContentYaml.Line(pathNode!), field);
        foreach (var (keyNode, value) in map.Children)
        {
            // Apart from "path", the keys of an override are component type names.
            if (KeyText(keyNode, field) is not { } key || key == "path")
                continue;
            if (ReadMembers(key, keyNode, value) is { } component)
                entry.Components.Add(component);
        }
        return entry;
    }

    /// <summary>
    /// An empty value counts as an empty list without a problem; any other non-list is reported and
    /// also read as empty, so callers can loop without a check.
    /// </summary>
    IList<YamlNode> Items(YamlNode node, string field)
    {
        if (node is YamlSequenceNode list)
            return list.Children;
        if (!ContentYaml.IsNull(node))
            Problem(node, field, $"expected a list, got {ContentYaml.Describe(node)}");
        return Array.Empty<YamlNode>();
    }

    /// <summary>
    /// Returns the text untrimmed. A plain null is refused, but a quoted "null" is text, and so is
    /// an unquoted 12.
    /// </summary>
    string? ReadString(YamlNode node, string field)
    {
        if (node is YamlScalarNode && !ContentYaml.IsNull(node))
            return ContentYaml.Text(node);
        Problem(node, field, $"expected a name, got {ContentYaml.Describe(node)}");
        return null;
    }

    string? KeyText(YamlNode key, string field)
    {
        if (key is YamlScalarNode { Value: { Length: > 0 } text })
            return text;
        Problem(key, field, "keys must be plain names");
        return null;
    }

    /// <summary>
    /// Reports unknown keys and carries on, unlike ContentYaml.CheckKeys, which throws at the first
    /// one.
    /// </summary>
    void CheckKeys(YamlMappingNode map, string field, string[] allowed)
    {
        foreach (var key in map.Children.Keys)
            if (KeyText(key, field) is { } text && Array.IndexOf(allowed, text) < 0)
                Problem(key, text, $"unknown key \"{text}\"; expected {string.Join(" or ", allowed)}");
    }

    bool Check(YamlNode node, string field, string? problem)
    {
        if (problem is null)
            return true;
        Problem(node, field, problem);
        return false;
    }

    void Problem(YamlNode node, string field, string problem) =>
        _document.Problems.Add(new ContentException(File, ContentYaml.Line(node), field, problem));
}
