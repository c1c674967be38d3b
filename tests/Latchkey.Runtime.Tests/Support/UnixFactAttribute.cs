namespace Latchkey.Runtime.Tests.Support;

/// <summary>A test of Unix file kinds (FIFOs, sockets, devices in a folder); skipped on Windows, which has none.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    /// <summary>Skips on Windows.</summary>
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
            Skip = "FIFOs, sockets and devices in a folder exist on Unix only";
    }
}
