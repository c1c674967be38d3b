using System.Runtime.InteropServices;

namespace Latchkey.Runtime.Store;

/// <summary>
/// Whether a path can hold the store: a regular file, or nothing yet (a store to create). Anything else (a FIFO,
/// a socket, a device, a folder) would hang or swallow the saves, so it is refused before anything opens it;
/// the store's companions (its -wal, -shm and -journal) are held to the same rule.
/// </summary>
public static partial class StorePlace
{
    /// <summary>The files SQLite keeps beside a store, by the suffix it adds to the store's name.</summary>
    public static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    // The file-type bits of the runtime's portable stat record (the same values as POSIX's S_IFMT family).
    const int TypeMask = 0xF000;
    const int Fifo = 0x1000;
    const int CharacterDevice = 0x2000;
    const int Folder = 0x4000;
    const int BlockDevice = 0x6000;
    const int Regular = 0x8000;
    const int Socket = 0xC000;

    /// <summary>
    /// Null when <paramref name="path"/> and its companions are regular files or missing; otherwise why the
    /// store cannot live there ("it is a FIFO", "its -wal is a folder"), to be shown after the path.
    /// </summary>
    public static string? Problem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (KindOf(path) is { } kind)
            return $"it is {kind}, not a regular file";
        foreach (var suffix in CompanionSuffixes)
        {
            if (KindOf(path + suffix) is { } companionKind)
                return $"its {suffix} is {companionKind}, not a regular file";
        }
        return null;
    }

    // Null for a regular file or a missing one; else what the path is, with its article.
    static string? KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return null;
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0)
                return "a folder";
            return (attributes & FileAttributes.Device) != 0 ? "a device" : null;
        }
        return UnixKindOf(path);
    }

    static string? UnixKindOf(string path)
    {
        int mode;
        try
        {
            // .NET has no public way to tell a FIFO from a file (both report FileAttributes.Normal), and opening a
            // FIFO to look inside blocks until someone writes to it. The runtime's own native shim answers stat()
            // in one portable record on every Unix, so its file type is read from there.
            if (Stat(path, out var status) != 0)
                return Directory.Exists(path) ? "a folder" : null;
            mode = status.Mode;
        }
        catch (Exception problem) when (problem is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the shim only folders can be told apart; a file is taken as regular.
            return Directory.Exists(path) ? "a folder" : null;
        }
        return (mode & TypeMask) switch
        {
            Regular => null,
            Folder => "a folder",
            Fifo => "a FIFO",
            Socket => "a socket",
            CharacterDevice or BlockDevice => "a device",
            _ => "a special file",
        };
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out FileStatus status);

    // The runtime's stat record; only the mode is read. It is laid out larger than the record so that fields
    // a later runtime appends can never write past it.
    [StructLayout(LayoutKind.Explicit, Size = 512)]
    struct FileStatus
    {
        [FieldOffset(4)]
        public int Mode;
    }
}
