using Latchkey.Runtime.Platform;

namespace Latchkey.Runtime.Store;

/// <summary>
/// Whether a path can hold the store: a regular file, or nothing yet (a store to create). Anything else (a FIFO,
/// a socket, a device, a folder) would hang or swallow the saves, so it is refused before anything opens it;
/// the store's companions (its -wal, -shm and -journal) are held to the same rule.
/// </summary>
public static class StorePlace
{
    /// <summary>The files SQLite keeps beside a store, by the suffix it adds to the store's name.</summary>
    public static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    /// <summary>
    /// Null when <paramref name="path"/> and its companions are regular files or missing; otherwise why the
    /// store cannot live there ("it is a FIFO", "its -wal is a folder"), to be shown after the path.
    /// </summary>
    public static string? Problem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (PathProbe.Describe(path) is { } kind)
            return $"it is {kind}, not a regular file";
        foreach (var suffix in CompanionSuffixes)
        {
            if (PathProbe.Describe(path + suffix) is { } companionKind)
                return $"its {suffix} is {companionKind}, not a regular file";
        }
        return null;
    }
}
