namespace Latchkey.Runtime.Platform;

/// <summary>What a path names, as far as reading a file from it goes.</summary>
public enum PathKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>An ordinary file, which reading reaches the end of.</summary>
    RegularFile,

    /// <summary>A pipe, a device or a socket: reading may wait for ever (a FIFO nobody writes to) or never end (/dev/zero).</summary>
    Special,
}
