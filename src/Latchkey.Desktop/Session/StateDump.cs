/*
 * Turns the engine's current state into one indented JSON document. Control runs inwards:
 * WriteFile calls ToBytes, which runs Write over a memory buffer, and Write puts down the run's
 * header values and the store, then has the scene list call WriteObject for the objects it visits.
 * These methods share one Utf8JsonWriter, so the order of calls is the layout of the document, and
 * a helper must close what it opens before it returns. Floats and doubles pass through the
 * WriteNumber overloads, because the writer refuses values that are not finite.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;

namespace Latchkey.Desktop.Session;

/// <summary>
/// Writes the game's state as JSON for tests and bug reports: the active scene, the frame, the time scale,
/// the progress store and every loaded object in lookup order (inactive ones too). The same state always
/// gives the same bytes: keys of maps are sorted and numbers use the invariant shortest round-trip form. With
/// <c>detail</c> each object also carries what <see cref="DumpDetail"/> adds.
/// </summary>
public static class StateDump
{
    static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>The dump of an engine's state as UTF-8 bytes.</summary>
    public static byte[] ToBytes(Engine engine, int frame, IDictionary<string, object>? store, bool detail = false)
    {
        // The buffer can be read after Write returns, since disposing a Utf8JsonWriter flushes it
        // but leaves its stream open.
        using var buffer = new MemoryStream();
        Write(buffer, engine, frame, store, detail);
        return buffer.ToArray();
    }

    /// <summary>Writes the dump to a file, replacing it.</summary>
    public static void WriteFile(string path, Engine engine, int frame, IDictionary<string, object>? store, bool detail = false)
    {
        // The whole dump is built in memory before the file is touched, so an exception while
        // reading the state leaves an earlier dump as it was.
        var bytes = ToBytes(engine, frame, store, detail);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Writes the dump to a stream.</summary>
    public static void Write(Stream stream, Engine engine, int frame, IDictionary<string, object>? store, bool detail = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        using var json = new Utf8JsonWriter(stream, WriterOptions);
        json.WriteStartObject();
        json.WriteString("scene", engine.Scenes.ActiveName);
        json.WriteNumber("frame", frame);
        json.WritePropertyName("timeScale");
        WriteNumber(json, engine.Time.TimeScale);
        json.WritePropertyName("store");
        // A null store becomes an empty map, so "store" is written as {} and not as null.
        WriteValue(json, store ?? new Dictionary<string, object>());
        json.WriteStartArray("objects");
        engine.Scenes.ForEachObject(o => WriteObject(json, o, detail));
        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
    }

    static void WriteObject(Utf8JsonWriter json, GameObject o, bool detail)
    {
        var transform = o.Transform;
        json.WriteStartObject();
        json.WriteString("path", o.Path);
        // An object without a scene gets an empty string, which keeps the key present.
        json.WriteString("scene", o.Scene?.Name ?? "");
        json.WriteString("tag", o.Tag);
        json.WriteBoolean("activeSelf", o.ActiveSelf);
        json.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        WriteVector(json, "position", transform.Position);
        WriteVector(json, "localPosition", transform.LocalPosition);
        json.WritePropertyName("rotation");
        WriteNumber(json, transform.Rotation);
        WriteVector(json, "localScale", transform.LocalScale);
        json.WriteStartArray("behaviours");
        // The animator is only remembered during the loop: "behaviours" is still an open array
        // then, and a named property cannot be written inside an array. If there are several, the
        // first one counts.
        Animator? animator = null;
        foreach (var component in o.Components)
        {
            if (component is Behaviour behaviour)
            {
                json.WriteStartObject();
                json.WriteString("type", behaviour.GetType().Name);
                json.WriteBoolean("enabled", behaviour.Enabled);
                // Called while the behaviour's JSON object is still open, so the extra fields land
                // beside "type" and "enabled".
                if (detail)
                    DumpDetail.WriteFields(json, behaviour);
                json.WriteEndObject();
            }
            else if (component is Animator found && animator is null)
            {
                animator = found;
            }
        }
        json.WriteEndArray();
        // Without an animator the key is left out altogether, not written as null.
        if (animator is not null)
        {
            json.WriteStartObject("animator");
            json.WriteStartObject("bools");
            // Sorted by ordinal comparison, so neither insertion order nor the machine's culture
            // changes the output.
            foreach (var pair in animator.Bools.OrderBy(p => p.Key, StringComparer.Ordinal))
                json.WriteBoolean(pair.Key, pair.Value);
            json.WriteEndObject();
            json.WriteStartObject("floats");
            foreach (var pair in animator.Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WritePropertyName(pair.Key);
                WriteNumber(json, pair.Value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        if (detail)
            DumpDetail.WriteComponents(json, o);
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes a vector as an array of X, Y, Z: (1, 2.5, NaN) gives [1, 2.5, "NaN"].
    /// </summary>
    static void WriteVector(Utf8JsonWriter json, string name, Vector3 value)
    {
        json.WriteStartArray(name);
        WriteNumber(json, value.X);
        WriteNumber(json, value.Y);
        WriteNumber(json, value.Z);
        json.WriteEndArray();
    }

    // JSON has no NaN or infinity; a broken number is written as its name so the dump still tells what happened.
    internal static void WriteNumber(Utf8JsonWriter json, float value)
    {
        // Floats have their own overload because widening to double would change the text: 0.1f is
        // written as 0.1, but as a double it would be 0.10000000149011612.
        if (float.IsFinite(value))
            json.WriteNumberValue(value);
        else
            json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    static void WriteNumber(Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value))
            json.WriteNumberValue(value);
        else
            json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    // The store's values: plain numbers, texts, flags, and maps or lists of them.
    static void WriteValue(Utf8JsonWriter json, object? value)
    {
        // The order of cases matters: a string is also an IEnumerable and so is a map, so both
        // must be matched before the list case, or they would come out as arrays. Numbers likewise
        // come before IFormattable, which would put them in quotes.
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string text: json.WriteStringValue(text); break;
            case bool flag: json.WriteBooleanValue(flag); break;
            case int number: json.WriteNumberValue(number); break;
            case long number: json.WriteNumberValue(number); break;
            case float number: WriteNumber(json, number); break;
            case double number: WriteNumber(json, number); break;
            case IDictionary map:
                var entries = new SortedDictionary<string, object?>(StringComparer.Ordinal);
                // Keys become invariant text and are sorted as text, so 10 comes before 2. If two
                // keys give the same text, such as the number 1 and "1", the later entry replaces
                // the earlier one.
                foreach (DictionaryEntry entry in map)
                    entries[Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? ""] = entry.Value;
                json.WriteStartObject();
                foreach (var entry in entries)
                {
                    json.WritePropertyName(entry.Key);
                    WriteValue(json, entry.Value);
                }
                json.WriteEndObject();
                break;
            // Lists keep their own order, and their items go through this method again, so maps
            // and lists may nest.
            case IEnumerable items:
                json.WriteStartArray();
                foreach (var item in items)
                    WriteValue(json, item);
                json.WriteEndArray();
                break;
            // Formattable types not matched above, such as decimal, end up as quoted text: 1.5m
            // gives "1.5".
            case IFormattable formattable: json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }
}
