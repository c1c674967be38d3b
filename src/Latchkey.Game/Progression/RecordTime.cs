using System.Collections.Concurrent;
using System.Globalization;

namespace Latchkey.Game.Progression;

/// <summary>How a level's time reads on screen: seconds with hundredths ("7.66"), minutes in front from a minute on ("1:05.20").</summary>
public static class RecordTime
{
    /// <summary>The text of <paramref name="seconds"/> of game time, truncated to the hundredth so that a shown best is never better than the run.</summary>
    public static string Text(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            seconds = 0f;
        var hundredths = (long)Math.Floor(seconds * 100.0 + 1e-6);
        var minutes = hundredths / 6000;
        var rest = hundredths % 6000;
        var secondsPart = (rest / 100).ToString(minutes > 0 ? "00" : "0", CultureInfo.InvariantCulture);
        var fraction = (rest % 100).ToString("00", CultureInfo.InvariantCulture);
        return minutes > 0
            ? minutes.ToString(CultureInfo.InvariantCulture) + ":" + secondsPart + "." + fraction
            : secondsPart + "." + fraction;
    }

    // Texts already made, by hundredths: a time shown again (the same replay, a timer passing the same tenths)
    // costs no allocation. Bounded, since a long session could otherwise collect every time it ever showed.
    static readonly ConcurrentDictionary<long, string> Made = new();
    const int MostKept = 20000;

    /// <summary>
    /// <see cref="Text"/> of <paramref name="seconds"/> cut to <paramref name="digits"/> decimals (1 or 2),
    /// kept for the next time it is shown.
    /// </summary>
    public static string CachedText(float seconds, int digits)
    {
        var hundredths = Hundredths(seconds);
        var key = digits == 1 ? -(hundredths / 10) - 1 : hundredths;
        if (Made.TryGetValue(key, out var text))
            return text;
        if (Made.Count >= MostKept)
            Made.Clear();
        text = Text(hundredths / 100f + 0.000001f);
        if (digits == 1)
            text = text[..^1];
        Made[key] = text;
        return text;
    }

    /// <summary>The hundredths <paramref name="seconds"/> shows as, so that a label rebuilds its text only when it changes.</summary>
    public static long Hundredths(float seconds) => float.IsFinite(seconds) && seconds > 0f ? (long)Math.Floor(seconds * 100.0 + 1e-6) : 0;
}
