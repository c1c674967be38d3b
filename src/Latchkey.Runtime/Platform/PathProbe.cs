using System.Runtime.InteropServices;

namespace Latchkey.Runtime.Platform;

/// <summary>
/// Tells a regular file from a folder, a pipe, a socket or a device before anything opens it: opening a FIFO
/// blocks until someone writes to it, and a device such as /dev/zero never ends, so settings files and the
/// progress store are checked first. .NET reports every non-folder as a plain file, so on Unix the file type
/// comes from stat().
/// </summary>
public static partial class PathProbe
{
    // The file-type bits of the runtime's portable stat record (the same values as POSIX's S_IFMT family).
    const int TypeMask = 0xF000;
    const int Fifo = 0x1000;
    const int CharacterDevice = 0x2000;
    const int Folder = 0x4000;
    const int BlockDevice = 0x6000;
    const int Regular = 0x8000;
    const int Socket = 0xC000;

    /// <summary>What <paramref name="path"/> names; a type that cannot be learnt counts as a regular file.</summary>
    public static PathKind Inspect(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
            return PathKind.Folder;
        if (!File.Exists(path))
            return PathKind.Missing;
        return Describe(path) is null ? PathKind.RegularFile : PathKind.Special;
    }

    /// <summary>Why a path of that kind cannot be read as a file ("was not found", "is a folder", ...), or null for a regular file.</summary>
    public static string? Explain(PathKind kind) => kind switch
    {
        PathKind.Missing => "was not found",
        PathKind.Folder => "is a folder, not a file",
        PathKind.Special => "is not a regular file (a pipe, a device or a socket)",
        _ => null,
    };

    /// <summary>
    /// Null for a regular file or a missing one; otherwise what the path is, with its article ("a folder",
    /// "a FIFO", "a socket", "a device", "a special file").
    /// </summary>
    public static string? Describe(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return null;
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0)
                return "a folder";
            return (attributes & FileAttributes.Device) != 0 ? "a device" : null;
        }

        int mode;
        try
        {
            // The runtime's own native shim answers stat() in one portable record on every Unix.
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
