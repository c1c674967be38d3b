using System.Globalization;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Store;

namespace Latchkey.Desktop.Session;

/// <summary>
/// One <c>--set KEY=VALUE</c>: a value written to the progress store once the start scene is entered, before its
/// first frame. A key the game knows takes its own kind; any other key is read by the value's syntax: a whole
/// number is an int, a number with a dot a float, anything else (or anything in double quotes) a text.
/// </summary>
public sealed class StoreSetting
{
    /// <summary>The local date and time form of <c>--clock</c> and of date keys set on the command line.</summary>
    public const string DateForm = "yyyy-MM-ddTHH:mm:ss";

    StoreSetting(string key, ProgressKeyKind? kind, int intValue, float floatValue, string text, DateTime? date)
    {
        Key = key;
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
        Date = date;
    }

    /// <summary>The store key.</summary>
    public string Key { get; }

    // What the value is: an int, a float, a date (written as the game's date text), or null for a text.
    ProgressKeyKind? Kind { get; }

    int Int { get; }

    float Float { get; }

    string Text { get; }

    // The date of a date key given in DateForm; null when its text is written as it is.
    DateTime? Date { get; }

    /// <summary>Reads <c>KEY=VALUE</c>; a wrong one throws <see cref="UsageException"/> naming the fault.</summary>
    public static StoreSetting Parse(string argument)
    {
        var equals = argument.IndexOf('=', StringComparison.Ordinal);
        if (equals <= 0)
            throw new UsageException($"--set needs KEY=VALUE, got \"{argument}\"");
        var key = argument[..equals].Trim();
        if (key.Length == 0)
            throw new UsageException($"--set needs a key before the '=', got \"{argument}\"");
        var value = argument[(equals + 1)..];
        var quoted = value.Length >= 2 && value[0] == '"' && value[^1] == '"';
        if (quoted)
            value = value[1..^1];

        if (ProgressKeys.TryGetKind(key, out var known))
        {
            return known switch
            {
                ProgressKeyKind.Int => Whole(value) is { } number ? OfInt(key, number) : throw Wrong(key, "a whole number", value),
                ProgressKeyKind.Float => Fraction(value) is { } number ? OfFloat(key, number) : throw Wrong(key, "a number", value),
                _ => ParseDate(value) is { } date ? new StoreSetting(key, ProgressKeyKind.DateText, 0, 0f, value, date) : OfText(key, value),
            };
        }
        if (!quoted && Whole(value) is { } whole)
            return OfInt(key, whole);
        if (!quoted && value.Contains('.', StringComparison.Ordinal) && Fraction(value) is { } fraction)
            return OfFloat(key, fraction);
        return OfText(key, value);
    }

    /// <summary>Reads a local date and time in <see cref="DateForm"/>, or null.</summary>
    public static DateTime? ParseDate(string text) =>
        DateTime.TryParseExact(text, DateForm, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var date)
            ? DateTime.SpecifyKind(date, DateTimeKind.Local)
            : null;

    /// <summary>Writes the value; a date as the game's date text of the culture the game runs in.</summary>
    public void Apply(ProgressStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        switch (Kind)
        {
            case ProgressKeyKind.Int: store.SetInt(Key, Int); break;
            case ProgressKeyKind.Float: store.SetFloat(Key, Float); break;
            default: store.SetString(Key, Date is { } date ? DateText.Format(date) : Text); break;
        }
    }

    static StoreSetting OfInt(string key, int value) => new(key, ProgressKeyKind.Int, value, 0f, "", null);

    static StoreSetting OfFloat(string key, float value) => new(key, ProgressKeyKind.Float, 0, value, "", null);

    static StoreSetting OfText(string key, string value) => new(key, null, 0, 0f, value, null);

    static int? Whole(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;

    // Only plain decimal numbers: no thousands separators, and no NaN or infinity in the saved game.
    static float? Fraction(string text) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : null;

    static UsageException Wrong(string key, string needed, string value) =>
        new($"--set {key} needs {needed} (the game keeps \"{key}\" as one), got \"{value}\"");
}
