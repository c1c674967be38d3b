/*
 * Checks how UpdateRedirect.Next turns the address a check came from, and the location a server
 * names, into the next address to ask. One theory holds the redirects that are followed, the other
 * those that give no address but a reason. The method is called directly on the addresses, without
 * an engine or a popup.
 */
using UpgradeSystem;

namespace Latchkey.Game.Tests.Shell;

public class UpdateRedirectTests
{
    [Theory]
    [InlineData("http://a.example/latest.json", "https://b.example/latest.json", "https://b.example/latest.json")]
    [InlineData("https://a.example/latest.json", "https://b.example:8443/r", "https://b.example:8443/r")]
    [InlineData("http://a.example/v1/latest.json", "/v2/latest.json", "http://a.example/v2/latest.json")]
    [InlineData("https://a.example/v1/latest.json", "latest-2.json", "https://a.example/v1/latest-2.json")]
    [InlineData("https://a.example/latest.json", "//b.example/latest.json", "https://b.example/latest.json")] // keeps the scheme
    public void A_redirect_to_http_or_https_is_followed_relative_to_where_it_came_from(string from, string location, string expected)
    {
        var next = UpdateRedirect.Next(new Uri(from), new Uri(location, UriKind.RelativeOrAbsolute), out var problem);

        // Comparing both results at once means that a followed redirect must also leave the
        // problem text empty rather than null.
        Assert.Equal((expected, ""), (next?.AbsoluteUri, problem));
    }

    [Theory]
    [InlineData("https://a.example/latest.json", "http://a.example/latest.json", "from https down to plain http")]
    [InlineData("http://a.example/latest.json", "file:///etc/passwd", "which is not an http or https address")]
    [InlineData("http://a.example/latest.json", "wss://a.example/latest.json", "which is not an http or https address")]
    [InlineData("https://a.example/latest.json", "javascript:alert(1)", "which is not an http or https address")]
    public void A_redirect_elsewhere_is_refused_with_the_reason(string from, string location, string reason)
    {
        var next = UpdateRedirect.Next(new Uri(from), new Uri(location, UriKind.RelativeOrAbsolute), out var problem);

        Assert.Null(next);
        // The whole sentence is compared, so rewording it or quoting the location differently
        // breaks these cases.
        Assert.Equal($"the server sent the check on to \"{location}\", {reason}", problem);
    }
}
