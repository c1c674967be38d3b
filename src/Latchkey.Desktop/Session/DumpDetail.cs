/*
 * Writes the optional detail part of a state dump into a JSON writer that the caller owns and has
 * positioned inside an open object. WriteFields reflects over a behaviour, drops the values
 * IsShown refuses and passes the rest to WriteValue; WriteComponents runs one filtered pass over
 * the object's components per list through WriteList. Numbers go through StateDump.WriteNumber
 * wherever they are floating point. The only state kept between calls is the per-type field cache.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Latchkey.Runtime.Audio;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;

namespace Latchkey.Desktop.Session;

/// <summary>
/// What <c>--dump-detail</c> adds to each object of the dump, for checks that see the game only from outside: a
/// behaviour's public fields (numbers, flags, texts, layer masks as their bits, vectors, colours and the paths of the objects they point
/// at; other kinds are left out), and the object's colliders, text labels, sounds and colours. Fields are sorted
/// by name, so the same state still gives the same bytes.
/// </summary>
public static class DumpDetail
{
    /// <summary>
    /// Filled by FieldsOf on first sight of a type and kept for the life of the process, so
    /// reflection and sorting happen once per type. It is a plain dictionary without locking, so
    /// calls must not overlap on several threads.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>Writes <c>"fields": { name: value }</c> into the behaviour's entry.</summary>
    public static void WriteFields(Utf8JsonWriter json, Behaviour behaviour)
    {
        json.WriteStartObject("fields");
        foreach (var field in FieldsOf(behaviour.GetType()))
        {
            // The runtime value decides, not the declared type: a null field is written as null
            // even when its type would otherwise be left out.
            var value = field.GetValue(behaviour);
            if (!IsShown(value))
                continue;
            // The name is written only after the filter, because a property name must be followed
            // by a value.
            json.WritePropertyName(field.Name);
            WriteValue(json, value);
        }
        json.WriteEndObject();
    }

    /// <summary>Writes the object's colliders, text labels, audio sources and renderer and image colours, each list only when it has one.</summary>
    public static void WriteComponents(Utf8JsonWriter json, GameObject gameObject)
    {
        var components = gameObject.Components;
        WriteList<Collider>(json, "colliders", components, static (json, collider) =>
        {
            json.WriteString("type", collider.GetType().Name);
            json.WriteBoolean("enabled", collider.Enabled);
            json.WriteBoolean("trigger", collider.IsTrigger);
        });
        WriteList<TextLabel>(json, "texts", components, static (json, label) =>
        {
            json.WriteBoolean("enabled", label.Enabled);
            json.WriteString("text", label.Text);
        });
        WriteList<AudioSource>(json, "audio", components, static (json, source) =>
        {
            // A source without a clip gets a JSON null here, so the property is present either
            // way.
            json.WriteString("clip", source.Clip?.Name);
            json.WritePropertyName("volume");
            StateDump.WriteNumber(json, source.Volume);
            json.WriteBoolean("playing", source.IsPlaying);
        });
        // Renderer and Image are listed together as plain components, so the filter at the end of
        // this call is what makes the cast to Image valid.
        WriteList<Component>(json, "colors", components, static (json, component) =>
        {
            json.WriteString("type", component.GetType().Name);
            json.WritePropertyName("color");
            WriteColor(json, component is Renderer renderer ? renderer.Color : ((Image)component).Color);
        }, static component => component is Renderer or Image);
    }

    static void WriteList<T>(Utf8JsonWriter json, string name, IReadOnlyList<Component> components, Action<Utf8JsonWriter, T> write, Func<T, bool>? include = null)
        where T : Component
    {
        var started = false;
        foreach (var component in components)
        {
            if (component is not T found || (include is not null && !include(found)))
                continue;
            // The array opens at the first match and is closed below only if it was opened, so an
            // object with no match gets no property at all.
            if (!started)
                json.WriteStartArray(name);
            started = true;
            json.WriteStartObject();
            write(json, found);
            json.WriteEndObject();
        }
        if (started)
            json.WriteEndArray();
    }

    /// <summary>
    /// Returns the cached array itself, so callers must not reorder or change it.
    /// </summary>
    static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldsByType.TryGetValue(type, out var fields))
            return fields;
        fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Reflection promises no field order; ordinal comparison makes it fixed and independent of
        // culture.
        Array.Sort(fields, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        FieldsByType[type] = fields;
        return fields;
    }

    // Only what a check outside the game can compare: the kinds below, and lists of them.
    static bool IsShown(object? value) => value switch
    {
        null or bool or int or long or float or double or string or Enum or LayerMask or Vector2 or Vector3 or Color or GameObject or Component or Transform or Prefab => true,
        IList list => list.Count == 0 || IsShownItem(list),
        _ => false,
    };

    /// <summary>
    /// The first non-null item answers for the whole list: [null, 3] is accepted because of the 3,
    /// while a list whose first non-null item is itself a list is refused. A list of nulls only is
    /// accepted.
    /// </summary>
    static bool IsShownItem(IList list)
    {
        foreach (var item in list)
            if (item is not null)
                return IsShown(item) && item is not IList;
        return true;
    }

    /// <summary>
    /// Keep these cases in step with IsShown: a kind accepted there but missing here would write
    /// nothing after its property name.
    /// </summary>
    static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool flag: json.WriteBooleanValue(flag); break;
            case int number: json.WriteNumberValue(number); break;
            case long number: json.WriteNumberValue(number); break;
            case float number: StateDump.WriteNumber(json, number); break;
            // Narrowed to float, so digits beyond float precision are lost.
            case double number: StateDump.WriteNumber(json, (float)number); break;
            case string text: json.WriteStringValue(text); break;
            case Enum named: json.WriteStringValue(named.ToString()); break;
            case LayerMask mask: json.WriteNumberValue(mask.Bits); break;
            case Vector2 vector:
                json.WriteStartArray();
                StateDump.WriteNumber(json, vector.X);
                StateDump.WriteNumber(json, vector.Y);
                json.WriteEndArray();
                break;
            case Vector3 vector:
                json.WriteStartArray();
                StateDump.WriteNumber(json, vector.X);
                StateDump.WriteNumber(json, vector.Y);
                StateDump.WriteNumber(json, vector.Z);
                json.WriteEndArray();
                break;
            case Color color: WriteColor(json, color); break;
            // Objects are written as a path, not by content, so references between objects cannot
            // make the dump recurse.
            case GameObject target: json.WriteStringValue(target.Path); break;
            case Component target: json.WriteStringValue(target.GameObject.Path); break;
            case Transform target: json.WriteStringValue(target.GameObject.Path); break;
            case Prefab template: json.WriteStringValue(template.Name); break;
            case IList list:
                json.WriteStartArray();
                foreach (var item in list)
                    WriteValue(json, item);
                json.WriteEndArray();
                break;
        }
    }

    static void WriteColor(Utf8JsonWriter json, Color color)
    {
        json.WriteStartArray();
        StateDump.WriteNumber(json, color.R);
        StateDump.WriteNumber(json, color.G);
        StateDump.WriteNumber(json, color.B);
        StateDump.WriteNumber(json, color.A);
        json.WriteEndArray();
    }
}
