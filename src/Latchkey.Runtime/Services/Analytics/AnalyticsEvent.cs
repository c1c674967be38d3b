using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Latchkey.Runtime.Services.Analytics;

/// <summary>An event as the game logged it: when (UTC), its name and its parameters in order.</summary>
internal sealed class AnalyticsEvent
{
    public AnalyticsEvent(DateTime loggedAt, string name, AnalyticsParameter[] parameters)
    {
        LoggedAt = loggedAt.Kind == DateTimeKind.Local ? loggedAt.ToUniversalTime() : loggedAt;
        Name = name;
        Parameters = parameters;
    }

    public DateTime LoggedAt { get; }
    public string Name { get; }
    public AnalyticsParameter[] Parameters { get; }

    /// <summary>The debug log's line: <c>Analytics: level_start level=3 level_name="L 01"</c>.</summary>
    public string ToLogLine()
    {
        var line = new StringBuilder("Analytics: ").Append(Name);
        foreach (var parameter in Parameters)
            line.Append(' ').Append(parameter.ToString());
        return line.ToString();
    }

    /// <summary>
    /// Writes the event as one JSON object and a line feed:
    /// <c>{"time":"2024-05-01T10:00:00.000Z","event":"level_start","parameters":[{"name":"level","value":3}]}</c>.
    /// The parameters are a list rather than an object so that their order is kept by every reader.
    /// </summary>
    public void WriteJsonLine(IBufferWriter<byte> output)
    {
        using (var json = new Utf8JsonWriter(output))
        {
            json.WriteStartObject();
            json.WriteString("time", LoggedAt.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", Name);
            json.WriteStartArray("parameters");
            foreach (var parameter in Parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", parameter.Name);
                if (parameter.Text is { } text)
                    json.WriteString("value", text);
                else
                    json.WriteNumber("value", parameter.Integer);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        output.Write("\n"u8);
    }
}
