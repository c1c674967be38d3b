using System.Net;

namespace UpgradeSystem;

/// <summary>
/// Where the new-version check may be sent on to. It follows a redirect only to an http or https address, and
/// never from https down to plain http: any other scheme would have the request go out as http to whatever host
/// and port the answer names (another protocol's server), and the record read there would be trusted.
/// How many redirects are followed is counted by the check (<see cref="UpdateGame.MaxRedirects"/>).
/// </summary>
internal static class UpdateRedirect
{
    /// <summary>True for the statuses that send a GET on to the Location's address.</summary>
    public static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>
    /// The address a redirect from <paramref name="from"/> to <paramref name="location"/> (absolute, or relative to
    /// <paramref name="from"/>) leads to, or null with the reason, in the words of the log line, that it is refused.
    /// </summary>
    public static Uri? Next(Uri from, Uri location, out string problem)
    {
        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        problem = "";
        if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps)
            problem = $"the server sent the check on to \"{target.OriginalString}\", which is not an http or https address";
        else if (from.Scheme == Uri.UriSchemeHttps && target.Scheme == Uri.UriSchemeHttp)
            problem = $"the server sent the check on to \"{target.OriginalString}\", from https down to plain http";
        return problem.Length == 0 ? target : null;
    }
}
