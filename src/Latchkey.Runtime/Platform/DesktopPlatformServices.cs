using System.Diagnostics;
using Latchkey.Runtime.Diagnostics;

namespace Latchkey.Runtime.Platform;

/// <summary>
/// The desktop's services. Links are opened only when they are absolute http or https addresses, by the
/// desktop's own opener started directly (never through a shell), so that no text from content or a server can
/// run a program or open a local file. Every refusal or failure is one log line, never an exception.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    readonly DebugLog _log;
    readonly Action _quit;
    readonly Func<ProcessStartInfo, bool> _start;
    readonly Func<string, ProcessStartInfo> _opener;

    /// <summary>Services that log to <paramref name="log"/> and close the game through <paramref name="quit"/>.</summary>
    public DesktopPlatformServices(DebugLog log, Action quit)
        : this(log, quit, StartProcess, OpenerForThisMachine)
    {
    }

    /// <summary>Services with their own way of starting the opener (tests start nothing).</summary>
    internal DesktopPlatformServices(DebugLog log, Action quit, Func<ProcessStartInfo, bool> start, Func<string, ProcessStartInfo>? opener = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(quit);
        ArgumentNullException.ThrowIfNull(start);
        _log = log;
        _quit = quit;
        _start = start;
        _opener = opener ?? OpenerForThisMachine;
    }

    /// <summary>Opens an absolute http or https link in the desktop's browser; anything else is refused with a log line.</summary>
    public bool OpenLink(string url)
    {
        if (!IsWebLink(url, out var uri))
        {
            _log.Write($"Refused to open \"{url}\": only http and https links are opened");
            return false;
        }
        var link = uri.AbsoluteUri;
        var info = _opener(link);
        try
        {
            if (_start(info))
                return true;
            _log.Write($"Could not open \"{link}\": {info.FileName} did not start");
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            _log.Write($"Could not open \"{link}\": {info.FileName} failed: {error.Message}");
        }
        return false;
    }

    /// <summary>Asks the engine to close the game.</summary>
    public void Quit() => _quit();

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebLink(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || parsed.Host.Length == 0)
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>How this machine's desktop opens a link: its opener program with the link as its only argument.</summary>
    internal static ProcessStartInfo OpenerForThisMachine(string link)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
        }
        else
        {
            info = new ProcessStartInfo("xdg-open");
        }
        info.ArgumentList.Add(link);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
