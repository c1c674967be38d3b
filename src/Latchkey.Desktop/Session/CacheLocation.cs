using Latchkey.Runtime.Content.Cache;

namespace Latchkey.Desktop.Session;

/// <summary>Where a run keeps its content cache: the user's cache folder, unless LATCHKEY_CACHE points elsewhere.</summary>
public static class CacheLocation
{
    /// <summary>The environment variable that names another cache folder (tests give each run a folder of its own).</summary>
    public const string OverrideVariable = "LATCHKEY_CACHE";

    /// <summary>The content cache of this run.</summary>
    public static ContentCache Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        return new ContentCache(string.IsNullOrWhiteSpace(overridden) ? CacheFolder.UserDefault() : Path.GetFullPath(overridden));
    }
}
