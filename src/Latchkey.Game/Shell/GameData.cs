using System.Text.Json;
using System.Text.Unicode;

namespace UpgradeSystem;

/// <summary>
/// The record of the latest release, as the update server publishes it: three texts read from JSON by their
/// exact, case-sensitive field names. A field the record leaves out stays null.
/// </summary>
public sealed class GameData
{
    static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>What the new release brings, shown in the popup.</summary>
    public string? Description;

    /// <summary>The release's version text, compared as it is with the running game's.</summary>
    public string? Version;

    /// <summary>Where the player can get the release.</summary>
    public string? Url;

    /// <summary>
    /// Reads a record from UTF-8 JSON (a leading byte-order mark is allowed). Only a JSON object whose three fields
    /// are texts (or null, or absent) is a record; anything else gives null and says why in <paramref name="problem"/>.
    /// </summary>
    public static GameData? TryParse(ReadOnlyMemory<byte> json, out string problem)
    {
        if (json.Span.StartsWith(Utf8ByteOrderMark))
            json = json[Utf8ByteOrderMark.Length..];
        // The reader checks the bytes of a text only when the text is taken out, and then throws: check them all first.
        if (!Utf8.IsValid(json.Span))
        {
            problem = "the record is not UTF-8 text";
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            problem = "the record is not valid JSON";
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the record is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return null;
            }
            var record = new GameData();
            string? wrong = null;
            foreach (var field in root.EnumerateObject())
            {
                // Unknown fields are left alone so that the server can publish more than this game reads.
                if (field.NameEquals(nameof(Description)))
                    record.Description = ReadText(field, ref wrong);
                else if (field.NameEquals(nameof(Version)))
                    record.Version = ReadText(field, ref wrong);
                else if (field.NameEquals(nameof(Url)))
                    record.Url = ReadText(field, ref wrong);
                if (wrong is not null)
                {
                    problem = wrong;
                    return null;
                }
            }
            problem = "";
            return record;
        }
    }

    static string? ReadText(JsonProperty field, ref string? problem)
    {
        switch (field.Value.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    return field.Value.GetString();
                }
                catch (InvalidOperationException)
                {
                    // An escape that leaves half a character ("\ud800" alone) cannot become text.
                    problem = $"the record's {field.Name} is not valid text";
                    return null;
                }
            case JsonValueKind.Null:
                return null;
            default:
                problem = $"the record's {field.Name} is a JSON {field.Value.ValueKind.ToString().ToLowerInvariant()}, not a text";
                return null;
        }
    }
}
