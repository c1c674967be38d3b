/*
 * Checks which links DesktopPlatformServices agrees to open, how it hands them to the system's
 * opener, and how Engine reaches its platform services. Services builds the object under test with
 * a start delegate that records the ProcessStartInfo, so no test launches a process. Since xUnit
 * makes a new instance for each test case, the log and the list of starts begin empty each time.
 */
using System.ComponentModel;
using System.Diagnostics;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Platform;

namespace Latchkey.Runtime.Tests.Platform;

public sealed class DesktopPlatformServicesTests
{
    readonly DebugLog _log = new();
    readonly List<ProcessStartInfo> _started = new();

    /// <summary>
    /// The delegate's result says whether the process started. A test that passes its own delegate
    /// bypasses the recording, so _started stays empty there.
    /// </summary>
    DesktopPlatformServices Services(Func<ProcessStartInfo, bool>? start = null) =>
        new(_log, () => { }, start ?? (info => { _started.Add(info); return true; }));

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("store/page.html")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ftp://latchkey.example/file")]
    [InlineData("mailto:keeper@latchkey.example")]
    [InlineData("https://")]
    public void Anything_but_an_absolute_web_link_is_refused_with_one_line_and_starts_nothing(string url)
    {
        Assert.False(Services().OpenLink(url));

        Assert.Empty(_started);
        Assert.Equal([$"Refused to open \"{url}\": only http and https links are opened"], _log.Lines);
    }

    [Theory]
    [InlineData("https://latchkey.example/store", "https://latchkey.example/store")]
    [InlineData("http://localhost:8080/latest?x=1", "http://localhost:8080/latest?x=1")]
    [InlineData("https://latchkey.example/a b", "https://latchkey.example/a%20b")]
    public void A_web_link_goes_to_the_desktop_opener_as_one_argument_without_a_shell(string url, string handed)
    {
        Assert.True(Services().OpenLink(url));

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        // The link must be the last argument, which leaves room for those rundll32 needs before
        // it. It is handed over in escaped form: "a b" becomes "a%20b".
        Assert.Equal(handed, info.ArgumentList[^1]);
        var expected = OperatingSystem.IsWindows() ? "rundll32" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, info.FileName);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_missing_or_failing_opener_is_one_line_not_an_exception()
    {
        // Process.Start throws Win32Exception when the executable is missing. That and a start
        // that returns false must both end as a false result and one log line.
        Assert.False(Services(_ => throw new Win32Exception(2, "No such file or directory")).OpenLink("https://latchkey.example/store"));
        Assert.False(Services(_ => false).OpenLink("https://latchkey.example/store"));

        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, line => Assert.StartsWith("Could not open \"https://latchkey.example/store\"", line, StringComparison.Ordinal));
    }

    [Fact]
    public void The_engine_quits_through_its_platform_services_and_they_can_be_replaced()
    {
        var engine = new Engine();
        engine.Platform.Quit();
        Assert.True(engine.QuitRequested);

        // Opens = false shows that the answer comes from the replacement, which still records the
        // link it was given.
        var recording = new RecordingPlatformServices { Opens = false };
        engine.Platform = recording;
        Assert.False(engine.Platform.OpenLink(engine.Settings.StoreLink));
        Assert.Equal(["https://latchkey.example/store"], recording.OpenedLinks);
    }
}
