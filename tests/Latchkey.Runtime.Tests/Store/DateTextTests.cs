/*
 * Checks that DateText.Format and its readers agree under one culture, and that ParseOrNow falls
 * back to the given time. Empty or null text falls back silently; unreadable text also logs one
 * warning that quotes it.
 */
using System.Globalization;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Store;

namespace Latchkey.Runtime.Tests.Store;

public sealed class DateTextTests
{
    /// <summary>
    /// Passed in as the current time, so the fallback can be compared exactly without reading the
    /// clock.
    /// </summary>
    static readonly DateTime Now = new(2025, 3, 14, 9, 26, 53, DateTimeKind.Local);

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void FormattedDateReadsBackInTheSameCulture(string culture)
    {
        // The culture belongs to the running thread, so it is put back even when an assertion
        // throws; otherwise later tests could inherit it.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // A day above 12 and an afternoon hour: a swapped day and month or a lost AM/PM would show.
            var due = new DateTime(2025, 11, 23, 21, 5, 9, DateTimeKind.Local);

            Assert.True(DateText.TryParse(DateText.Format(due), out var read));
            Assert.Equal(due, read);
            Assert.Equal(due, DateText.ParseOrNow(DateText.Format(due), Now, new DebugLog()));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("tomorrow-ish", true)]
    public void EmptyOrUnreadableTextGivesNow(string? text, bool warns)
    {
        var log = new DebugLog();

        Assert.Equal(Now, DateText.ParseOrNow(text, Now, log));
        Assert.False(DateText.TryParse(text, out _));
        if (warns)
            Assert.Contains($"\"{text}\"", Assert.Single(log.Lines));
        else
            Assert.Empty(log.Lines);
    }
}
