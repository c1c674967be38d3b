using System.Globalization;
using System.Text;

namespace Latchkey.Runtime.Services.Analytics;

/// <summary>One parameter of an analytics event: a name with either an integer or a text value.</summary>
public readonly record struct AnalyticsParameter
{
    /// <summary>A parameter with an integer value.</summary>
    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Integer = value;
    }

    /// <summary>A parameter with a text value (null is kept as the empty text).</summary>
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value ?? "";
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>The integer value; 0 for a text parameter.</summary>
    public long Integer { get; }

    /// <summary>The text value, or null for an integer parameter.</summary>
    public string? Text { get; }

    /// <summary>True when the value is a text, false when it is an integer.</summary>
    public bool IsText => Text is not null;

    /// <summary>The parameter as the debug log shows it: <c>level=3</c>, <c>level_name="L 01"</c>.</summary>
    public override string ToString()
    {
        if (Text is null)
            return Name + "=" + Integer.ToString(CultureInfo.InvariantCulture);
        var quoted = new StringBuilder().Append(Name).Append("=\"");
        foreach (var letter in Text)
        {
            // One event is one log line, whatever a level name holds.
            switch (letter)
            {
                case '"': quoted.Append("\\\""); break;
                case '\\': quoted.Append("\\\\"); break;
                case '\n': quoted.Append("\\n"); break;
                case '\r': quoted.Append("\\r"); break;
                default: quoted.Append(letter); break;
            }
        }
        return quoted.Append('"').ToString();
    }
}
