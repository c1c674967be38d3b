/*
 * Checks that HeadlessPlatformServices accepts and refuses links as the desktop services do but
 * only logs them, and that Quit runs the callback it was given.
 */
using Latchkey.Runtime.Diagnostics;
using Latchkey.Runtime.Platform;

namespace Latchkey.Runtime.Tests.Platform;

public sealed class HeadlessPlatformServicesTests
{
    readonly DebugLog _log = new();

    /// <summary>
    /// An accepted link is logged in its normalised form, so the host turns lower case and gains a
    /// trailing slash.
    /// </summary>
    [Theory]
    [InlineData("https://latchkey.example/store?id=1", true, "open link: https://latchkey.example/store?id=1")]
    [InlineData("http://Latchkey.Example", true, "open link: http://latchkey.example/")]
    [InlineData("file:///etc/passwd", false, "Refused to open \"file:///etc/passwd\": only http and https links are opened")]
    [InlineData("", false, "Refused to open \"\": only http and https links are opened")]
    public void A_link_is_only_told_in_the_log_as_the_desktop_would_take_it(string url, bool handedOver, string line)
    {
        var quits = 0;
        var services = new HeadlessPlatformServices(_log, () => quits++);

        Assert.Equal(handedOver, services.OpenLink(url));

        Assert.Equal([line], _log.Lines);
        services.Quit();
        // Counted after both calls, so opening a link must not have run the quit callback.
        Assert.Equal(1, quits);
    }
}
