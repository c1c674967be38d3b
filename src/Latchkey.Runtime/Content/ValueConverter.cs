/*
 * Converts YAML nodes by the type of the member that will receive them. The public TryConvert
 * enters a private one that peels off nullable types and lists, calling itself for what is inside,
 * and then picks a reader by type. Most helpers return a problem text, or null for success, which
 * TryConvert records in one place; lists, layer masks and bindings record their own, because they
 * can name a finer field or node. Object paths are resolved through the scope passed along with
 * each call, so the tree must be built before conversion starts.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.Video;
using YamlDotNet.RepresentationModel;

namespace Latchkey.Runtime.Content;

/// <summary>
/// Turns a member's node into a value of the member's type: plain values, named assets (sprites, clips,
/// controllers, prefabs), object and component paths, method bindings and lists of any of these. Runs after the
/// whole tree is built, so paths may point anywhere in it. Every problem is recorded and the member left unset.
/// </summary>
internal sealed class ValueConverter
{
    static readonly string[] BindingKeys = ["target", "call", "arg"];
    /// <summary>
    /// Shared by all converters, so it is read and written under a lock on itself.
    /// </summary>
    static readonly Dictionary<Type, Type> ListTypes = new();

    readonly ContentLibrary _library;
    /// <summary>
    /// This is the list the tree builder was given, not one of the converter's own, so problems
    /// from both land in it in the order they are found.
    /// </summary>
    readonly List<ContentException> _problems;

    public ValueConverter(ContentLibrary library, List<ContentException> problems)
    {
        _library = library;
        _problems = problems;
    }

    /// <summary>Converts <paramref name="node"/> to <paramref name="type"/>; false (with the problem recorded) when it cannot.</summary>
    public bool TryConvert(YamlNode node, Type type, string field, ReferenceScope scope, string file, out object? value) =>
        TryConvert(node, type, field, -1, scope, file, out value);

    // An item of a list is named field[index]; the name is only written out when there is a problem to report.
    bool TryConvert(YamlNode node, Type type, string field, int index, ReferenceScope scope, string file, out object? value)
    {
        // The order of the next tests matters. Nullable types come first, so that null is a valid
        // value for an int?. Lists come before the general null test, so that a null node gives an
        // empty list. Other reference types then accept null as a successful "nothing", while a
        // plain value type goes on to its reader with the null node.
        value = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return ContentYaml.IsNull(node) || TryConvert(node, inner, field, index, scope, file, out value);
        if (ElementTypeOf(type) is { } element)
            return TryList(node, type, element, ItemField(field, index), scope, file, out value);
        if (!type.IsValueType && ContentYaml.IsNull(node))
            return true;

        // Null in this variable means success. Path returns null when it finds its object, so the
        // ?? beside it runs Ok, which stores the value and returns null again. The branches that
        // return directly have recorded their problems already, and recording here as well would
        // report them twice.
        string? problem;
        if (type == typeof(string))
            problem = ContentYaml.Text(node) is { } text ? Ok(text, out value) : $"expected text, got {ContentYaml.Describe(node)}";
        else if (type == typeof(float))
            problem = Box(ValueReader.Float(node, out var number), number, out value);
        else if (type == typeof(int))
            problem = Box(ValueReader.Int(node, out var whole), whole, out value);
        else if (type == typeof(bool))
            problem = Box(ValueReader.Bool(node, out var flag), flag, out value);
        else if (type == typeof(double))
            problem = Box(ValueReader.Double(node, out var precise), precise, out value);
        else if (type == typeof(long))
            problem = Box(ValueReader.Long(node, out var wide), wide, out value);
        else if (type == typeof(Vector2))
            problem = Box(ValueReader.Vector2(node, out var v2), v2, out value);
        else if (type == typeof(Vector3))
            problem = Box(ValueReader.Vector3(node, out var v3), v3, out value);
        else if (type == typeof(Color))
            problem = Box(ValueReader.Colour(node, out var colour), colour, out value);
        else if (type.IsEnum)
            problem = Enum(node, type, out value);
        else if (type == typeof(LayerMask))
            return TryLayerMask(node, ItemField(field, index), file, out value);
        else if (type == typeof(GameObject))
            problem = Path(node, scope, out var target) ?? Ok(target, out value);
        else if (type == typeof(Transform))
            problem = Path(node, scope, out var target) ?? Ok(target!.Transform, out value);
        else if (typeof(Component).IsAssignableFrom(type))
            problem = ComponentAt(node, type, scope, out value);
        else if (type == typeof(Prefab))
            problem = Named(node, type, "prefab", out value);
        else if (type == typeof(Sprite))
            problem = Named(node, type, "sprite", out value);
        else if (type == typeof(AudioClip))
            problem = Named(node, type, "audio clip", out value);
        else if (type == typeof(AnimatorController))
            problem = Named(node, type, "animator controller", out value);
        else if (type == typeof(VideoClip))
            problem = Named(node, type, "video", out value);
        else if (type == typeof(MethodBinding))
            return TryBinding(node, ItemField(field, index), scope, file, out value);
        else
            problem = $"members of type {type.Name} cannot be set from content";

        if (problem is null)
            return true;
        Problem(file, node, ItemField(field, index), problem);
        return false;
    }

    /// <summary>
    /// An index of -1 marks a value that is not a list item: "points" with -1 stays "points", with
    /// 2 it becomes "points[2]".
    /// </summary>
    static string ItemField(string field, int index) => index < 0 ? field : $"{field}[{index}]";

    /// <summary>
    /// Builds an array or a List&lt;T&gt;, whichever the member's type needs; a List&lt;T&gt; also
    /// serves the collection interfaces.
    /// </summary>
    bool TryList(YamlNode node, Type type, Type element, string field, ReferenceScope scope, string file, out object? value)
    {
        var items = node is YamlSequenceNode sequence ? sequence.Children : null;
        if (items is null && !ContentYaml.IsNull(node))
        {
            value = null;
            Problem(file, node, field, $"expected a list, got {ContentYaml.Describe(node)}");
            return false;
        }
        var count = items?.Count ?? 0;
        // A list member given nothing gets an empty list, so that game code never meets a missing one.
        IList list = type.IsArray ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(ListTypeOf(element))!;
        // A bad item does not end the loop, so the faults of all items are reported in one go. The
        // list is then incomplete, and the false result tells the caller not to use it.
        var good = true;
        for (var i = 0; i < count; i++)
        {
            if (!TryConvert(items![i], element, field, i, scope, file, out var item))
            {
                good = false;
                continue;
            }
            // An array has its full length from the start and refuses Add, so its items are stored
            // by index; a list starts empty and grows.
            if (type.IsArray)
                list[i] = item;
            else
                list.Add(item);
        }
        value = list;
        return good;
    }

    /// <summary>
    /// Accepts one layer, a list of layers, or nothing, which gives a mask with no bits set.
    /// </summary>
    bool TryLayerMask(YamlNode node, string field, string file, out object? value)
    {
        value = null;
        var bits = 0;
        var good = true;
        if (node is YamlSequenceNode list)
        {
            for (var i = 0; i < list.Children.Count; i++)
            {
                if (ValueReader.Layer(list.Children[i], _library.Layers, out var layer) is { } problem)
                {
                    Problem(file, list.Children[i], $"{field}[{i}]", problem);
                    good = false;
                }
                else
                {
                    // Each layer sets the bit of its own index, so layers 0 and 3 give 1 | 8 = 9,
                    // and naming a layer twice changes nothing. An int shift uses the low five
                    // bits of its count, so indexes must lie in 0 to 31.
                    bits |= 1 << layer;
                }
            }
        }
        else if (!ContentYaml.IsNull(node))
        {
            if (ValueReader.Layer(node, _library.Layers, out var layer) is { } problem)
            {
                Problem(file, node, field, problem);
                return false;
            }
            bits = 1 << layer;
        }
        value = new LayerMask(bits);
        return good;
    }

    /// <summary>
    /// Checks the whole binding while content loads: the object, the component, the method and the
    /// argument's type. A wrong name is thus reported with its line in the file and not first met
    /// when the control calls it.
    /// </summary>
    bool TryBinding(YamlNode node, string field, ReferenceScope scope, string file, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode map)
        {
            Problem(file, node, field, $"a method binding is written {{ target: PATH, call: Component.Method, arg: VALUE }}, got {ContentYaml.Describe(node)}");
            return false;
        }
        // Unknown keys and a bad target clear this flag but do not return, so the form of the call
        // is still checked and reported in the same run.
        var good = true;
        foreach (var key in map.Children.Keys)
        {
            if (ContentYaml.Text(key) is { } name && Array.IndexOf(BindingKeys, name) >= 0)
                continue;
            Problem(file, key, $"{field}.{ContentYaml.Text(key)}", $"unknown key \"{ContentYaml.Text(key)}\"; expected target, call or arg");
            good = false;
        }
        var targetNode = ContentYaml.Child(map, "target");
        var callNode = ContentYaml.Child(map, "call");
        var argNode = ContentYaml.Child(map, "arg");
        if (targetNode is null || callNode is null)
        {
            Problem(file, node, field, "a method binding needs a target and a call");
            return false;
        }
        GameObject? target = null;
        if (Path(targetNode, scope, out target) is { } missing)
        {
            Problem(file, targetNode, $"{field}.target", missing);
            good = false;
        }
        var call = ContentYaml.Text(callNode) ?? "";
        var dot = call.LastIndexOf('.');
        // The last dot splits the call: "Door.Open" has it at 4 and gives "Door" and "Open". No
        // dot (-1), a leading dot (0) and a trailing dot all leave one side empty and are refused.
        if (dot <= 0 || dot == call.Length - 1)
        {
            Problem(file, callNode, $"{field}.call", $"expected Component.Method, got {ContentYaml.Describe(callNode)}");
            return false;
        }
        // From here on the target is needed, so earlier faults end the work now.
        if (!good || target is null)
            return false;

        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        var component = FirstNamed(target, typeName);
        if (component is null)
        {
            Problem(file, callNode, $"{field}.call", $"no {typeName} on the object at path \"{ContentYaml.Text(targetNode)}\"");
            return false;
        }
        // Presence of the key decides, not its value: "arg:" with nothing after it still asks for
        // a method with one parameter.
        var withArgument = argNode is not null;
        var method = FindHandler(component.GetType(), methodName, withArgument);
        if (method is null)
        {
            var shape = withArgument ? "taking one argument" : "taking no argument (or only the control's own value)";
            Problem(file, callNode, $"{field}.call", $"{typeName} has no public method \"{methodName}\" {shape}");
            return false;
        }
        object? argument = null;
        if (argNode is not null)
        {
            // The argument is converted to the type of the method's parameter, so it may take any
            // form a member of that type could.
            if (!TryConvert(argNode, method.GetParameters()[0].ParameterType, $"{field}.arg", scope, file, out argument))
                return false;
            // A binding without arg is passed null below, so a null that was written out could not
            // be told apart from a missing one.
            if (argument is null)
            {
                Problem(file, argNode, $"{field}.arg", "an argument cannot be nothing; leave arg out instead");
                return false;
            }
        }
        // The binding is given names, not the method found above; that lookup served to check the
        // call and to learn the parameter's type.
        value = new MethodBinding(target, typeName, methodName, argument);
        return true;
    }

    // With an argument the handler takes one parameter. Without one it takes none, or one that the control fills
    // with its own value when it calls (a slider's new value).
    static MethodInfo? FindHandler(Type type, string name, bool withArgument)
    {
        // Remembers the first method with one parameter while the search goes on. Without an
        // argument a method with no parameters wins wherever it comes: given Set(float) and Set(),
        // Set() is returned, and Set(float) would be used if it stood alone. With an argument the
        // loop passes over Set().
        MethodInfo? oneParameter = null;
        // A class-wide handler (one that needs no instance) is bound through a component of its class all the same.
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public))
        {
            // A generic method is skipped, since nothing in the content could supply its type
            // arguments.
            if (method.Name != name || method.ContainsGenericParameters)
                continue;
            var count = method.GetParameters().Length;
            if (count == 0 && !withArgument)
                return method;
            if (count == 1)
                oneParameter ??= method;
        }
        return oneParameter;
    }

    /// <summary>
    /// Compares the simple name of the component's own class, so naming a base class finds nothing
    /// here, unlike in ComponentAt.
    /// </summary>
    static Component? FirstNamed(GameObject target, string typeName)
    {
        foreach (var component in target.Components)
            if (component.GetType().Name == typeName)
                return component;
        return null;
    }

    /// <summary>
    /// Returns null exactly when the target was found, which is why callers may use it without a
    /// null test after a null result.
    /// </summary>
    static string? Path(YamlNode node, ReferenceScope scope, out GameObject? target)
    {
        target = null;
        if (ContentYaml.Text(node) is not { } path || ContentYaml.IsNull(node))
            return $"expected the path of an object, got {ContentYaml.Describe(node)}";
        target = scope.Find(path);
        return target is null ? $"no object at path \"{path}\"" : null;
    }

    static string? ComponentAt(YamlNode node, Type type, ReferenceScope scope, out object? value)
    {
        value = null;
        if (Path(node, scope, out var target) is { } problem)
            return problem;
        // The first component of the type or of a class derived from it is taken, in the order the
        // object holds them, so a member typed as a base class can point at any of its kinds.
        foreach (var component in target!.Components)
        {
            if (type.IsInstanceOfType(component))
            {
                value = component;
                return null;
            }
        }
        return $"no {type.Name} on the object at path \"{ContentYaml.Text(node)}\"";
    }

    /// <summary>
    /// Looks an asset up in the library by its name; the kind serves the messages alone.
    /// </summary>
    string? Named(YamlNode node, Type type, string kind, out object? value)
    {
        value = null;
        if (ContentYaml.Text(node) is not { } name)
            return $"expected the name of a {kind}, got {ContentYaml.Describe(node)}";
        // The last branch takes whatever type is left as a controller. A new kind of asset needs a
        // branch here as well as in TryConvert.
        if (type == typeof(Sprite))
            value = _library.Atlas.TryGetSprite(name, out var sprite) ? sprite : null;
        else if (type == typeof(Prefab))
            value = _library.TryGetPrefab(name, out var prefab) ? prefab : null;
        else if (type == typeof(AudioClip))
            value = _library.FindClip(name);
        else if (type == typeof(VideoClip))
            value = _library.TryGetVideo(name, out var video) ? video : null;
        else
            value = _library.FindController(name);
        return value is null ? $"no {kind} \"{name}\"" : null;
    }

    /// <summary>
    /// Compares with the declared names instead of parsing the text directly, so a number such as
    /// "2" or a combination such as "A, B" is refused.
    /// </summary>
    static string? Enum(YamlNode node, Type type, out object? value)
    {
        value = null;
        var text = ContentYaml.Text(node);
        var names = System.Enum.GetNames(type);
        if (text is not null)
        {
            // The exact pass must come first, or a type whose names differ only in letter case
            // could give the wrong one.
            foreach (var name in names)
                if (name == text)
                    return Ok(System.Enum.Parse(type, name), out value);
            foreach (var name in names)
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
                    return Ok(System.Enum.Parse(type, name), out value);
        }
        return $"expected one of {string.Join(", ", names)}, got {ContentYaml.Describe(node)}";
    }

    static Type ListTypeOf(Type element)
    {
        // The lock covers both lookup and insert, so two converters working at once cannot add the
        // same element type twice.
        lock (ListTypes)
        {
            if (!ListTypes.TryGetValue(element, out var listType))
                ListTypes.Add(element, listType = typeof(List<>).MakeGenericType(element));
            return listType;
        }
    }

    /// <summary>The element type when <paramref name="type"/> is an array, a List&lt;T&gt; or a collection interface a List&lt;T&gt; fills.</summary>
    static Type? ElementTypeOf(Type type)
    {
        // An array with more than one dimension is not treated as a list, because a flat sequence
        // of items cannot fill it.
        if (type.IsArray)
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (!type.IsGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        // The type itself must be one of these, it is not enough to implement one. A dictionary is
        // therefore no list, and neither is string, which is not generic and was turned away
        // above.
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Boxes what a reader produced, but just when it reported no problem, so a half-read value
    /// does not get out. The reader is the first argument, so it has filled its out variable before
    /// that is passed as the second.
    /// </summary>
    static string? Box<T>(string? problem, T read, out object? value)
    {
        value = problem is null ? read : null;
        return problem;
    }

    /// <summary>
    /// Stores the value and returns the "no problem" null, so that success fits into the same
    /// expression as an error text.
    /// </summary>
    static string? Ok(object? result, out object? value)
    {
        value = result;
        return null;
    }

    /// <summary>
    /// The line comes from the node passed in, so callers hand over the innermost faulty node to
    /// point at the right place.
    /// </summary>
    void Problem(string file, YamlNode node, string field, string problem) =>
        _problems.Add(new ContentException(file, ContentYaml.Line(node), field, problem));
}
