using System.Globalization;
using Latchkey.Runtime.Diagnostics;

namespace Latchkey.Runtime.Store;

/// <summary>
/// The game's date texts, as kept in the store (due times of prompts, refills): the player's own culture's
/// general date and long time, so a text written on one machine reads back on the same machine.
/// </summary>
public static class DateText
{
    /// <summary>
    /// Writes and reads back one date on a pool thread. The culture's tables for reading dates are built on first
    /// use, some 6 ms, which would otherwise land in the frame of the first timer that reads a stored date
    /// (the rating prompt's, two minutes into play); built here they are ready long before. Dates read by then
    /// come out the same either way.
    /// </summary>
    public static void PrepareAside() =>
        ThreadPool.UnsafeQueueUserWorkItem(static _ => TryParse(Format(DateTime.Now), out DateTime _), null);

    /// <summary>The text of a local time in the current culture ("G": general date, long time).</summary>
    public static string Format(DateTime local) => local.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Reads a date text in the current culture; false for an empty or unreadable text.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            value = default;
            return false;
        }
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value);
    }

    /// <summary>
    /// The date of <paramref name="text"/>, or <paramref name="now"/> when it is empty (never written) or
    /// unreadable (then with a warning naming the text, so a damaged value is seen and not silently kept).
    /// </summary>
    public static DateTime ParseOrNow(string? text, DateTime now, DebugLog log)
    {
        if (string.IsNullOrEmpty(text))
            return now;
        if (TryParse(text, out var value))
            return value;
        log.Warn($"the date \"{text}\" could not be read; using the current time");
        return now;
    }
}
