using System.Runtime.InteropServices;

namespace Latchkey.Runtime.Platform;

/// <summary>
/// Tells a regular file from a folder, a pipe or a device before anything opens it: opening a FIFO blocks until
/// someone writes to it, and a device such as /dev/zero never ends, so a settings file must be checked first.
/// .NET reports every non-folder as a plain file, so on Linux and macOS the file type comes from the C library.
/// </summary>
public static class PathInspector
{
    const int AtCurrentFolder = -100;
    const uint StatxType = 0x1;
    const int StatxModeOffset = 28;
    const int MacStatModeOffset = 4;
    const int TypeMask = 0xF000;
    const int RegularType = 0x8000;
    const int FolderType = 0x4000;

    /// <summary>What <paramref name="path"/> names; a type that cannot be learnt counts as a regular file.</summary>
    public static PathKind Inspect(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
            return PathKind.Folder;
        if (!File.Exists(path))
            return PathKind.Missing;
        if (OperatingSystem.IsWindows())
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? PathKind.Special : PathKind.RegularFile;
        return UnixFileType(Path.GetFullPath(path)) switch
        {
            null or RegularType => PathKind.RegularFile,
            FolderType => PathKind.Folder,
            _ => PathKind.Special,
        };
    }

    /// <summary>Why a path of that kind cannot be read as a file ("was not found", "is a folder", ...), or null for a regular file.</summary>
    public static string? Explain(PathKind kind) => kind switch
    {
        PathKind.Missing => "was not found",
        PathKind.Folder => "is a folder, not a file",
        PathKind.Special => "is not a regular file (a pipe, a device or a socket)",
        _ => null,
    };

    // The type bits of the file's mode (symbolic links followed), or null when the C library cannot tell.
    static int? UnixFileType(string path)
    {
        var status = new byte[256];
        try
        {
            if (OperatingSystem.IsLinux())
                return LinuxStatx(AtCurrentFolder, path, 0, StatxType, status) == 0 ? BitConverter.ToUInt16(status, StatxModeOffset) & TypeMask : null;
            if (OperatingSystem.IsMacOS())
            {
                var result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacStatIntel(path, status) : MacStat(path, status);
                return result == 0 ? BitConverter.ToUInt16(status, MacStatModeOffset) & TypeMask : null;
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // An older C library (statx came with glibc 2.28): fall back to trusting the name.
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int LinuxStatx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] status);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    // Intel Macs keep the old "stat" for old programs; the 64-bit-inode layout read here is "stat$INODE64".
    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    static extern int MacStatIntel([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
