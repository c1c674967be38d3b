using System.Runtime.InteropServices;

namespace Latchkey.Runtime.Content.Cache;

/// <summary>Where the player's content cache lives: the platform's folder for data that may be thrown away.</summary>
public static class CacheFolder
{
    /// <summary>
    /// $XDG_CACHE_HOME/latchkey, else ~/.cache/latchkey on Linux; ~/Library/Caches/Latchkey on macOS; the local
    /// application-data folder's Latchkey/Cache on Windows.
    /// </summary>
    public static string UserDefault()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Latchkey", "Cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return Path.Combine(home, "Library", "Caches", "Latchkey");
        return UnixDefault(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), home);
    }

    /// <summary>The Linux location for the given XDG cache home (ignored unless absolute, as XDG asks) and home folder.</summary>
    internal static string UnixDefault(string? xdgCacheHome, string home)
    {
        var cacheHome = !string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathRooted(xdgCacheHome)
            ? xdgCacheHome
            : Path.Combine(home, ".cache");
        return Path.Combine(cacheHome, "latchkey");
    }
}
