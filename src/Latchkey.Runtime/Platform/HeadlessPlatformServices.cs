using Latchkey.Runtime.Diagnostics;

namespace Latchkey.Runtime.Platform;

/// <summary>
/// The services of a run without a window: a link the game opens is only told in the log ("open link: URL"),
/// so that a scripted run or a test can check it and no browser starts on the machine that runs it.
/// </summary>
public sealed class HeadlessPlatformServices : IPlatformServices
{
    readonly DebugLog _log;
    readonly Action _quit;

    /// <summary>Services that log to <paramref name="log"/> and close the game through <paramref name="quit"/>.</summary>
    public HeadlessPlatformServices(DebugLog log, Action quit)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(quit);
        _log = log;
        _quit = quit;
    }

    /// <summary>Writes "open link: URL" for a link the desktop would open, the desktop's refusal for any other.</summary>
    public bool OpenLink(string url)
    {
        if (!DesktopPlatformServices.IsWebLink(url, out var uri))
        {
            _log.Write($"Refused to open \"{url}\": only http and https links are opened");
            return false;
        }
        _log.Write($"open link: {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>Asks the engine to close the game.</summary>
    public void Quit() => _quit();
}
